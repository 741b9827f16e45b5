/*
 * Boots the whole game in a GameHarness and watches the path from the loading screen to the game
 * scene: its timing, the events raised, the loading bar, the first-run preferences and later
 * restarts. Two more tests start from a damaged save or an unwritable data directory and expect
 * one error line and a running game. The tests reach the engine through static state such as
 * Runtime.Current, Time and the managers' instances, so each looks things up only after creating
 * its harness.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;

namespace Sinkhole.Tests.Boot;

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because the engine
/// state they drive is static.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class BootTests
{
    [Fact]
    public void TheFirstTransitionShowsTheGameSceneAfterAtLeastTwoSeconds_WithOneInit()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        Assert.Equal("GameScene", Runtime.Current.Scenes.ActiveScene.Name);
        var init = Assert.Single(game.Events);
        // The loading screen's fades and pauses, plus the loading queue at one step every second frame.
        Assert.InRange(init.At, 2.0, 2.5);
        Assert.Empty(game.Engine.Errors);

        // The managers survived the scene change; the loading screen did not.
        Assert.NotNull(SceneObject.Find("Managers"));
        // The indicator must be gone, while the overlay checked next still exists and is only
        // inactive.
        Assert.Null(SceneObject.Find("LoadingIndicator"));
        Assert.False(SceneObject.Find("Canvas")!.FindChild("SceneTransitionOverlay")!.ActiveSelf);
        Assert.True(StartupManager.IsInitialized());
        Assert.Equal((60, 1), (Time.TargetFrameRate, Time.VSyncCount));
    }

    [Fact]
    public void FirstRunWritesThePreferenceDefaults()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        // The file is read while the game is still running, so the defaults must reach the disk
        // during the boot and not at shutdown.
        var stored = File.ReadAllText(Path.Combine(game.DataPath, PreferenceStore.FileName));
        foreach (var fragment in new[] { "\"language\": \"English\"", "\"sound\": 1", "\"notifications\": 1", "\"vibration\": 1" })
            Assert.Contains(fragment, stored, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLoadingBarFollowsTheQueueAndTheSceneLoad()
    {
        using var game = new GameHarness();
        // The parts are looked up before the run because the boot destroys the indicator; the
        // references stay usable for the IsDestroyed check below.
        var bar = SceneObject.Find("LoadingIndicator")!;
        var fill = bar.FindChild("FillParent/Fill")!.GetComponent<Image>()!;
        var group = bar.GetComponent<UiGroup>()!;
        var readings = new List<(float Queue, float Scene, float Fill, float Alpha)>();
        // The stop condition doubles as a probe: each time it is asked it records one reading,
        // skipping the time before both managers exist and after the bar is destroyed.
        game.Host.RunUntil(() =>
        {
            if (!bar.IsDestroyed && ResourceManager.instance is { } resources && SceneTransitionManager.instance is { } transitions)
                readings.Add((resources.GetLoadingProgress(), transitions.GetSceneLoadProgress(), fill.FillAmount, group.Alpha));
            return game.InitCount > 0;
        }, 10);

        Assert.Equal(0f, readings[0].Fill);
        // Once the queue is done and before the scene load begins the target is 0.9; once the scene is ready, 1.
        Assert.Contains(readings, r => r.Queue == 1f && r.Scene == 0f && MathF.Abs(r.Fill - 0.9f) < 1e-4f);
        Assert.Equal(1f, readings[^1].Fill, 4);
        // It fades in over 0.4 s from its second frame: 2.5 per second of capped real time.
        Assert.Equal(0f, readings[0].Alpha);
        // 1 / 0.4 s is 2.5 per second, so one frame at 60 per second adds about 0.042.
        Assert.Equal(2.5f / 60f, readings[1].Alpha, 4);
        Assert.Equal(1f, readings[^1].Alpha);
    }

    [Fact]
    public void ARestartRaisesEndThenInit_AndASecondRestartCancelsTheFirst()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        var transitions = SceneTransitionManager.instance!;
        // Taken before the first restart, so the End time checked below includes the 0.1 s that
        // passes before the second one.
        var start = Time.RealtimeSinceStartup;
        transitions.RestartGameScene();
        game.Host.RunSeconds(0.1);
        transitions.RestartGameScene(); // cancels the first before it raised anything
        game.Host.RunSeconds(1.0);

        // The boot gives the first Init and the second restart the End and Init; a first restart
        // left alive would have added events of its own.
        Assert.Equal(["Init", "End", "Init"], game.Events.Select(e => e.Event));
        Assert.Equal(SceneTransitionManager.Scene.GAME, transitions.GetCurrentScene());
        Assert.Equal(2, transitions.GetGameSceneLoadCount()); // every Init in the game scene counts once
        // The second restart covers the screen for its full 0.25 s before raising End.
        Assert.InRange(game.Events[1].At - start, 0.1 + 0.25, 0.1 + 0.25 + 0.05);
        Assert.False(SceneObject.Find("Canvas")!.FindChild("SceneTransitionOverlay")!.ActiveSelf);
    }

    [Fact]
    public void ARestartRunsOnRealTime_EvenWhenTheGameIsSlowedDown()
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        // If the 0.25 s cover ran on scaled time it would last 2.5 s, past both limits below.
        Time.TimeScale = 0.1f;
        var start = Time.RealtimeSinceStartup;
        SceneTransitionManager.instance!.RestartGameScene();
        Assert.True(game.Host.RunUntil(() => game.InitCount == 2, 2));
        Assert.InRange(game.Events[^1].At - start, 0.25, 0.3);
    }

    [Fact]
    public void ASaveFileShorterThanItsVersionIsReportedInOneLine_AndTheGameStillStarts()
    {
        using var game = new GameHarness(data =>
        {
            // The harness passes its data path to this callback, so the two-byte file is in place
            // when the boot loads the saves. The version read then runs out of bytes, as the
            // expected message says.
            Directory.CreateDirectory(Path.Combine(data, "Saves"));
            File.WriteAllBytes(Path.Combine(data, "Saves", "gems.bin"), [0x07, 0x00]);
        });
        game.BootToGameScene();
        var error = Assert.Single(game.Engine.Errors);
        Assert.Equal(
            "Save file \"gems.bin\" is damaged (Failed to read save file version. File name: \"gems.bin\", File size: 2, Stream size: 2, Error: \"Unable to read beyond the end of the stream.\"); it is set aside as \"gems.bin.bad\" and starts again from first-run values.",
            error);
        Assert.Equal(1, game.InitCount);
    }

    [Fact]
    public void AnUnwritableDataDirectoryGivesOneClearError_AndTheGameStillRuns()
    {
        var blocker = Path.GetTempFileName();
        try
        {
            // The order matters: the harness comes first, then its earlier lines are dropped so
            // that only errors from here on are counted, and then storage is pointed at a path
            // below a regular file, where no directory can be made.
            using var game = new GameHarness();
            game.Engine.Lines.Clear();
            Storage.Initialize(Path.Combine(blocker, "Sinkhole"));
            game.BootToGameScene();
            var error = Assert.Single(game.Engine.Errors);
            Assert.StartsWith($"Data directory \"{Path.Combine(blocker, "Sinkhole")}\" cannot be written", error, StringComparison.Ordinal);
            // Changing a preference with storage unusable must not add a second error.
            Preferences.instance!.SetSound(false);
            Assert.Single(game.Engine.Errors);
        }
        finally
        {
            // The harness is disposed at the end of the try block, so the blocker stays in place
            // for as long as the game runs.
            File.Delete(blocker);
        }
    }
}
