namespace Sinkhole.Platform.Ads;

/// <summary>The pictures the house network draws for its made-up games.</summary>
public enum AdArtStyle
{
    /// <summary>A planet with moons circling it.</summary>
    Orbit,

    /// <summary>A wobbling tower of stacked blocks.</summary>
    Tower,

    /// <summary>Bubbles rising through water.</summary>
    Bubbles,

    /// <summary>Rolling hills under a turning sun.</summary>
    Hills,
}
