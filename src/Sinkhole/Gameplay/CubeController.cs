namespace Sinkhole.Gameplay;

/// <summary>
/// Everything the hole can swallow: ordinary and lethal blocks, gems and keys. The level files
/// fill <see cref="type"/>, <see cref="colored"/> and <see cref="colorIndex"/>; the physics side
/// of the component lives in the other parts of this class.
/// </summary>
public partial class CubeController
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
