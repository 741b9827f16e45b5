using System.Numerics;
using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Timing;
using Sinkhole.Progression;
using Sinkhole.Scenes;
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
            cube.OnTriggerEnter(inHoleTrigger);
            Assert.Equal(CubeController.IN_HOLE_CUBE_LAYER, cube.SceneObject.Layer);
            cube.Transform.Position = new Vector3(widths * HoleController.instance!.halfPlaygroundHorizontalSize, y, 0f);
            cube.OnTriggerExit(inHoleTrigger);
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

    /// <summary>A block a unit up, three from the hole: on a lethal block it is pulled as on the floor, on an ordinary one (a stack) weaker, 25 ÷ 1.5².</summary>
    [Theory]
    [InlineData(CubeController.Type.LETHAL, 100f)]
    [InlineData(CubeController.Type.BLOCK, 11.111f)]
    public void ARaisedBlockIsPulledAtFullStrengthOnlyWhenItLiesOnALethalOne(CubeController.Type support, float pull)
    {
        var (game, _, _) = Boot();
        using (game)
        {
            var origin = HoleController.instance!.GetGravityOrigin();
            var (under, block) = (EnvironmentController.instance!.cubes[0], EnvironmentController.instance.cubes[1]);
            under.type = support;
            block.type = CubeController.Type.BLOCK;
            foreach (var (cube, y) in new[] { (under, 0.5f), (block, 1.5f) })
            {
                cube.SceneObject.SetActive(false);
                cube.SceneObject.SetActive(true);
                cube.Transform.SetPositionAndRotation(origin + new Vector3(3f, y, 0f), Quaternion.Identity);
                cube.Transform.LocalScale = Vector3.One;
            }
            Platform.Physics.Physics.SyncTransforms();

            Assert.Equal(-pull, block.PullTowardHole().X, 2);
        }
    }

    /// <summary>
    /// A block knocked on top of a red one, beside the hole, as autoplayed levels left it: the hole
    /// cannot take the red block from under it, so unless the pull gets it off, the level cannot be won.
    /// The hole is sized for a wide playground; the red block stays clear of the hole's rim, the block on it inside the pull.
    /// </summary>
    [Fact]
    public void ABlockLyingOnALethalOneBesideTheHoleSlidesOffAndIsSwallowed_AndTheLethalOneStays()
    {
        var (game, referee, events) = Boot();
        using (game)
        {
            var hole = HoleController.instance!;
            hole.SetHoleConstraints(28.5f, 19f);
            var cubes = EnvironmentController.instance!.cubes;
            foreach (var other in cubes.Skip(2))
                other.SceneObject.SetActive(false);
            var (lethal, block) = (cubes[0], cubes[1]);
            lethal.type = CubeController.Type.LETHAL;
            block.type = CubeController.Type.BLOCK;
            var origin = hole.GetGravityOrigin();
            var away = (hole.GetHoleRadius() + 0.6f + hole.GetGravityRadius()) / 2f;
            foreach (var (cube, y) in new[] { (lethal, 0.5f), (block, 1.5f) })
            {
                cube.SceneObject.SetActive(false);
                cube.SceneObject.SetActive(true);
                cube.Transform.SetPositionAndRotation(new Vector3(origin.X + away, y, origin.Z), Quaternion.Identity);
                cube.Transform.LocalScale = Vector3.One;
                cube.WakeUp();
            }
            Platform.Physics.Physics.SyncTransforms();
            var swallowedBefore = referee.destroyedFirstCubeNum;

            game.Host.RunSeconds(4);

            Assert.True(block.IsDestroyed(), FormattableString.Invariant($"the block stayed at {block.Transform.Position}"));
            Assert.Equal(swallowedBefore + 1, referee.destroyedFirstCubeNum);
            Assert.False(lethal.IsDestroyed() || lethal.IsInHole());
            Assert.InRange(lethal.Transform.Position.Y, 0.4f, 0.6f);
            Assert.DoesNotContain(events, e => e.StartsWith("Fail", StringComparison.Ordinal));
        }
    }

    /// <summary>A block three units tall sinking under the hole: its top, not its bottom, decides.</summary>
    [Theory]
    [InlineData(-1f, false)]
    [InlineData(-1.9f, false)]
    [InlineData(-2.1f, true)]
    public void ASwallowedBlockCountsOnceTheTopOfItsBoundsIsBelowMinusTwo(float top, bool counted)
    {
        var (game, referee, _) = Boot();
        using (game)
        {
            var cube = EnvironmentController.instance!.cubes.First(c => c.GetCubeType() == CubeController.Type.BLOCK);
            var below = HoleController.instance!.GetGravityOrigin();
            cube.WakeUp();
            cube.SceneObject.Layer = CubeController.IN_HOLE_CUBE_LAYER;
            cube.Transform.LocalScale = new Vector3(1f, 3f, 1f);
            cube.Transform.Position = new Vector3(below.X, top - 1.5f, below.Z);
            var bounds = cube.GetComponent<MeshRenderer>()!.Bounds;
            Assert.Equal(top, bounds.Max.Y, 4);
            Assert.Equal(3f, bounds.Size.Y, 4);
            var before = referee.destroyedFirstCubeNum;

            cube.InvokeFixedUpdate();

            Assert.Equal((counted, before + (counted ? 1 : 0)), (cube.IsDestroyed(), referee.destroyedFirstCubeNum));
            cube.InvokeFixedUpdate();
            Assert.Equal(!counted, cube.SceneObject.ActiveSelf);
        }
    }

    /// <summary>Half the playground's width → the hole's x and z scale: 0.5 × (1 + 0.5 × width ÷ 15).</summary>
    [Theory]
    [InlineData(7.5f, 0.75f)]
    [InlineData(12.5f, 0.916667f)] // the narrowest bonus level, 25 wide
    [InlineData(15f, 1f)]
    [InlineData(17f, 1.066667f)]
    public void TheHoleIsSizedForThePlaygroundsWidth_AndItsVolumesWithIt(float halfWidth, float scale)
    {
        var (game, _, _) = Boot();
        using (game)
        {
            var hole = HoleController.instance!;
            var height = hole.Transform.LocalScale.Y;

            hole.SetHoleConstraints(halfWidth * EnvironmentController.CIRCLE_TO_RECTANGLE_RATIO, halfWidth);

            Assert.Equal(scale, hole.Transform.LocalScale.X, 4);
            Assert.Equal(scale, hole.Transform.LocalScale.Z, 4);
            Assert.Equal(height, hole.Transform.LocalScale.Y);
            Assert.Equal(GameScene.HoleTriggerRadius * scale, hole.GetHoleRadius(), 4);
        }
    }

    /// <summary>
    /// Who touches whom among the game's layers, in the booted scene: 'x' collide (or a trigger
    /// sees them), '.' pass through each other.
    /// </summary>
    [Fact]
    public void TheGamesLayersTouchAsChosen()
    {
        int[] layers = [GameLayers.FLOOR, GameLayers.RELEASED_CUBE, GameLayers.IN_HOLE_CUBE, GameLayers.WALL,
            GameLayers.HOLE, GameLayers.RELEASED_LETHAL, GameLayers.IN_HOLE_LETHAL];
        string[] touches =
        [
            // Floor, released block, block in the hole, wall, hole, released lethal, lethal in the hole.
            "xx...x.", // floor: blocks rest on it until they are in the hole; walls and the hole stand in it
            "xxxxxxx", // released block
            ".xx.xxx", // block in the hole: through the floor and under the walls' foot
            ".x.x.x.", // wall: keeps released blocks on the playground
            ".xx..xx", // hole: its volumes see every block and push nothing else
            "xxxxxxx", // released lethal block
            ".xx.xxx", // lethal block in the hole
        ];
        var (game, _, _) = Boot();
        using (game)
        {
            var wrong = new List<string>();
            for (var a = 0; a < layers.Length; a++)
            {
                for (var b = 0; b < layers.Length; b++)
                {
                    var collides = !Sinkhole.Platform.Physics.Physics.GetIgnoreLayerCollision(layers[a], layers[b]);
                    if (collides != (touches[a][b] == 'x'))
                        wrong.Add($"{Layers.NameOf(layers[a])} × {Layers.NameOf(layers[b])}: {(collides ? "collide" : "pass through")}");
                }
            }
            Assert.Empty(wrong);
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

    /// <summary>
    /// In a wide window the column of the game has room beside it, where the pointer's x is
    /// negative: a drag that starts there is still a drag, and moves the hole as one inside does.
    /// </summary>
    [Fact]
    public void ADragThatStartsLeftOfTheGamesColumnMovesTheHoleAsOneInsideDoes()
    {
        var (game, referee, events) = Boot();
        using (game)
        {
            var hole = HoleController.instance!;
            float DragUp(float x)
            {
                var start = hole.GetGravityOrigin();
                game.Host.PointerDown(new Vector2(x, 640f));
                game.Host.Frame();
                // Slowly enough that no physics step reaches the speed cap.
                for (var i = 1; i <= 20; i++)
                {
                    game.Host.PointerMove(new Vector2(x, 640f + 4f * i));
                    game.Host.Frame();
                }
                game.Host.PointerUp();
                game.Host.RunFrames(10);
                return hole.GetGravityOrigin().Z - start.Z;
            }

            var beside = DragUp(-300f);
            Assert.Equal(["Start"], events);
            var inside = DragUp(300f);
            Assert.Equal(GameManager.State.PLAYING, referee.GetState());
            // 80 pixels up on a 720-pixel screen: 80 × 2.5 × 0.02 = 4 units towards the playground's centre.
            Assert.Equal(4f, inside, 3);
            Assert.Equal(4f, beside, 3);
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

    private static readonly string[] SaveFileNames = ["progress.bin", "gems.bin", "score.bin", "chestroom.bin", "challenges.bin", "quality.bin", "skins.bin"];

    public static TheoryData<string, Action<string>> UnwritableSaves() => new()
    {
        { "a folder in place of progress.bin", data => Directory.CreateDirectory(Path.Combine(data, "Saves", LevelManager.SAVE_FILE_NAME)) },
        // Every write fails, as on a full disk: a folder sits where each file's temporary copy goes.
        { "no save can be written", data =>
            {
                foreach (var name in SaveFileNames)
                    Directory.CreateDirectory(Path.Combine(data, "Saves", name + ".sinkhole.tmp"));
            }
        },
    };

    /// <summary>The level ends before anything is saved, so a save that fails cannot keep it running.</summary>
    [Theory]
    [MemberData(nameof(UnwritableSaves))]
    public void WhenSavesCannotBeWrittenEachLevelIsWonOnce_AndPlayGoesOn(string what, Action<string> prepare)
    {
        using var game = new GameHarness(prepare);
        var wins = new List<int>();
        GameEventManager.instance!.AddGameEventListener(GameEvents.Won, game, d => wins.Add((int)d!));
        var player = AutoPlayer.Attach(2);
        player.quitWhenDone = false;

        Assert.True(game.Host.RunUntil(() => player.IsDone, 90), $"{what}: the autoplay did not finish two levels");

        Assert.Equal(["Won", "Won"], player.results.Select(r => r.Result));
        Assert.Equal([1, 2], wins);
        Assert.Equal(3, LevelManager.instance!.GetLevelNumber());
        var errors = game.Engine.Errors.ToList();
        Assert.NotEmpty(errors);
        Assert.Equal(errors.Distinct(), errors);
        Assert.All(errors, e => Assert.DoesNotContain('\n', e));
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
        // Each was started from the challenges screen as a player starts it: the video-locked ones
        // paid for with the ad of their video box, none started past a lock.
        var challenges = ChallengesManager.instance!;
        Assert.Equal(Enumerable.Range(1, sweep.Count).Select(n => n % ChallengesManager.VIDEO_LOCK_INTERVAL == 0),
            Enumerable.Range(0, sweep.Count).Select(i => challenges.GetChallenge(i).IsSpecialUnlockConditionComplete()));
        Assert.DoesNotContain(game.Engine.Lines, l => l.Message.Contains("started directly", StringComparison.Ordinal));
    }
}
