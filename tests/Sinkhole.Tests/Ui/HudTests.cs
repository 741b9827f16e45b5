/*
 * Starts a MenuGame for each test, raises events on its bus and reads the texts, alphas and scales
 * that the widgets show after the host has run some frames. Saved state has to be written before
 * the game loads, so those tests pass a callback that puts bytes into the data folder. The waits
 * are chosen around the animations: a check right after one frame sees a pop at its height, and
 * one a fraction of a second later sees it settled. The last tests guard the counters against
 * events that overlap a running animation.
 */
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Tests.Progression;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Ui;

/// <summary>The HUD's widgets on the real game scene: progress bar, score, gem counter and key slots.</summary>
[Collection(EngineCollection.Name)]
public sealed class HudTests
{
    /// <summary>
    /// Looked up on each access through the running game's GUI, so a test reads it only after
    /// building its game, and after any restart.
    /// </summary>
    private static ProgressBar Bar => MenuGame.Gui.progressBarGroup.GetComponent<ProgressBar>()!;

    private static ScoreGroup Score => MenuGame.Gui.scoreGroup.GetComponent<ScoreGroup>()!;

    /// <summary>
    /// The path is relative to the widget; a missing child or one without a Text ends the test with
    /// a null reference.
    /// </summary>
    private static string TextOf(Sinkhole.Platform.Core.Component widget, string path) =>
        widget.SceneObject.FindChild(path)!.GetComponent<Text>()!.Content;

    /// <summary>
    /// Must run before the game loads its saves, hence from the MenuGame callback. An existing file
    /// of that name is overwritten.
    /// </summary>
    private static void WriteSave(string dataPath, string name, string hex)
    {
        Directory.CreateDirectory(Path.Combine(dataPath, "Saves"));
        File.WriteAllBytes(Path.Combine(dataPath, "Saves", name), ProgressionBed.Hex(hex));
    }

    /// <summary>The marker stands at the best failed try of this level, measured from the bar's left end, once it is above 9 %.</summary>
    [Theory]
    [InlineData(9, false)]
    [InlineData(10, true)]
    [InlineData(64, true)]
    public void TheBestTryMarkerShowsOnlyAboveNinePercent_AtItsShareOfTheBar(int percent, bool shown)
    {
        using var game = new MenuGame();
        LevelManager.instance!.LevelFailed(percent);
        game.Restart();
        var bar = Bar;

        // At 9 the group is hidden and its number reads 0, although the failed try was recorded;
        // at 10 the same steps show "10%".
        Assert.Equal(shown ? 1f : 0f, bar.highscoreGroup.Alpha);
        Assert.Equal(shown ? percent : 0, bar.highscore);
        Assert.Equal(shown ? percent + "%" : "0%", bar.highscorePercentage.Content);
        var width = bar.fill.RectTransform.Size.X;
        // Turns the marker's offset from the middle of the fill into a distance from its left end.
        // With a fill 500 wide and 64 %, the marker stands 70 right of the middle, and 70 + 250 =
        // 320 = 0.64 × 500. The check runs for the hidden marker too, so it is placed even when it
        // is not shown.
        var fromLeft = bar.highscoreMarker.RectTransform.AnchoredPosition.X - bar.fill.RectTransform.AnchoredPosition.X + width / 2f;
        Assert.Equal(percent / 100f * width, fromLeft, 2);
        Assert.Equal(("1", "2"), (TextOf(bar, ProgressBar.CURRENT_LEVEL_NAME), TextOf(bar, ProgressBar.NEXT_LEVEL_NAME)));
    }

