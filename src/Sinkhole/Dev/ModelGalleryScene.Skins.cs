/*
 * Builds one page for each page of the skin catalogue, with every skin lying round a real hole in
 * the floor and a well below it. The floor is pieced together from cells, with plain ones where
 * skins run out and broad strips beyond the grid, because a single plane would cover the holes.
 * The helpers for ground and plain meshes at the end also serve the gallery's other pages.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Scenes;

namespace Sinkhole.Dev;

public static partial class ModelGalleryScene
{
    private const int SkinColumns = 2;
    private const int SkinRows = 4;
    private const float SkinCellDepth = 7.4f;
    private const float WellDepth = 7f;

    /// <summary>
    /// Indexed by catalogue page, so it needs at least SkinCatalogue.PAGE_COUNT entries, in the
    /// catalogue's order.
    /// </summary>
    private static readonly string[] PageTitles =
    [
        "Skins: shop, 300 gems",
        "Skins: shop, 500 gems",
        "Skins: shop, 1000 gems",
        "Skins: chest room 1",
        "Skins: chest room 2",
    ];

    private static void BuildSkinPages(ModelGallery gallery)
    {
        var catalogue = SkinCatalogue.Load();
        var floor = new Material("Floor", Palette.Floor);
        var well = new Material("Well", Palette.Well);
        // Takes half sizes, 4.25 by 3.7, so that the pieces of neighbouring cells meet. This mesh
        // and the well's are made once and shared by all cells.
        var floorMesh = PlaygroundMeshes.FloorWithHole(ViewWidth / SkinColumns / 2f, SkinCellDepth / 2f, Vector3.Zero, SkinModels.INNER_RADIUS, 72);
        var wellMesh = Mesh.CreateCylinder(48, insideOut: true, caps: true);
        for (var page = 0; page < SkinCatalogue.PAGE_COUNT; page++)
        {
            var root = new SceneObject($"Skins {page}", gallery.Transform);
            var skins = catalogue.OnPage(page).ToList();
            // Rounds up to whole rows and never goes below four: 9 skins take 5 rows, while 5
            // skins need 3 and still get 4.
            var rows = Math.Max(SkinRows, (skins.Count + SkinColumns - 1) / SkinColumns);
            Ground(root.Transform, rows * SkinCellDepth, floor);
            for (var i = skins.Count; i < rows * SkinColumns; i++)
            {
                Renderer(root.Transform, "Floor", Mesh.Plane, floor, Cell(i % SkinColumns, i / SkinColumns, SkinColumns, rows, SkinCellDepth),
                    new Vector3(ViewWidth / SkinColumns, 1f, SkinCellDepth));
            }
            for (var i = 0; i < skins.Count; i++)
            {
                var cell = new SceneObject(skins[i].id, root.Transform);
                cell.Transform.LocalPosition = Cell(i % SkinColumns, i / SkinColumns, SkinColumns, rows, SkinCellDepth);
                Renderer(cell.Transform, "Floor", floorMesh, floor, Vector3.Zero, Vector3.One);
                // Sunk by half its depth, since the mesh is placed by its centre; the diameter
                // matches the hole cut in the floor.
                Renderer(cell.Transform, "Well", wellMesh, well, new Vector3(0f, -WellDepth / 2f, 0f),
                    new Vector3(SkinModels.INNER_RADIUS * 2f, WellDepth, SkinModels.INNER_RADIUS * 2f));
                var turntable = new SceneObject("Turntable", cell.Transform);
                SkinModels.Build(skins[i].recipe, turntable.Transform);
                // The skins screen keeps the default skin still.
                if (skins[i].id != "default")
                    turntable.AddComponent(new GallerySpin { animation = skins[i].animation });
                Label(cell.Transform, new Vector3(0f, 0.05f, -SkinCellDepth / 2f + 0.45f), skins[i].id);
            }
            gallery.pages.Add((root, PageTitles[page]));
        }
    }

    /// <summary>Plain floor in front of and behind a grid <paramref name="depth"/> deep, out to the edges of the view.</summary>
    private static void Ground(Transform parent, float depth, Material material)
    {
        const float Reach = 40f;
        foreach (var side in new[] { -1f, 1f })
        {
            // Each strip starts at the grid's edge: for a depth of 29.6 the centres lie at z ±34.8
            // and the strips run from 14.8 to 54.8. With depth 0 the two meet at z 0 and form an
            // unbroken ground.
            Renderer(parent, "Ground", Mesh.Plane, material, new Vector3(0f, 0f, side * (depth + Reach) / 2f),
                new Vector3(ViewWidth * 2f, 1f, Reach));
        }
    }

    private static void Renderer(Transform parent, string name, Mesh mesh, Material material, Vector3 position, Vector3 scale)
    {
        var obj = new SceneObject(name, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material, CastShadows = false });
    }
}
