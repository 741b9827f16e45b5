/*
 * Builds the chest room page under one root and hands it to the gallery, which then switches the
 * whole page on or off through that root. Chests that play their opening stand at the back, still
 * copies in front of them, and a large turning key nearest the viewer.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Scenes;

namespace Sinkhole.Dev;

public static partial class ModelGalleryScene
{
    private const float ChestScale = 5.5f;

    private static void BuildChestPage(ModelGallery gallery)
    {
        var root = new SceneObject("Chests", gallery.Transform);
        Ground(root.Transform, 0f, new Material("Ground", Palette.Ground));
        var styles = Enum.GetValues<ChestStyle>();
        for (var i = 0; i < styles.Length; i++)
        {
            // The offset of 0.5 centres a pair: styles 0 and 1 stand at x -4.25 and 4.25.
            var spot = new Vector3((i - 0.5f) * 8.5f, 0f, 5f);
            var chest = ChestModels.Build(styles[i], root.Transform);
            chest.Transform.LocalPosition = spot;
            chest.Transform.LocalScale = new Vector3(ChestScale);
            chest.Transform.LocalEulerAngles = new Vector3(0f, i == 0 ? 20f : -20f, 0f);
            // The key is a child of the chest, so it takes on the chest's scale and angle;
            // ChestDemo gets its transform to move.
            var key = KeyModel.Build(chest.Transform);
            chest.AddComponent(new ChestDemo { key = key.Transform });
            Label(root.Transform, spot + new Vector3(0f, 0.05f, -3.6f), styles[i] == ChestStyle.COMMON ? "chest" : "chest with a skin");

            // The same chest shut and still, turned to show its side.
            var still = ChestModels.Build(styles[i], root.Transform);
            still.Transform.LocalPosition = spot + new Vector3(0f, 0f, -9.5f);
            still.Transform.LocalScale = new Vector3(ChestScale * 0.75f);
            still.Transform.LocalEulerAngles = new Vector3(0f, i == 0 ? -35f : 35f, 0f);
        }
        var turning = new SceneObject("Key", root.Transform);
        turning.Transform.LocalPosition = new Vector3(0f, 2.4f, -10.5f);
        turning.AddComponent(new GallerySpin { animation = SkinAnimation.ROTATE });
        var bigKey = KeyModel.Build(turning.Transform);
        // Scaled here, below the turning node, because GallerySpin overwrites only the rotation of
        // its own object.
        bigKey.Transform.LocalScale = new Vector3(9f);
        Label(root.Transform, new Vector3(0f, 0.05f, -14f), "key");
        gallery.pages.Add((root, "Chest room: chests and key"));
    }
}
