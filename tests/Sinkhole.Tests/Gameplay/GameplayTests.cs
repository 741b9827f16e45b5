using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Gameplay;

/// <summary>The referee, the hole and the blocks in the real game scene, booted headlessly.</summary>
[Collection(EngineCollection.Name)]
public sealed class GameplayTests
{
    private static (GameHarness Game, GameManager Referee, List<string> Events) Boot()
    {
        var game = new GameHarness();
        game.BootToGameScene();
        var events = new List<string>();
        var bus = GameEventManager.instance!;
        bus.AddGameEventListener(GameEvents.Won, game, d => events.Add("Won " + d));
        bus.AddGameEventListener(GameEvents.Fail, game, d => events.Add("Fail " + d));
        bus.AddGameEventListener(GameEvents.Start, game, _ => events.Add("Start"));
        return (game, GameManager.instance!, events);
    }

    private static CubeController Pickup(CubeController.Type type)
    {
        var obj = new SceneObject("Pickup");
        obj.SetActive(false);
        return obj.AddComponent(new CubeController { type = type });
    }

    [Fact]
    public void ProgressCountsBlocksGemsAndTheKey_AndTheWinNeedsAllOfThem()
    {
        var (game, referee, events) = Boot();
        using (game)
        {
            referee.SetLevelConditions(10, 2, true);
            GameEventManager.instance!.CallGameEvent(GameEvents.Start);
            var block = Pickup(CubeController.Type.BLOCK);
            for (var i = 0; i < 5; i++)
                referee.CubeDestroyed(block);
            referee.CubeDestroyed(Pickup(CubeController.Type.KEY));
            game.Host.Frame();
            Assert.Equal(6f / 13f, referee.GetProgress(), 5);

            for (var i = 0; i < 5; i++)
                referee.CubeDestroyed(block);
            referee.CubeDestroyed(Pickup(CubeController.Type.GEM));
            game.Host.Frame();
            Assert.DoesNotContain(events, e => e.StartsWith("Won", StringComparison.Ordinal));
            referee.CubeDestroyed(Pickup(CubeController.Type.GEM));
            game.Host.Frame();
            Assert.Contains("Won 1", events);
            Assert.Equal(GameManager.State.WON, referee.GetState());
        }
    }

    [Fact]
    public void ALethalBlockFailsAfterMoreThanTheGraceOfUnscaledTime_WithTheProgressInWholePercent_ThenTimeSlowsDown()
    {
        var (game, referee, events) = Boot();
        using (game)
        {
            referee.SetLevelConditions(3, 0, false);
            GameEventManager.instance!.CallGameEvent(GameEvents.Start);
            referee.CubeDestroyed(Pickup(CubeController.Type.BLOCK));
            referee.CubeDestroyed(Pickup(CubeController.Type.BLOCK));
            // The grace runs on unscaled time: a slowed world does not stretch it.
            Time.TimeScale = 0.25f;
            referee.CubeDestroyed(Pickup(CubeController.Type.LETHAL));
            game.Host.RunFrames(12); // 0.2 s: not yet more than the grace
            Assert.DoesNotContain(events, e => e.StartsWith("Fail", StringComparison.Ordinal));
            game.Host.Frame();
            Assert.Equal("Fail 66", Assert.Single(events, e => e.StartsWith("Fail", StringComparison.Ordinal)));

            game.Host.RunSeconds(0.8);
            Assert.Equal(0.1f, Time.TimeScale, 3);
            GameEventManager.instance!.CallGameEvent(GameEvents.Revive);
            Assert.Equal(GameManager.State.PLAYING, referee.GetState());
            game.Host.RunSeconds(1.05);
            Assert.Equal(1f, Time.TimeScale);
        }
    }

    [Fact]
    public void TheLastBlockWithinTheGraceForgivesTheLethalOne()
    {
        var (game, referee, events) = Boot();
        using (game)
        {
            referee.SetLevelConditions(1, 0, false);
            GameEventManager.instance!.CallGameEvent(GameEvents.Start);
            referee.CubeDestroyed(Pickup(CubeController.Type.LETHAL));
            game.Host.RunFrames(6);
            referee.CubeDestroyed(Pickup(CubeController.Type.BLOCK));
            game.Host.RunFrames(30);
            Assert.Equal(["Start", "Won 1"], events);
        }
    }

    [Theory]
    [InlineData(0f, -0.5f, CubeController.RELEASED_CUBE_LAYER, false)]
    [InlineData(0f, -1.5f, CubeController.IN_HOLE_CUBE_LAYER, true)]
    // Past the side wall, which lets blocks in the hole through: no floor to climb back onto.
    [InlineData(1.2f, -0.5f, CubeController.IN_HOLE_CUBE_LAYER, true)]
    public void ABlockLeavingTheInHoleVolumeClimbsBackOnlyAboveMinusOneAndOverThePlayground(float widths, float y, int layer, bool inHole)
    {
        var (game, _, _) = Boot();
        using (game)
        {
            var cube = EnvironmentController.instance!.cubes[0];
            var inHoleTrigger = SceneObject.Find("Hole")!.FindChild(CubeController.IN_HOLE_TRIGGER_NAME)!.GetComponent<Collider>()!;
            cube.InvokeTriggerEnter(inHoleTrigger);
            Assert.Equal(CubeController.IN_HOLE_CUBE_LAYER, cube.SceneObject.Layer);
            cube.Transform.Position = new Vector3(widths * HoleController.instance!.halfPlaygroundHorizontalSize, y, 0f);
            cube.InvokeTriggerExit(inHoleTrigger);
            Assert.Equal((layer, inHole), (cube.SceneObject.Layer, cube.inHole));
        }
    }

