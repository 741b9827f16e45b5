namespace Sinkhole.Platform.Rendering;

/// <summary>How a texture is sampled between and across its pixels.</summary>
public enum TextureFilter
{
    /// <summary>Nearest pixel: hard edges.</summary>
    Point,

    /// <summary>Smooth between pixels.</summary>
    Bilinear,

    /// <summary>Smooth between pixels and between mipmap levels: patterns stay calm far away.</summary>
    Trilinear,
}
