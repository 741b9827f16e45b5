namespace Sinkhole.Platform.Ui;

/// <summary>The icons the UI draws by itself, in one rounded style.</summary>
public enum IconShape
{
    Gem,
    Key,
    Heart,
    Lock,
    CheckMark,
    Star,
    Video,
    Gear,
    Home,
    /// <summary>Points right; turn the element for other directions.</summary>
    Arrow,
    Share,
}
