using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Scenes;

/// <summary>The block palettes: soft normal colours, striped lethal ones and the bonus colours of the level set.</summary>
internal static class BlockMaterials
{
    public static void Fill(BlockMaterialManager manager)
    {
        manager.normalBlockMaterials.Clear();
        foreach (var (name, color) in new[]
        {
            ("Teal", Palette.Teal),
            ("Sky", Color.FromBytes(92, 176, 255)),
            ("Violet", Palette.Violet),
            ("Sun", Palette.Sun),
            ("Mint", Color.FromBytes(110, 220, 150)),
        })
        {
            manager.normalBlockMaterials.Add(new Material("Block " + name, color));
        }

        // Lethal blocks carry bold stripes as well as their colour, so nobody has to tell red from the rest.
        manager.lethalBlockMaterials.Clear();
        manager.lethalBlockMaterials.Add(new Material("Lethal", Color.FromBytes(232, 64, 84)) { MainTexture = PlaygroundMeshes.HazardStripes() });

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
