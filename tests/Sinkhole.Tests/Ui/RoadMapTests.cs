/*
 * Boots the whole game in a harness, opens the road map the way a player reaches it and drives it
 * with pointer input, then reads the map's camera, chunks and markers. Each test makes its own
 * GameHarness, goes to the game scene and calls Play, which restarts the scene at a chosen level
 * and waits until it is built. Nothing moves unless the host runs frames, so checks follow a Frame
 * or a RunSeconds long enough for the change. Tests that alter static state, such as the release
 * data or the time scale, put it back in a finally block, because later tests share it.
 */
using System.Numerics;
using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using Sinkhole.Services;
using Sinkhole.Tests.Ads;
using Sinkhole.Tests.Localization;
using Sinkhole.Ui;
using Sinkhole.Ui.Worlds;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Ui;

/// <summary>The road map in the booted game: shown before its levels, scrolled, streamed and closed as a player does.</summary>
[Collection(EngineCollection.Name)]
public sealed class RoadMapTests
{
    /// <summary>
    /// Looked up at each use, because every test boots a new game and a stored reference would
    /// belong to an earlier one.
    /// </summary>
    private static RoadMap Map => RoadMap.instance!;

    /// <summary>
    /// The init count is read before the restart, so the wait cannot be satisfied by the scene that
    /// is still standing with its environment built. The 0.6 s afterwards lets the new scene settle
    /// before a test looks at it.
    /// </summary>
    internal static void Play(GameHarness game, int number)
    {
        var inits = game.InitCount;
        LevelManager.instance!.SelectLevel(LevelManager.LevelType.COMMON, number);
        SceneTransitionManager.instance!.RestartGameScene();
        Assert.True(game.Host.RunUntil(() => game.InitCount > inits && EnvironmentController.instance is { IsBuilt: true }, 5));
        game.Host.RunSeconds(0.6);
    }

    /// <summary>
    /// Works only for a level whose chunk is streamed in: GetButton gives null for chunks without
    /// the level, and First throws when no chunk has it.
    /// </summary>
    internal static Vector2 ScreenPointOf(int level)
    {
        var button = Map.chunks.Select(c => c.GetButton(level)).First(b => b is not null)!;
        var p = Map.camera!.WorldToScreenPoint(button.Transform.Position);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>
    /// Press and release fall in separate frames, so the game handles each of them on its own.
    /// </summary>
    internal static void Tap(GameHarness game, Vector2 point)
    {
        game.Host.PointerDown(point);
        game.Host.Frame();
        game.Host.PointerUp();
        game.Host.Frame();
    }

    /// <summary>
    /// Copies positions and rotations into a list of values, so a look taken now can still be
    /// compared after the chunk has been recycled.
    /// </summary>
    private static List<(Vector3 Position, Quaternion Rotation)> Decorations(RoadMapChunk chunk) =>
        [.. chunk.decorations.Select(d => (d.Transform.LocalPosition, d.Transform.LocalRotation))];

    [Fact]
    public void Level_3_opens_on_the_map_which_only_the_current_levels_button_closes_and_a_replay_does_not_bring_back()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        var occluded = 0;
        var uncovered = 0;
        // Counting the events, rather than noting that they came, also catches a cover or uncover
        // that is announced twice.
        Bus.AddGameEventListener(GameEvents.WorldOccluded, this, _ => occluded++);
        Bus.AddGameEventListener(GameEvents.WorldNoLongerOccluded, this, _ => uncovered++);
        Assert.False(Map.IsVisible());

        Play(game, 3);
        var gui = GuiManager.instance!;
        Assert.True(Map.IsVisible());
        Assert.Equal(1, occluded);
        Assert.False(gui.startMenuGroup.SceneObject.ActiveSelf);
        Assert.Equal(RoadMap.CAMERA_MIN_Z_ADS, Map.GetCameraZ(), 4);
        Assert.True(Map.SceneObject.FindChild(RoadMap.CANVAS_NAME + "/" + RoadMap.BOTTOM_BAR_NAME)!.ActiveSelf);
        Assert.Equal(0, Map.chunks[0].GetIndex());
        // Buttons count from 0, so index 1 is level 2 (finished), index 2 is level 3 (current,
        // with the circle) and index 3 is level 4 (locked).
        var buttons = Map.chunks[0].buttons;
        Assert.True(buttons[1].SceneObject.FindChild("Bottom/Finished")!.ActiveSelf);
        Assert.True(buttons[2].SceneObject.FindChild("Top/Unlocked")!.ActiveSelf);
        Assert.False(buttons[2].SceneObject.FindChild("Bottom/Finished")!.ActiveSelf);
        Assert.True(buttons[2].SceneObject.FindChild("Circle")!.ActiveSelf);
        Assert.True(buttons[3].SceneObject.FindChild("Top/Locked")!.ActiveSelf);
        Assert.False(buttons[3].SceneObject.FindChild("Circle")!.ActiveSelf);

        // Another level's button does nothing.
        Tap(game, ScreenPointOf(2));
        Assert.True(Map.IsVisible());

        // The tap that closes the map is not the level's first touch.
        Tap(game, ScreenPointOf(3));
        Assert.False(Map.IsVisible());
        Assert.Equal(1, uncovered);
        Assert.Equal(GameManager.State.READY_TO_PLAY, GameManager.instance!.GetState());
        Assert.True(gui.startMenuGroup.SceneObject.ActiveSelf);

        // Lost and played again: no map the second time.
        Assert.True(game.Host.RunUntil(() => HoleController.instance!.IsStartDelayOver(), 3));
        SceneTransitionManager.instance!.RestartGameScene();
        // The count can be read after the restart request because the new scene is initialised
        // only in a later frame.
        var inits = game.InitCount;
        Assert.True(game.Host.RunUntil(() => game.InitCount > inits, 5));
        game.Host.RunSeconds(0.6);
        Assert.False(Map.IsVisible());
        Assert.Equal(1, occluded);
    }