    [Fact]
    public void DuringAChallengeTheBarCountsChallenges_WithoutAMarker_AndFillsWithTheLevel()
    {
        using var game = new MenuGame();
        // Leaves a best try well above the 9 % limit, so the marker missing later is due to the
        // challenge and not to an empty record.
        LevelManager.instance!.LevelFailed(50);
        ChallengesManager.instance!.StartChallenge(3);
        // The first Init came with the opening level; the second tells that the challenge has been
        // set up.
        Assert.True(game.Host.RunUntil(() => game.Game.InitCount == 2, 3));
        game.Host.RunSeconds(0.6);
        var bar = Bar;
        // The challenge was started with 3 and the bar reads 4 and 5: the labels run one ahead of
        // the argument.
        Assert.Equal(("4", "5"), (TextOf(bar, ProgressBar.CURRENT_LEVEL_NAME), TextOf(bar, ProgressBar.NEXT_LEVEL_NAME)));
        Assert.Equal(0f, bar.highscoreGroup.Alpha);

        MenuGame.Bus.CallGameEvent(GameEvents.LevelProgressChange, 0.5f);
        game.Host.RunSeconds(0.15);
        // The fill glides to its new value: after 0.15 s it is still on the way, after 0.35 s it
        // has arrived at 0.5.
        Assert.InRange(bar.fill.FillAmount, 0.05f, 0.45f);
        game.Host.RunSeconds(0.2);
        Assert.Equal(0.5f, bar.fill.FillAmount, 3);
    }

    [Fact]
    public void TheBestScoreShowsBeforeTheFirstTouch_AndMakesWayForTheScore()
    {
        // Score 0, best 120.
        using var game = new MenuGame(data => WriteSave(data, ScoreManager.SAVE_FILE_NAME, "00000000 00000000 78000000"));
        var score = Score;
        // Before the touch only the best score is visible; the running score exists but has alpha
        // 0. The touch swaps the two within 0.4 s.
        Assert.Equal(1f, score.highscoreGroup.Alpha);
        Assert.Equal("120", TextOf(score, ScoreGroup.HIGHSCORE_TEXT_NAME));
        Assert.Equal(0f, score.scoreText.GetComponent<UiGroup>()!.Alpha);

        game.Touch();
        game.Host.RunSeconds(0.4);

        Assert.Equal(0f, score.highscoreGroup.Alpha);
        Assert.Equal(1f, score.scoreText.GetComponent<UiGroup>()!.Alpha);
        Assert.Equal("0", score.scoreText.Content);
    }

    [Fact]
    public void TheScorePopsOnceForChangesInOneFrame_AndIgnoresThoseAfterTheLevelIsLost()
    {
        using var game = new MenuGame();
        var score = Score;
        game.Touch();
        MenuGame.Bus.CallGameEvent(GameEvents.AddScore, 1);
        MenuGame.Bus.CallGameEvent(GameEvents.AddScore, 1);
        // Both additions fall into the same frame, so this one frame must show their sum and a
        // single pop.
        game.Host.Frame();
        Assert.Equal("2", score.scoreText.Content);
        Assert.Equal(ScoreGroup.ADD_SCORE_SCALE.X, score.scoreText.Transform.LocalScale.X, 1);
        game.Host.RunSeconds(0.25);
        // Compared without tolerance: the pop has to end exactly on the initial scale, or small
        // errors would add up over many pops.
        Assert.Equal(score.initialScale, score.scoreText.Transform.LocalScale);

        game.Fail();
        // Raised directly, past the score keeping, to show that the widget itself stops listening
        // once the level is lost.
        MenuGame.Bus.CallGameEvent(GameEvents.ScoreChanged, 500);
        game.Host.Frame();
        Assert.Equal("2", score.scoreText.Content);
    }

    /// <summary>Two gems at once count up after the flying gems had time to arrive, on real time: the world slowed to a tenth does not slow the counter.</summary>
    [Fact]
    public void SeveralGemsAtOnceCountUpOnRealTime_AndOneGemPopsTheNumber()
    {
        using var game = new MenuGame();
        var gems = MenuGame.Gui.gemGroup;
        // On scaled time the 2.2 s below would count as only 0.22 s, and the counter would still
        // read 0 at the end.
        Time.TimeScale = 0.1f;
        MenuGame.Bus.CallGameEvent(GameEvents.AddGems, 2);
        game.Host.Frame();
        game.Host.RunSeconds(1);
        // The count holds at 0 for the first second, reads 1 at about 1.5 s and 2 at about 2.2 s.
        Assert.Equal("0", gems.text.Content);
        game.Host.RunSeconds(0.5);
        Assert.Equal("1", gems.text.Content);
        game.Host.RunSeconds(0.7);
        Assert.Equal("2", gems.text.Content);
        Assert.Equal(gems.initialTextScale, gems.text.Transform.LocalScale);

        // A single gem skips the wait and shows in the next frame. The world is still slowed here,
        // so its pop runs on real time as well.
        MenuGame.Bus.CallGameEvent(GameEvents.AddGems, 1);
        game.Host.Frame();
        Assert.Equal("3", gems.text.Content);
        Assert.Equal(GemGroup.ADD_GEM_TEXT_SCALE.X, gems.text.Transform.LocalScale.X, 1);
        game.Host.RunSeconds(0.25);
        Assert.Equal(gems.initialTextScale, gems.text.Transform.LocalScale);
    }