    [Fact]
    public void ABlockOnTheSurfaceIsPulledAtAHundred_AndOnlyDownWithinTwoOfTheCentre()
    {
        var (game, _, _) = Boot();
        using (game)
        {
            var hole = HoleController.instance!;
            var cube = EnvironmentController.instance!.cubes[0];
            cube.hole = true;
            cube.Transform.Position = hole.GetGravityOrigin() + new Vector3(1f, 0.5f, 0f);
            Assert.Equal(new Vector3(0f, -25f, 0f), cube.PullTowardHole());
            cube.Transform.Position = hole.GetGravityOrigin() + new Vector3(3f, 0.5f, 0f);
            var pull = cube.PullTowardHole();
            Assert.Equal(-100f, pull.X, 3);
            Assert.Equal(-25f, pull.Y, 3);
            Assert.Equal(0f, pull.Z, 3);
        }
    }

    [Fact]
    public void TheFirstTouchStartsTheLevelOnceAfterTheStartDelay_AndTheHoleFollowsTheFingerAtMost30UnitsASecond()
    {
        var (game, referee, events) = Boot();
        using (game)
        {
            GameEventManager.instance!.CallGameEvent(GameEvents.Init);
            game.Host.Frame();
            var hole = HoleController.instance!;
            var start = hole.Transform.Position;
            // Within the start delay a touch is ignored.
            game.Host.PointerDown(new Vector2(360f, 640f));
            game.Host.RunFrames(2);
            Assert.Equal(GameManager.State.READY_TO_PLAY, referee.GetState());
            game.Host.PointerUp();
            game.Host.RunSeconds(0.5);
            game.Host.PointerDown(new Vector2(360f, 640f));
            game.Host.Frame();
            Assert.Equal(["Start"], events);
            Assert.Equal(start, hole.Transform.Position);
            // 1000 reference pixels in one frame: capped at 30 units per second.
            game.Host.PointerMove(new Vector2(360f, 1640f));
            game.Host.RunFrames(3);
            var moved = hole.GetGravityOrigin() - start;
            Assert.InRange(moved.Z, 30f * Time.FixedDeltaTime * 0.99f, 30f * Time.FixedDeltaTime * 1.01f);
            Assert.Equal(["Start"], events);
        }
    }

    [Fact]
    public void TheAutoplayWinsTheFirstLevels()
    {
        using var game = new GameHarness();
        var player = AutoPlayer.Attach(3);
        player.quitWhenDone = false;
        Assert.True(game.Host.RunUntil(() => player.IsDone, 120), "the autoplay did not finish three levels");
        Assert.All(player.results, r => Assert.Equal("Won", r.Result));
        Assert.Equal([1, 2, 3], player.results.Select(r => r.Level));
        Assert.Empty(game.Engine.Errors);
    }

    /// <summary>A weak player still wins the open first levels, but slips near the red blocks of a minefield.</summary>
    [Fact]
    public void TheWeakerAutoplayWinsTheFirstLevelsButNotEveryMinefield()
    {
        Utils.SetSeed(3);
        using var game = new GameHarness();
        List<(LevelManager.LevelType, int)> sweep = [(LevelManager.LevelType.COMMON, 1), (LevelManager.LevelType.COMMON, 2),
            .. Enumerable.Repeat((LevelManager.LevelType.CHALLENGE, 10), 4)];
        var player = AutoPlayer.Attach(0, sweep);
        player.quitWhenDone = false;
        player.skill = 0.2f;
        player.skillSeed = 3;
        Assert.True(game.Host.RunUntil(() => player.IsDone, sweep.Count * (AutoPlayer.LEVEL_TIME_LIMIT + 10f)), "the autoplay did not finish");
        Assert.All(player.results.Take(2), r => Assert.True(r.Result == "Won", r.ToString()));
        Assert.Contains(player.results.Skip(2), r => r.Result == "Fail");
    }

    /// <summary>
    /// The challenges leave the hole just enough room between their red blocks and forgive no
    /// slip: a larger in-hole volume or a moved red block can make one unwinnable.
    /// </summary>
    [Theory]
    [InlineData(2)]
    [InlineData(5)]
    public void TheAutoplayWinsEveryChallenge(int seed)
    {
        Utils.SetSeed(seed);
        using var game = new GameHarness();
        var sweep = Enumerable.Range(1, ChallengesManager.CHALLENGE_COUNT).Select(n => (LevelManager.LevelType.CHALLENGE, n)).ToList();
        var player = AutoPlayer.Attach(0, sweep);
        player.quitWhenDone = false;
        Assert.True(game.Host.RunUntil(() => player.IsDone, sweep.Count * (AutoPlayer.LEVEL_TIME_LIMIT + 10f)), "the autoplay did not finish the challenges");
        Assert.Equal(Enumerable.Range(1, sweep.Count), player.results.Select(r => r.Level));
        Assert.All(player.results, r => Assert.True(r.Result == "Won", r.ToString()));
    }
}
