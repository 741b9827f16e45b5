/*
 * Builds a single page with one cell per world, taking colours and decoration from the same
 * configuration the worlds are defined in. Within a cell everything is placed relative to the
 * cell's centre: the floor patch and its blocks to the left, the decoration to the right, the name
 * in front. Flat layers are stacked at slightly rising heights so that they do not share a plane.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Scenes;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Dev;

public static partial class ModelGalleryScene
{
    private const int WorldColumns = 4;
    private const int WorldRows = 5;
    private const float WorldCellDepth = 5.9f;
    private const float WorldDecorationScale = 1.7f;
    private const float WorldBlockSize = 0.62f;

    /// <summary>Every world side by side: its land, a patch of floor with its block shades and a lethal block, and its decoration.</summary>
    private static void BuildWorldPage(ModelGallery gallery)
    {
        var root = new SceneObject("Worlds", gallery.Transform);
        var config = WorldsConfig.Load();
        // The bonus and challenge worlds come last, after the regular ones; the grid has 20 cells
        // for them all.
        var themes = config.worlds.Append(config.bonusWorld).Append(config.challengeWorld).ToList();
        // One material for all cells, as the lethal block does not depend on the world.
        var lethal = new Material("Lethal", Palette.Lethal) { MainTexture = PlaygroundMeshes.HazardStripes() };
        Ground(root.Transform, 0f, new Material("Ground", Palette.Ground));
        var cellSize = new Vector3(ViewWidth / WorldColumns, 1f, WorldCellDepth);
        for (var i = 0; i < themes.Count; i++)
        {
            var world = themes[i];
            var cell = new SceneObject(world.name, root.Transform);
            cell.Transform.LocalPosition = Cell(i % WorldColumns, i / WorldColumns, WorldColumns, WorldRows, WorldCellDepth);
            var land = world.backgroundColor;
            // Darkened to 87% of the background colour and raised 0.005 above the page's ground;
            // the floor patch lies higher still, at 0.015.
            Renderer(cell.Transform, "Land", Mesh.Plane, new Material("Land", new Color(land.R * 0.87f, land.G * 0.87f, land.B * 0.87f)), new Vector3(0f, 0.005f, 0f), cellSize);
            var floorAt = new Vector3(-0.55f, 0.015f, 0.7f);
            Renderer(cell.Transform, "Floor", Mesh.Plane, new Material("Floor", world.floorColor), floorAt, new Vector3(2.3f, 1f, 2.3f));
            for (var k = 0; k < 3; k++)
            {
                // Samples the shades at steps 0, 2 and 4, with 5 as the last argument, rather than
                // showing each step.
                var shade = new Material("Block", RoadMapManager.GetBlockMaterialColor(world.blockColor, k * 2, 5));
                // Blocks of 0.62 at a spacing of 0.66 leave gaps of 0.04, and lifting them by half
                // their size rests them on the floor patch.
                Renderer(cell.Transform, "Block", Mesh.Cube, shade, floorAt + new Vector3(-0.6f + k * 0.66f, WorldBlockSize / 2f, 0.55f), new Vector3(WorldBlockSize));
            }
            Renderer(cell.Transform, "Lethal", Mesh.Cube, lethal, floorAt + new Vector3(0f, WorldBlockSize / 2f, -0.6f), new Vector3(WorldBlockSize));
            if (world.decoration is not null)
            {
                var decoration = DecorationModels.Build(world.decoration, cell.Transform);
                decoration.Transform.LocalPosition = new Vector3(1.35f, 0f, 0.7f);
                decoration.Transform.LocalScale = new Vector3(WorldDecorationScale);
            }
            Label(cell.Transform, new Vector3(0f, 0.05f, -WorldCellDepth / 2f + 0.75f), world.name, 0.42f);
        }
        gallery.pages.Add((root, "Worlds: land, floor, blocks, decoration"));
    }
}