    /// <summary>A gem swallowed while a reward waits to count up shows the new balance at once, and the waiting count does not take it back.</summary>
    [Fact]
    public void AGemWhileARewardWaitsToCountUpShowsTheBalanceForGood()
    {
        using var game = new MenuGame();
        var gems = MenuGame.Gui.gemGroup;
        MenuGame.Bus.CallGameEvent(GameEvents.AddGems, 30);
        game.Host.Frame();
        game.Host.RunSeconds(0.3);
        // Comes 0.3 s into the wait of the 30 gems, before their count has begun; the balance is
        // then 31.
        MenuGame.Bus.CallGameEvent(GameEvents.AddGems, 1);
        game.Host.Frame();
        var shown = new List<string>();
        for (var i = 0; i < 150; i++)
        {
            // The text is sampled in each frame, since a short fall back to a lower number would
            // be gone by the end.
            game.Host.Frame();
            shown.Add(gems.text.Content);
        }
        Assert.All(shown, text => Assert.Equal("31", text));
    }

    /// <summary>A level set up while the number pops (a restart right after a gem) must not take the enlarged size for its resting size.</summary>
    [Fact]
    public void ASetUpDuringAPopKeepsTheCountersRestingSize()
    {
        using var game = new MenuGame();
        var gems = MenuGame.Gui.gemGroup;
        // Taken before the first pop, as the size that the rounds below must not change.
        var resting = gems.text.Transform.LocalScale;
        for (var i = 0; i < 3; i++)
        {
            MenuGame.Bus.CallGameEvent(GameEvents.AddGems, 1);
            game.Host.Frame();
            Assert.True(gems.text.Transform.LocalScale.X > resting.X);
            // Arrives while the text is still enlarged. If the set-up measured its resting size
            // now, the error would grow with each of the three rounds.
            MenuGame.Bus.CallGameEvent(GameEvents.Init);
            game.Host.RunSeconds(0.5);
        }

        Assert.Equal(resting, gems.initialTextScale);
        Assert.Equal(resting, gems.text.Transform.LocalScale);
    }

    [Theory]
    [InlineData("00000000 00000000", "-- -- --")]
    [InlineData("00000000 02000000", "on on --")]
    [InlineData("00000000 03000000", "on on on")]
    public void TheKeySlotsLightAsManyAsTheKeysHeld(string save, string slots)
    {
        using var game = new MenuGame(data => WriteSave(data, ChestRoomManager.SAVE_FILE_NAME, save));
        var keys = MenuGame.Gui.keyGroup;
        // Gives one word per slot from left to right, such as "on on --" for two keys, and reads
        // the slots anew on each call.
        string Lit() => string.Join(" ", keys.keys.Select(k => k.FindChild(KeyGroup.ACTIVE_NAME)!.ActiveSelf ? "on" : "--"));
        Assert.Equal(slots, Lit());
        Assert.All(keys.keys, k => Assert.NotEqual(k.FindChild(KeyGroup.ACTIVE_NAME)!.ActiveSelf, k.FindChild(KeyGroup.INACTIVE_NAME)!.ActiveSelf));
        // A count above the three slots lights them all and does not run past the end. No frame
        // passes in between: the slots change during the event call.
        MenuGame.Bus.CallGameEvent(GameEvents.KeyCountChanged, 5);
        Assert.Equal("on on on", Lit());
    }
}
