/*
 * Boots the whole game and checks how a level's world shows in the scene: camera, shared
 * materials, tinted interface and decorations. Play selects a level, restarts the game scene and
 * waits for the new environment, so checks made after it see the new level. The first test walks
 * through a table of levels and their expected worlds. The second changes a decoration the way the
 * road map does, then starts another level to see it restored in its pool.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Tests.Ui;

/// <summary>The game scene in the colours and among the decorations of each level's world, booted headlessly.</summary>
[Collection(EngineCollection.Name)]
public sealed class WorldColouringTests
{
    private static void Play(GameHarness game, LevelManager.LevelType type, int number)
    {
        // Taken before the restart, because the previous level's environment may still report
        // IsBuilt. Waiting for a higher count as well keeps the old scene from being mistaken for
        // the new one.
        var inits = game.InitCount;
        LevelManager.instance!.SelectLevel(type, number);
        SceneTransitionManager.instance!.RestartGameScene();
        Assert.True(game.Host.RunUntil(() => game.InitCount > inits && EnvironmentController.instance is { IsBuilt: true }, 5));
    }

    [Fact]
    public void Each_level_wears_its_world_and_stands_its_decorations_round_the_playground_in_view()
    {
        // A fixed seed, set before booting, keeps the random choices repeatable from run to run.
        Utils.SetSeed(11);
        using var game = new GameHarness();
        game.BootToGameScene();
        var worlds = RoadMapManager.instance!;
        var standing = 0;
        // The last common level before the worlds repeat. The table tests both sides of such
        // borders: level 10 wears the first world and 11 the second, while last + 1 returns to the
        // first. Bonus and challenge levels have worlds of their own.
        var last = worlds.worlds.Count * RoadMapManager.LEVELS_PER_WORLD;
        (LevelManager.LevelType Type, int Number, World World)[] levels =
        [
            (LevelManager.LevelType.COMMON, 10, worlds.worlds[0]),
            (LevelManager.LevelType.COMMON, 11, worlds.worlds[1]),
            (LevelManager.LevelType.COMMON, 21, worlds.worlds[2]),
            (LevelManager.LevelType.COMMON, last, worlds.worlds[^1]),
            (LevelManager.LevelType.COMMON, last + 1, worlds.worlds[0]),
            (LevelManager.LevelType.BONUS, 2, worlds.bonusWorld),
            (LevelManager.LevelType.CHALLENGE, 1, worlds.challengeWorld),
        ];
        foreach (var (type, number, world) in levels)
        {
            Play(game, type, number);
            var label = $"{type} {number} ({world.name})";

            Assert.Same(world, worlds.currentWorld);
            Assert.Equal(world.backgroundColor, Camera.Main!.BackgroundColor);
            // Lighter or darker, never see-through.
            var bg = world.backgroundColor;
            // Brightness scales the three colour channels only; alpha must stay 1.
            Assert.All(worlds.backgroundMaterials, m => Assert.Equal(new Color(bg.R * m.brightness, bg.G * m.brightness, bg.B * m.brightness, 1f), m.material.Color));
            Assert.All(worlds.floorMaterials, m => Assert.Equal(world.floorColor, m.Color));
            Assert.All(worlds.wallMaterials, m => Assert.Equal(world.wallColor, m.Color));
            var shades = worlds.blockMaterials;
            // A shade depends on its index and on how many shades there are, so the expected
            // colour is computed from both.
            for (var i = 0; i < shades.Length; i++)
                Assert.Equal(RoadMapManager.GetBlockMaterialColor(world.blockColor, i, shades.Length), shades[i].Color);
            var tinted = SceneObject.Find(RoadMapManager.CANVAS_NAME)!.GetComponentsInChildren<ColoredUiElement>(includeInactive: true);
            // Assert.All passes on an empty list, so this makes sure that there is something to
            // check.
            Assert.NotEmpty(tinted);
            Assert.All(tinted, e => Assert.Equal(world.uiColor, e.GetComponent<Sinkhole.Platform.Ui.Image>()!.Color));
            // The ordinary blocks of the level are drawn in those shades.
            var env = EnvironmentController.instance!;
            foreach (var cube in env.GetLevelCubes())
            {
                if (cube.GetCubeType() == CubeController.Type.BLOCK && type != LevelManager.LevelType.BONUS)
                    Assert.Contains(cube.SceneObject.GetComponent<MeshRenderer>()!.SharedMaterial!, shades);
            }

            var decorations = EnvironmentDecorationsGenerator.instance!.decorations;
            if (world.decorationTemplate is null)
            {
                // A world without a template must leave the ground empty, and the checks on single
                // decorations are skipped.
                Assert.Empty(decorations);
                Assert.False(worlds.DoesCurrentWorldHaveDecoration());
                continue;
            }
            // A small playground leaves little ground in view, and may get none.
            Assert.InRange(decorations.Count, 0, EnvironmentDecorationsGenerator.DECORATION_COUNT);
            // Since a single level may have no decorations, they are added up and judged together
            // after the loop.
            standing += decorations.Count;
            foreach (var decoration in decorations)
            {
                Assert.True(decoration.ActiveInHierarchy, label);
                Assert.Same(world.GetFixedDecorationTemplate(), decoration.GetComponent<WorldDecoration>()!.GetTemplate());
                var p = decoration.Transform.Position;
                // Distance is measured on the ground from the world origin, leaving out height.
                // The small allowance absorbs float rounding.
                Assert.True(new Vector2(p.X, p.Z).Length() >= env.playgroundRadius + EnvironmentDecorationsGenerator.MIN_DECORATION_MARGIN - 1e-3f,
                    $"{label}: a decoration at {p} stands on the playground of radius {env.playgroundRadius}");
                var seen = Camera.Main.WorldToViewportPoint(p);
                // Viewport coordinates run from 0 to 1 across the screen. Only the decoration's
                // position is tested, so its outer parts may still reach past the edge.
                Assert.True(seen.X is > 0f and < 1f && seen.Y is > 0f and < 1f, $"{label}: a decoration at {p} is out of view ({seen})");
                Assert.InRange(decoration.Transform.LocalScale.X, 2f, 6f);
                Assert.All(decoration.GetComponentsInChildren<Collider>(), c => Assert.True(c.Enabled));
            }
        }
        // An average of at least one decoration per level, which keeps the loop above from passing
        // with none placed at all.
        Assert.True(standing >= levels.Length, $"{standing} decorations on {levels.Length} levels");
    }

    [Fact]
    public void A_decoration_goes_back_to_its_pool_as_its_template_left_it()
    {
        Utils.SetSeed(3);
        using var game = new GameHarness();
        game.BootToGameScene();
        // A wide playground, with room in view for decorations.
        Play(game, LevelManager.LevelType.COMMON, 21);
        // Takes the first decoration, and fails here with a clear message if the level has none.
        var used = Assert.Single(EnvironmentDecorationsGenerator.instance!.decorations.Take(1));
        var template = used.GetComponent<WorldDecoration>()!.GetTemplate()!;
        // What the road map does to the ones on its chunks: its own layer, coarser meshes, no shadows of their own.
        Utils.SetLayerRecursively(used, 20);
        used.GetComponent<WorldDecoration>()!.ShowAtMapScale();
        // Inactive renderers are included on both sides so that the template and its copy list the
        // same parts.
        var full = template.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        var onMap = used.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        // Confirms that the map changes really took effect; otherwise the restoration checks below
        // would prove nothing.
        Assert.True(onMap.Sum(r => r.Mesh!.TriangleCount) < full.Sum(r => r.Mesh!.TriangleCount));
        Assert.All(onMap, r => Assert.False(r.CastShadows));

        // Level 22 belongs to the same ten as 21, so the world stays the same while the
        // decorations are replaced.
        Play(game, LevelManager.LevelType.COMMON, 22);

        Assert.DoesNotContain(used, EnvironmentDecorationsGenerator.instance!.decorations);
        Assert.False(used.ActiveSelf);
        Assert.Equal(template.Transform.LocalScale, used.Transform.LocalScale);
        // Colliders are on while a decoration stands in a level and must be off while it waits in
        // the pool.
        Assert.All(used.GetComponentsInChildren<Collider>(includeInactive: true), c => Assert.False(c.Enabled));
        Assert.All(used.GetComponentsInChildren<Renderer>(includeInactive: true), r => Assert.Equal(template.Layer, r.SceneObject.Layer));
        Assert.Equal(template.Layer, used.Layer);
        // Compares mesh and shadow setting pair by pair in hierarchy order, so each part must get
        // back its own mesh and not just any full one.
        Assert.Equal(full.Select(r => (r.Mesh, r.CastShadows)), used.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Select(r => (r.Mesh, r.CastShadows)));
    }
}
