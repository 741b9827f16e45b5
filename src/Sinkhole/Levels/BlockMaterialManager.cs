using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Levels;

/// <summary>The materials blocks are shown in: a random normal or lethal one, or a bonus colour by index.</summary>
public sealed class BlockMaterialManager : Component
{
    public static BlockMaterialManager? instance;

    public List<Material> normalBlockMaterials = [];
    public List<Material> lethalBlockMaterials = [];
    public List<Material> bonusBlockMaterials = [];

    public Material GetNormalBlockMaterial() => normalBlockMaterials[Utils.Random(normalBlockMaterials.Count)];

    public Material GetLethalBlockMaterial() => lethalBlockMaterials[Utils.Random(lethalBlockMaterials.Count)];

    /// <summary>Bonus files count their colours from 1; an index out of range falls back to a normal material.</summary>
    public Material GetBonusBlockMaterial(int index) =>
        index >= 1 && index <= bonusBlockMaterials.Count ? bonusBlockMaterials[index - 1] : GetNormalBlockMaterial();

    protected override void Awake() => Singleton.Assign(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
