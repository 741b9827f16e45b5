using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Scenes;

/// <summary>The block palettes: shades of the world's block colour, striped lethal ones and the bonus colours of the level set.</summary>
internal static class BlockMaterials
{
    /// <summary>Enough shades that neighbouring blocks tell apart, few enough that they still read as one colour.</summary>
    private const int NormalShadeCount = 5;

    public static void Fill(BlockMaterialManager manager)
    {
        // The world of each level sets their colours.
        manager.normalBlockMaterials.Clear();
        for (var i = 0; i < NormalShadeCount; i++)
            manager.normalBlockMaterials.Add(new Material($"Block {i + 1}", Palette.Teal));

        // Lethal blocks carry bold stripes as well as their colour, so nobody has to tell red from the rest.
        manager.lethalBlockMaterials.Clear();
        manager.lethalBlockMaterials.Add(new Material("Lethal", Palette.Lethal) { MainTexture = PlaygroundMeshes.HazardStripes() });

        manager.bonusBlockMaterials.Clear();
        var colors = LevelSetConfig.Load().bonusColors;
        for (var i = 0; i < colors.Length; i++)
        {
            var rgb = colors[i];
            manager.bonusBlockMaterials.Add(new Material("Bonus " + (i + 1),
                Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb)));
        }
    }
}
