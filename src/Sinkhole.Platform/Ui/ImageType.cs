namespace Sinkhole.Platform.Ui;

/// <summary>How an image covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole rectangle.</summary>
    Simple,

    /// <summary>The left <see cref="Image.FillAmount"/> of the rectangle, for bars and meters.</summary>
    Filled,

    /// <summary>A ring, lit clockwise from twelve o'clock for <see cref="Image.FillAmount"/> of its length, for countdowns.</summary>
    Radial,

    /// <summary>Nine-slice: the sprite's border keeps its size (by its pixel density), the middle stretches.</summary>
    Sliced,
}
