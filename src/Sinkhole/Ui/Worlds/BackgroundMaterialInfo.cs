using Sinkhole.Platform.Rendering;

namespace Sinkhole.Ui.Worlds;

/// <summary>A material coloured by the world's background, made lighter or darker by <see cref="brightness"/>.</summary>
public sealed class BackgroundMaterialInfo(Material material, float brightness = 1f)
{
    public readonly Material material = material;

    public readonly float brightness = brightness;
}
