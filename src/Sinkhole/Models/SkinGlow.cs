using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

/// <summary>A soft see-through halo on the floor round a skin, fading out from its band.</summary>
public sealed class SkinGlow
{
    public const float MIN_WIDTH = 0.1f;
    public const float MAX_WIDTH = 0.8f;

    public Color Color { get; init; } = Color.White;

    public float Width { get; init; } = 0.45f;
}
