/*
 * Checks when a slow level moves the game to low quality, that the choice is saved, and that the
 * fps meter rounds and caps its figure. The tests boot the real game, set the host's frame time to
 * simulate a speed, touch the screen to start the level and run simulated seconds. One test skips
 * the host's clock and feeds frame times straight to the manager. The outcome is read from the
 * manager's flag, the render settings, the physics step and the save file.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Timing;
using Sinkhole.Ui.Quality;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Ui;

/// <summary>The switch to the low quality: when a slow level makes it, when it must not, and that it is kept.</summary>
[Collection(EngineCollection.Name)]
public sealed class QualityManagerTests
{
    /// <summary>
    /// Looked up on each use, because every booted game brings its own instance.
    /// </summary>
    private static QualityManager Quality => QualityManager.instance!;

    private static string SavedFile(GameHarness game) => Path.Combine(game.DataPath, "Saves", QualityManager.SAVE_FILE_NAME);

    /// <summary>
    /// Exactly one Start event shows that the level began with this touch, the moment the seconds
    /// in these tests are counted from.
    /// </summary>
    private static void Touch(MenuGame game)
    {
        game.Touch();
        Assert.Equal(1, game.Count(GameEvents.Start));
    }

    [Fact]
    public void A_steady_25_frames_a_second_switches_to_low_quality_11_seconds_after_the_first_touch_for_good()
    {
        using var game = new MenuGame();
        Assert.Equal(RenderQuality.High, RenderSettings.Quality);
        Assert.Equal(Hex("00000000 00"), File.ReadAllBytes(SavedFile(game.Game)));
        // 0.04 s a frame is 25 frames a second. The checks at 10.8 s and 11.2 s enclose the
        // expected switch at 11 s with a margin of several frames on either side.
        game.Host.FrameTime = 0.04f;
        Touch(game);
        game.Host.RunSeconds(10.8);
        Assert.False(Quality.lowQuality);
        Assert.Equal(RenderQuality.High, RenderSettings.Quality);
        game.Host.RunSeconds(0.4);
        Assert.True(Quality.lowQuality);
        Assert.Equal(RenderQuality.Low, RenderSettings.Quality);
        Assert.Equal(QualityManager.LOW_QUALITY_FIXED_DELTA_TIME, Time.FixedDeltaTime);
        // The same five bytes as after boot, but for the last, which has gone from 00 to 01.
        Assert.Equal(Hex("00000000 01"), File.ReadAllBytes(SavedFile(game.Game)));
    }

    [Fact]
    public void A_saved_switch_starts_the_game_in_low_quality_with_the_coarse_physics_step()
    {
        // The callback writes the save before the game boots, so the manager finds it when it
        // starts; no level has to be played.
        using var game = new GameHarness(data =>
        {
            Directory.CreateDirectory(Path.Combine(data, "Saves"));
            File.WriteAllBytes(Path.Combine(data, "Saves", QualityManager.SAVE_FILE_NAME), Hex("00000000 01"));
        });
        game.BootToGameScene();
        Assert.True(Quality.lowQuality);
        Assert.Equal(RenderQuality.Low, RenderSettings.Quality);
        Assert.Equal(QualityManager.LOW_QUALITY_FIXED_DELTA_TIME, Time.FixedDeltaTime);
    }

    public static TheoryData<string, float, double, bool> SlowPlays() => new()
    {
        // 10 frames a second, but the level is won after 8 s: too short to judge.
        { "won after 8 s", 0.1f, 8.0, true },
        // The headless host's clock runs at 60 frames a second however busy the machine is.
        { "headless, 12 s of play", HeadlessHost.DefaultFrameTime, 12.0, false },
    };

    [Theory]
    [MemberData(nameof(SlowPlays))]
    public void These_plays_never_switch(string what, float frameTime, double playSeconds, bool win)
    {
        using var game = new MenuGame();
        game.Host.FrameTime = frameTime;
        Touch(game);
        game.Host.RunSeconds(playSeconds);
        if (win)
            game.Win();
        // Play or the won screen runs on for another 5 s, so a switch that came late would be
        // caught as well.
        game.Host.RunSeconds(5);
        Assert.False(Quality.lowQuality, what);
        Assert.Equal(RenderQuality.High, RenderSettings.Quality);
    }

    /// <summary>
    /// The 600 frames are 540 of 0.02 s and 60 of 0.5 s, 40.8 s in all, or about 15 a second. With
    /// each hitch counted as 0.05 s they last 13.8 s, which gives about 43.
    /// </summary>
    [Fact]
    public void Frames_over_a_twentieth_of_a_second_count_as_one_so_hitches_do_not_drag_the_average_down()
    {
        using var game = new MenuGame();
        Touch(game);
        // 9 quick frames and a half-second hitch, over and over: 15 frames a second really, 43 as counted.
        for (var i = 0; i < 600; i++)
            Quality.Measure(i % 10 == 9 ? 0.5f : 0.02f);
        // Proves that enough time was counted for a verdict; otherwise the next check could pass
        // just because it was too early to judge.
        Assert.True(Quality.timePassed > QualityManager.MIN_PASSED_TIME);
        Assert.False(Quality.lowQuality);
    }

    /// <summary>
    /// The rate is frames divided by seconds: 29 in half a second show 58, while 1000 would be 2000
    /// and is cut to 120.
    /// </summary>
    [Theory]
    [InlineData(30, 0.5f, 60)]
    [InlineData(29, 0.5f, 58)]
    [InlineData(1000, 0.5f, 120)]
    [InlineData(0, 0.5f, 0)]
    public void The_meter_shows_the_rounded_rate_and_never_more_than_120(int frames, float seconds, int shown) =>
        Assert.Equal(shown, FpsMeter.GetShownRate(frames, seconds));

    private static byte[] Hex(string hex) => Convert.FromHexString(hex.Replace(" ", ""));
}
