/*
 * Builds one page per colouring, each showing every decoration kind in the same grid cell, so that
 * flipping between pages compares colours alone. Each decoration hangs from a turning node, while
 * its label hangs from the page root and stays still. Finished pages join the gallery's list in
 * the order of the colourings.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Scenes;

namespace Sinkhole.Dev;

public static partial class ModelGalleryScene
{
    /// <summary>
    /// Four by four gives 16 cells; a 17th kind would land in row 4, in front of the grid at z
    /// -16.5.
    /// </summary>
    private const int DecorationColumns = 4;
    private const int DecorationRows = 4;
    private const float DecorationCellDepth = 6.6f;
    private const float DecorationScale = 2.6f;

    /// <summary>Two colourings, so that every kind is seen in a warm and in a cool world.</summary>
    private static readonly (string Title, Color Base, Color Accent, Color Ground)[] DecorationColourings =
    [
        ("Decorations: warm", Color.FromBytes(120, 196, 96), Color.FromBytes(255, 96, 96), Color.FromBytes(232, 214, 176)),
        ("Decorations: cool", Color.FromBytes(126, 150, 232), Color.FromBytes(255, 206, 84), Color.FromBytes(196, 212, 236)),
    ];

    private static void BuildDecorationPages(ModelGallery gallery)
    {
        var kinds = Enum.GetValues<DecorationKind>();
        foreach (var (title, baseColor, accent, ground) in DecorationColourings)
        {
            var root = new SceneObject(title, gallery.Transform);
            Ground(root.Transform, 0f, new Material("Ground", ground));
            for (var i = 0; i < kinds.Length; i++)
            {
                // Kinds fill the grid row by row from the back left: i = 5 is column 1, row 1,
                // centred at x -2.125, z 3.3.
                var cell = Cell(i % DecorationColumns, i / DecorationColumns, DecorationColumns, DecorationRows, DecorationCellDepth);
                var turntable = new SceneObject(kinds[i].ToString(), root.Transform);
                turntable.Transform.LocalPosition = cell + new Vector3(0f, 0f, 0.6f);
                turntable.AddComponent(new GallerySpin { animation = SkinAnimation.ROTATE });
                // The seed is the kind's index, so both colourings build a kind from the same
                // seed.
                var decoration = DecorationModels.Build(new DecorationRecipe { Kind = kinds[i], Base = baseColor, Accent = accent, Seed = i }, turntable.Transform);
                decoration.Transform.LocalScale = new Vector3(DecorationScale);
                Label(root.Transform, cell + new Vector3(0f, 0.05f, -DecorationCellDepth / 2f + 0.7f), kinds[i].ToString().ToLowerInvariant().Replace('_', ' '), 0.5f);
            }
            gallery.pages.Add((root, title));
        }
    }
}
