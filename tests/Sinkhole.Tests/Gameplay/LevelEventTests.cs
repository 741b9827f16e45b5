/*
 * Boots the real game scene in a headless harness, drives it with game events, scene restarts and
 * stepped frames, then checks what revive, skip, swallowing, pooling and pickup placement leave
 * behind. The scene is reached through static `instance` members, so a controller is fetched again
 * after a restart instead of being kept from the level before. A level choice or random seed is
 * set before the restart that builds from it. Waiting for that new level takes both a built
 * environment and a raised InitCount, since the old environment already counts as built.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Progression;
using Sinkhole.Scenes;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Gameplay;

/// <summary>Revive, skip, the pooled blocks and the pickups, in the real game scene booted headlessly.</summary>
[Collection(EngineCollection.Name)]
public sealed class LevelEventTests
{
    private static GameHarness Boot()
    {
        var game = new GameHarness();
        game.BootToGameScene();
        Assert.True(game.Host.RunUntil(() => EnvironmentController.instance is { IsBuilt: true }, 5), "the level was never built");
        return game;
    }

    /// <summary>
    /// Retypes an existing cube and moves it relative to the hole. The offset is horizontal, so its
    /// Y becomes world Z; the centre goes to height 0.5, which rests a unit block on the plane y =
    /// 0.
    /// </summary>
    private static CubeController PlaceAt(CubeController cube, CubeController.Type type, Vector2 offset)
    {
        var hole = HoleController.instance!.Transform.Position;
        cube.type = type;
        cube.Transform.Position = new Vector3(hole.X + offset.X, 0.5f, hole.Z + offset.Y);
        return cube;
    }

    [Fact]
    public void ReviveTakesAwayTheLethalBlocksNearTheHoleAndTheWokenOnes_AndLeavesTheRest()
    {
        using var game = Boot();
        var cubes = EnvironmentController.instance!.cubes;
        // The four placements below take indexes 0 to 3, so a smaller level would end in an index
        // error instead of a clear failure.
        Assert.True(cubes.Count >= 4);
        var near = PlaceAt(cubes[0], CubeController.Type.LETHAL, new Vector2(EnvironmentController.REVIVE_CLEAR_RADIUS - 0.5f, 0f));
        // This one and the next are both one unit beyond the radius and both lethal. Waking is
        // what sets them apart, so their different fates show that a woken block is cleared at any
        // such distance.
        var farAsleep = PlaceAt(cubes[1], CubeController.Type.LETHAL, new Vector2(0f, EnvironmentController.REVIVE_CLEAR_RADIUS + 1f));
        var farWoken = PlaceAt(cubes[2], CubeController.Type.LETHAL, new Vector2(-EnvironmentController.REVIVE_CLEAR_RADIUS - 1f, 0f));
        farWoken.WakeUp();
        var nearBlock = PlaceAt(cubes[3], CubeController.Type.BLOCK, new Vector2(1f, 0f));

        // No frame runs between the event and the checks, so the blocks have to be gone by the
        // time the call returns.
        GameEventManager.instance!.CallGameEvent(GameEvents.Revive);

        Assert.False(near.SceneObject.ActiveSelf);
        Assert.False(farWoken.SceneObject.ActiveSelf);
        Assert.True(farAsleep.SceneObject.ActiveSelf);
        Assert.True(nearBlock.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void SkippingALevelCountsItsKeyAsCollected(bool withKey)
    {
        using var game = Boot();
        var env = EnvironmentController.instance!;
        var referee = GameManager.instance!;
        // The key object exists in both cases. Without a key it is never handed to the environment
        // and serves as the control: skipping must leave it active.
        var key = new SceneObject("Key").AddComponent(new CubeController { type = CubeController.Type.KEY });
        env.currentKey = withKey ? key : null;
        // The referee is told about the key separately from `env.currentKey`, so both have to
        // agree. Passing its own total back keeps the number of blocks to clear as the level set
        // it.
        referee.SetLevelConditions(referee.totalFirstCubeNum, 0, withKey);
        GameEventManager.instance!.CallGameEvent(GameEvents.Start);

        GameEventManager.instance!.CallGameEvent(GameEvents.SkipLevel);
        game.Host.RunFrames(3);

        Assert.Equal(withKey, referee.keyCollected);
        Assert.Equal(!withKey, key.SceneObject.ActiveSelf);
        Assert.Equal(GameManager.State.WON, referee.GetState());
    }

    [Fact]
    public void ABlockSwallowedOnceIsReportedOnce_AndComesBackFromThePoolAsleepAndShrunk()
    {
        using var game = Boot();
        var referee = GameManager.instance!;
        GameEventManager.instance!.CallGameEvent(GameEvents.Start);
        var cube = EnvironmentController.instance!.cubes[0];
        // Read before the fall so that the later check is relative: exactly one more, whatever was
        // counted earlier.
        var before = referee.destroyedFirstCubeNum;
        cube.WakeUp();
        // Only the height changes, which puts the block well under the ground without moving it
        // sideways. Ten frames then follow, so a block reported again on a later frame would push
        // the count past one.
        cube.Transform.Position = new Vector3(cube.Transform.Position.X, -5f, cube.Transform.Position.Z);
        game.Host.RunFrames(10);
        Assert.Equal(before + 1, referee.destroyedFirstCubeNum);

        // The next level takes its blocks from the pool, the swallowed one among them.
        var inits = game.InitCount;
        SceneTransitionManager.instance!.RestartGameScene();
        Assert.True(game.Host.RunUntil(() => game.InitCount > inits && EnvironmentController.instance is { IsBuilt: true }, 5));
        var reused = EnvironmentController.instance!.cubes;
        Assert.NotEmpty(reused);
        // The swallowed block is not singled out; every block of the new level has to be asleep,
        // undestroyed and narrower than a full unit, so it is covered wherever the pool hands it
        // out.
        foreach (var block in reused)
        {
            Assert.True(block.IsAsleep());
            Assert.False(block.IsDestroyed());
            var box = block.SceneObject.GetComponent<BoxCollider>()!;
            Assert.True(box.Size.X < 1f, $"a reused block's collider is {box.Size.X} wide");
        }
    }

    [Theory]
    [InlineData(CubeController.Type.BLOCK)]
    [InlineData(CubeController.Type.LETHAL)]
    public void ABlockWhoseCentreIsOverTheOpeningFallsIn_EvenWhenTheHoleStandsStill(CubeController.Type type)
    {
        using var game = Boot();
        GameEventManager.instance!.CallGameEvent(GameEvents.Start);
        var hole = HoleController.instance!;
        // The radius is scaled by the hole's world scale, so the distance follows the hole's
        // present size. At 0.9 of it the centre is just inside: for an opening of 1, a unit block
        // centred at 0.9 still reaches out to 1.4 and is partly carried by the rim.
        var opening = GameScene.HoleRadius * hole.Transform.LossyScale.X;
        // A BLOCK is picked before it is retyped, so both cases start from the same kind of object
        // and differ in type alone.
        var cube = EnvironmentController.instance!.cubes.First(c => c.GetCubeType() == CubeController.Type.BLOCK);
        cube.type = type;
        cube.Transform.Rotation = Quaternion.Identity;
        cube.Transform.Position = new Vector3(hole.Transform.Position.X + 0.9f * opening, 0.5f, hole.Transform.Position.Z);
        // The transform was written by hand, so physics is brought up to date before the first
        // step. No pointer input follows, which keeps the hole still.
        Platform.Physics.Physics.SyncTransforms();

        Assert.True(game.Host.RunUntil(cube.IsDestroyed, 3), $"a {type} block {0.9f * opening:F2} from the centre of an opening {opening:F2} wide still stands at {cube.Transform.Position}");
    }

    [Theory]
    [InlineData(LevelManager.LevelType.COMMON, 5, false)]
    [InlineData(LevelManager.LevelType.CHALLENGE, 1, true)]
    public void OnlyAChallengeFailsOnTheFirstLethalBlockWithoutGrace(LevelManager.LevelType type, int number, bool failsAtOnce)
    {
        using var game = Boot();
        LevelManager.instance!.SelectLevel(type, number);
        SceneTransitionManager.instance!.RestartGameScene();
        // The literal 1 stands in for a saved count: it works as long as the first boot has
        // counted a single init, and the restart then makes it two.
        Assert.True(game.Host.RunUntil(() => EnvironmentController.instance is { IsBuilt: true } && game.InitCount > 1, 5));
        var referee = GameManager.instance!;
        referee.SetLevelConditions(10, 0, false);
        GameEventManager.instance!.CallGameEvent(GameEvents.Start);
        // The lethal block goes straight to the referee, with no hole or physics involved, so the
        // outcome depends on the level type and the rule alone.
        referee.CubeDestroyed(new SceneObject("Lethal").AddComponent(new CubeController { type = CubeController.Type.LETHAL }));
        game.Host.Frame();
        // One comparison serves both rows: the challenge must be FAILED after a single frame, and
        // the common level must not be.
        Assert.Equal(failsAtOnce, referee.GetState() == GameManager.State.FAILED);
    }

    [Fact]
    public void GemsAndTheKeyLieOnlyOnUncoveredUnitBlocks_AndNeverInAChallenge()
    {
        using var game = Boot();
        // Summed over the levels so that the test cannot pass by finding nothing to check.
        var checkedPickups = 0;
        // Towers, big blocks, turned blocks and stairs; then two challenges.
        (LevelManager.LevelType Type, int Number)[] levels =
        [
            (LevelManager.LevelType.COMMON, 7), (LevelManager.LevelType.COMMON, 15), (LevelManager.LevelType.COMMON, 18),
            (LevelManager.LevelType.COMMON, 20), (LevelManager.LevelType.COMMON, 37), (LevelManager.LevelType.COMMON, 50),
            (LevelManager.LevelType.CHALLENGE, 3), (LevelManager.LevelType.CHALLENGE, 11),
        ];
        foreach (var (type, number) in levels)
        {
            var inits = game.InitCount;
            LevelManager.instance!.SelectLevel(type, number);
            SceneTransitionManager.instance!.RestartGameScene();
            Assert.True(game.Host.RunUntil(() => game.InitCount > inits && EnvironmentController.instance is { IsBuilt: true }, 5));
            var env = EnvironmentController.instance!;
            var extras = env.extraObjectsParent!.Transform;
            var pickups = 0;
            for (var i = 0; i < extras.ChildCount; i++)
            {
                var pickup = extras.GetChild(i).SceneObject;
                // The parent can hold other things too, so inactive children, objects without a
                // CubeController and other cube types are passed over.
                if (!pickup.ActiveSelf || pickup.GetComponent<CubeController>() is not { } c || c.GetCubeType() is not (CubeController.Type.GEM or CubeController.Type.KEY))
                    continue;
                pickups++;
                AssertOnAnUncoveredUnitBlock(env, pickup.Transform.Position, $"{type} {number}");
            }
            if (type == LevelManager.LevelType.CHALLENGE)
                Assert.Equal(0, pickups);
            checkedPickups += pickups;
        }
        Assert.True(checkedPickups > 0, "no level got a gem");
    }

    [Fact]
    public void ALevelThatDrawsNoGemGetsNoKey_EvenWhenAKeyIsCertain()
    {
        using var game = Boot();
        var chests = ChestRoomManager.instance!;
        // The config is replaced before Init is called, and the loop confirms through
        // IsKeyAvailable that a key is then certain. A missing key can therefore not be put down
        // to the draw.
        chests.config = ChestRoomConfig.Parse(Progression.RewardTables.Config(Progression.RewardTables.NineGems, "1.0", 0));
        chests.Init();
        int withoutGems = 0, withKey = 0;
        // Tries seeds until both outcomes have turned up twice, and gives up after 60. A level
        // with gems but no key counts towards neither.
        for (var seed = 1; seed <= 60 && (withoutGems < 2 || withKey < 2); seed++)
        {
            Assert.True(chests.IsKeyAvailable(), "the key draw should be certain");
            var inits = game.InitCount;
            // Seeding comes before the restart, so the level's draws follow from the seed and a
            // failure message naming it can be replayed.
            Utils.SetSeed(seed);
            LevelManager.instance!.SelectLevel(LevelManager.LevelType.COMMON, 1);
            SceneTransitionManager.instance!.RestartGameScene();
            Assert.True(game.Host.RunUntil(() => game.InitCount > inits && EnvironmentController.instance is { IsBuilt: true }, 5));
            var env = EnvironmentController.instance!;
            if (env.gemNumGenerated == 0)
            {
                withoutGems++;
                // The absence is checked in three places that could drift apart: the environment's
                // flag, its key object and the referee's own flag.
                Assert.False(env.hasKey, $"seed {seed}: a key without gems");
                Assert.Null(env.currentKey);
                Assert.False(GameManager.instance!.hasKey);
            }
            else if (env.hasKey)
            {
                withKey++;
            }
        }
        Assert.True(withoutGems >= 2 && withKey >= 2, $"the seeds gave {withoutGems} levels without gems and {withKey} with a key");
    }

    /// <summary>
    /// Finds the block whose top carries the pickup, then makes sure nothing stands on that block.
    /// A unit block centred at 0.5 has its top at 1, so its pickup is expected at 1 + GEM_HEIGHT,
    /// within 0.05, and within 0.3 sideways.
    /// </summary>
    private static void AssertOnAnUncoveredUnitBlock(EnvironmentController env, Vector3 pickup, string level)
    {
        CubeController? below = null;
        foreach (var cube in env.cubes)
        {
            var p = cube.Transform.Position;
            var top = p.Y + cube.Transform.LocalScale.Y / 2f;
            if (MathF.Abs(p.X - pickup.X) < 0.3f && MathF.Abs(p.Z - pickup.Z) < 0.3f && MathF.Abs(pickup.Y - EnvironmentController.GEM_HEIGHT - top) < 0.05f)
                below = cube;
        }
        Assert.True(below is not null, $"{level}: a pickup at {pickup} stands on no block");
        Assert.Equal(CubeController.Type.BLOCK, below!.GetCubeType());
        Assert.Equal(Vector3.One, below.Transform.LocalScale);
        // A cover is another cube whose centre is less than half a unit away on both axes and
        // higher than the carrying block. Lower blocks of the same tower pass.
        foreach (var cube in env.cubes)
        {
            var p = cube.Transform.Position;
            Assert.False(cube != below && MathF.Abs(p.X - pickup.X) < 0.5f && MathF.Abs(p.Z - pickup.Z) < 0.5f && p.Y > below.Transform.Position.Y,
                $"{level}: the block under a pickup at {pickup} is covered by one at {p}");
        }
    }
}