    [Fact]
    public void A_level_started_at_once_after_the_map_closes_keeps_the_start_menu_away()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        Play(game, 3);
        Tap(game, ScreenPointOf(3));
        Assert.False(Map.IsVisible());

        // The start menu pops in 0.3 s after the map closes; a drag before then starts the level.
        game.Host.PointerDown(MenuGame.ScreenCenter);
        game.Host.Frame();
        game.Host.PointerUp();
        game.Host.RunSeconds(1);

        // One second is well past the menu's 0.3 s delay, so a pop-in still waiting would have run
        // by now and scaled the hint up.
        Assert.Equal(GameManager.State.PLAYING, GameManager.instance!.GetState());
        var hint = GuiManager.instance!.startMenuGroup.SceneObject.FindChild(StartMenu.HINT_NAME)!;
        Assert.Equal(0f, hint.Transform.LocalScale.X, 3);
    }

    private static GameEventManager Bus => GameEventManager.instance!;

    [Fact]
    public void Dragging_below_the_first_level_stops_at_the_clamp_and_a_fling_runs_on_then_streams_chunks_that_look_the_same_when_built_again()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        Play(game, 3);
        var host = game.Host;
        host.RunSeconds(0.3);
        var first = Map.chunks[0];
        var look = Decorations(first);
        // At least one decoration is needed, or the comparison at the end would pass on two empty
        // lists. Staying under the maximum shows that the cap did not decide the count.
        Assert.InRange(look.Count, 1, RoadMapChunk.MAX_DECORATION_COUNT - 1);
        Assert.All(first.decorations, d => Assert.Equal(GameLayers.ROAD_MAP, d.Layer));

        // Finger up the screen: towards the first level, already in view; it stays clamped.
        var centre = new Vector2(360f, 640f);
        host.PointerDown(centre);
        host.Frame();
        for (var i = 1; i <= 10; i++)
        {
            host.PointerMove(centre + new Vector2(0f, 20f * i));
            host.Frame();
        }
        host.PointerUp();
        host.Frame();
        Assert.Equal(Map.cameraMinZ, Map.GetCameraZ(), 4);
        // The finger was still moving when it let go, so a speed of 0 shows that the clamp also
        // swallows the fling.
        Assert.Equal(0f, Map.cameraSpeed);

        // Finger down the screen and let go while moving: the map flings on ahead and slows to a stop.
        host.PointerDown(centre);
        host.Frame();
        for (var i = 1; i <= 10; i++)
        {
            host.PointerMove(centre - new Vector2(0f, 60f * i));
            host.Frame();
        }
        var atRelease = Map.GetCameraZ();
        // Ten moves of 60 pixels on a screen 1280 high are 600 / 1280 = 0.46875 of its height,
        // times the scroll coefficient. The camera follows the finger exactly while it is held,
        // without lag or smoothing.
        Assert.Equal(RoadMap.CAMERA_MIN_Z_ADS + 10 * 60f / 1280f * RoadMap.CAMERA_SCROLL_COEFFICIENT, atRelease, 3);
        host.PointerUp();
        host.Frame();
        Assert.True(Map.cameraSpeed > 0f);
        host.RunSeconds(3);
        Assert.Equal(0f, Map.cameraSpeed);
        Assert.True(Map.GetCameraZ() > atRelease + 0.2f);

        // Far ahead: chunk 0 went back to the pool; coming back builds it again, looking the same.
        Map.FocusOnLevel(80);
        host.Frame();
        Assert.DoesNotContain(Map.chunks, c => c.GetIndex() == 0);
        // The chunks in view form an unbroken rising run of indexes, with no gap or repeat after
        // the jump.
        Assert.Equal(Enumerable.Range(Map.chunks[0].GetIndex(), Map.chunks.Count), Map.chunks.Select(c => c.GetIndex()));
        // Level 80 lies at 79 / 10 - 0.5 = 7.4, which rounds to chunk 7.
        Assert.Contains(Map.chunks, c => c.GetIndex() == 7);
        Map.FocusOnLevel(3);
        host.RunSeconds(0.3);
        var rebuilt = Map.chunks.Single(c => c.GetIndex() == 0);
        // The match shows that a chunk's layout follows from its index, and not from when it is
        // built or what the pooled object held before.
        Assert.Equal(look, Decorations(rebuilt));
    }

    [Fact]
    public void A_build_without_ads_has_no_bottom_bar_and_lets_the_map_down_less_far()
    {
        // The release data must be replaced before the game boots, so that the map is built
        // without ads from the start.
        ReleaseData.Current = ReleaseData.Parse(File.ReadAllText(RepositoryFiles.Path("assets/config/release.json"))
            .Replace("\"overrideDisableAds\": false", "\"overrideDisableAds\": true", StringComparison.Ordinal));
        try
        {
            // Replace changes nothing when the text is not found, so this confirms that the
            // override took hold before anything is concluded from it.
            Assert.True(AdManager.IsOverrideDisableAdsOn());
            using var game = new GameHarness();
            game.BootToGameScene();
            Play(game, 3);
            Assert.False(Map.SceneObject.FindChild(RoadMap.CANVAS_NAME + "/" + RoadMap.BOTTOM_BAR_NAME)!.ActiveSelf);
            Assert.Equal(RoadMap.CAMERA_MIN_Z_NO_ADS, Map.GetCameraZ(), 4);
        }
        finally
        {
            // The harness is disposed at the end of the try block, so the shipped data returns
            // only after the game without ads is gone.
            ReleaseData.Current = ReleaseData.Load();
        }
    }

    [Fact]
    public void A_player_more_than_20_levels_from_the_view_gets_a_lost_marker_that_scrolls_back()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        // Level 31 ends in 1, so the map comes before it and opens with the player's own level in
        // view, where no marker is needed.
        Play(game, 31);
        Assert.True(Map.IsVisible());
        game.Host.Frame();
        Assert.False(Map.topLostMarkerShowing || Map.bottomLostMarkerShowing);

        // Level 31 lies 2.5 units above the view's centre at the first level.
        Map.FocusOnLevel(1);
        // The flag changes at once but the marker fades, so time must pass before its alpha is
        // checked.
        game.Host.RunSeconds(0.3);
        Assert.True(Map.topLostMarkerShowing);
        Assert.Equal(1f, Map.topLostMarker!.Alpha, 3);
        Assert.True(Map.topLostMarker.BlocksRaycasts);
        Assert.False(Map.bottomLostMarkerShowing);

        // 19 levels below the view's centre is not yet lost.
        Map.FocusOnLevel(50);
        game.Host.Frame();
        Assert.False(Map.bottomLostMarkerShowing);
        Assert.False(Map.topLostMarkerShowing);
        // Level 53 is 22 levels, or 2.2 units, past level 31 and so over the limit of 20; level 50
        // was only 19 past it.
        Map.FocusOnLevel(53);
        game.Host.RunSeconds(0.3);
        Assert.True(Map.bottomLostMarkerShowing);

        Map.bottomLostMarker!.SceneObject.FindChild(RoadMap.LOST_MARKER_BUTTON_NAME)!.GetComponent<Button>()!.OnClick.Invoke();
        game.Host.RunSeconds(0.3);
        // The camera's z that centres a level is the level's z less half the view's height: level
        // 31 lies at 30 / 10 - 0.5 = 2.5, less the orthographic size.
        Assert.Equal(RoadMap.GetLevelZ(31) - Map.camera!.OrthographicSize, Map.GetCameraZ(), 4);
        Assert.False(Map.bottomLostMarkerShowing);
        Assert.Equal(0f, Map.bottomLostMarker.Alpha, 3);
    }

    [Fact]
    public void A_drag_in_frames_of_no_time_leaves_the_map_where_it_is()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        Play(game, 11);
        var host = game.Host;
        var z = Map.GetCameraZ();
        // Beside the path: the middle of the screen is level 11 itself.
        host.PointerDown(new Vector2(100f, 640f));
        host.Frame();
        try
        {
            // Let go in frames of no scaled time (an ad's pause): no travel, and no fling to divide by it.
            Time.TimeScale = 0f;
            host.PointerMove(new Vector2(100f, 400f));
            host.Frame();
            host.PointerUp();
            host.Frame();
            Assert.Equal(0f, Map.cameraSpeed);
            Assert.Equal(z, Map.GetCameraZ());
        }
        finally
        {
            // The time scale is static and would freeze later tests too. It also has to be back
            // before the run below, or a bad speed would have no time to show itself.
            Time.TimeScale = 1f;
        }
        host.RunSeconds(0.2);
        Assert.True(Map.IsVisible());
        Assert.True(float.IsFinite(Map.GetCameraZ()));
        // Level 11 lies at 0.5, in chunk 1, so only the first few chunks may be loaded. A camera
        // thrown far off would have streamed in others.
        Assert.All(Map.chunks, c => Assert.InRange(c.GetIndex(), 0, 3));
    }

    /// <summary>
    /// A finger flinging the map on and on streams chunks in and out; once every world's
    /// decorations have stood beside the path, building the chunks for new levels allocates nothing.
    /// </summary>
    [Fact]
    public void A_steady_fling_streams_chunks_without_allocating()
    {
        using var game = new GameHarness();
        AdNetwork.Install(new FakeAdNetwork());
        game.BootToGameScene();
        Play(game, 11);
        // The attached finger keeps flinging the map by itself as frames run, so the measured
        // stretch needs no input calls from the test.
        var finger = RoadMapScroller.Attach();
        try
        {
            var worlds = RoadMapManager.instance!.worlds.Count;
            Assert.True(game.Host.RunUntil(() => Map.chunks[0].GetIndex() > worlds + 1, 30));
            var from = Map.chunks[0].GetIndex();
            // The counter covers this thread only, which is the one that runs the host's frames.
            // Nothing but RunSeconds stands between the two readings, so the asserts and their
            // message strings are not counted.
            var before = GC.GetAllocatedBytesForCurrentThread();
            game.Host.RunSeconds(4);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

            // Zero allocation would prove nothing on a map that stood still, so more than two
            // chunks must have gone by during the measurement.
            Assert.True(Map.chunks[0].GetIndex() > from + 2, $"the map only went from chunk {from} to {Map.chunks[0].GetIndex()}");
            Assert.All(Map.chunks, c => Assert.NotEmpty(c.decorations));
            Assert.Equal(0, allocated);
        }
        finally
        {
            SceneObject.DestroyImmediate(finger.SceneObject);
        }
    }
}
