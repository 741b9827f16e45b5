namespace Sinkhole.Platform;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>The left <see cref="Image.FillAmount"/> of the rectangle, for bars and meters.</summary>
    Filled,
}
