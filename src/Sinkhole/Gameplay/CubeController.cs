using Sinkhole.Platform;

namespace Sinkhole.Gameplay;

/// <summary>
/// Everything the hole can swallow: ordinary and lethal blocks, gems and keys. The level reader
/// fills <see cref="type"/>, <see cref="colored"/> and <see cref="colorIndex"/> on pooled blocks;
/// partial so the physics side can live in files of its own.
/// </summary>
public partial class CubeController : Component
{
    public enum Type
    {
        BLOCK = 0,
        LETHAL = 1,
        GEM = 2,
        KEY = 3,
    }

    public Type type;

    /// <summary>Shown in one of the coloured bonus materials instead of the normal or lethal one.</summary>
    public bool colored;

    /// <summary>Which bonus material, counting from 1.</summary>
    public int colorIndex;
}
