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
    /// <summary>A cross, for closing.</summary>
    Close,

    /// <summary>A photo camera front on: a rounded frame, the lens ring and the flash dot (the studio's photo account).</summary>
    Camera,

    /// <summary>Two sheets, one over the other (copying a text).</summary>
    Copy,

    /// <summary>A folder with its tab.</summary>
    Folder,
}
