namespace Sinkhole.Dev;

/// <summary>What a measuring run can leave out of the frame, to price each part of the drawing apart.</summary>
[Flags]
public enum LeftOutOfFrame
{
    None = 0,

    /// <summary>The game's canvases (HUD, menus, road map); the ad banner's canvas stays.</summary>
    Ui = 1,

    /// <summary>The ad network's canvas, where the banner sits.</summary>
    Banner = 2,

    /// <summary>The world's decorations round the playground.</summary>
    Decorations = 4,
}
