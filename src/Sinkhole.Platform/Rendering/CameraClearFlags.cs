namespace Sinkhole.Platform.Rendering;

/// <summary>What a camera clears before it draws.</summary>
public enum CameraClearFlags
{
    /// <summary>Colour and depth: the background colour fills the camera's rectangle.</summary>
    SolidColor,

    /// <summary>Depth only: the camera draws over what earlier cameras drew.</summary>
    DepthOnly,

    /// <summary>Nothing.</summary>
    Nothing,
}
