namespace Sinkhole.Models;

/// <summary>How a skin's model moves in its cell on the skins screen.</summary>
public enum SkinAnimation
{
    /// <summary>Turns round and round about the vertical.</summary>
    ROTATE = 0,

    /// <summary>Sways a little to each side and back.</summary>
    SWAY = 1,
}
