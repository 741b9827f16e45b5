/*
 * Turns parsed options into a finished run and its exit code. Run prepares process-wide state,
 * such as the data directory, preferences and seed, then hands over to a headless or a windowed
 * loop. Both create their host before calling Boot, which works on Runtime.Current, and then
 * repeat the stop check and a frame until ShouldStop answers true. Boot loads either one developer
 * scene or the game with whatever the options attach to it. When a watched loop hangs, Stalled
 * ends the process directly, so that run never returns through Run.
 */
using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Timing;
using Sinkhole.Progression;
using Sinkhole.Scenes;
using Sinkhole.Services;
using Sinkhole.Ui.Quality;

namespace Sinkhole.Desktop;

/// <summary>Runs the game (or a developer scene) in the host the command line asked for, until a stop condition or the window closes.</summary>
internal static class GameRunner
{
    /// <summary>The exit code of a run the watchdog ended because no frame finished for <see cref="StallLimit"/>.</summary>
    public const int StalledExitCode = 3;

    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(30);

    /// <summary>
    /// Returns 0 when a loop ends normally and 1 when no window can be opened.
    /// </summary>
    public static int Run(CommandLineOptions options)
    {
        // Before anything is written: without a display the run ends here.
        if (!options.Headless && DisplayProbe.Problem() is { } problem)
            return NoWindow(problem);
        // The order matters: the directory is fixed first, the preferences are loaded next, and
        // only then is the requested language stored over what was loaded.
        Storage.Initialize(DataDirectory.Resolve(options.DataDirectory));
        PreferenceStore.Load();
        if (options.Language is { } language)
            Preferences.StoreLanguage(language);
        // Seeded before a scene is built, so random draws during the boot follow the seed too. The
        // pattern tests only for null, so a seed of 0 counts as given.
        if (options.Seed is { } seed)
            Utils.SetSeed(seed);
        if (options.Store is { } store)
            ReleaseData.OverrideTargetStore(store);
        if (options.PromoServer is { } server)
            TavrinAdManager.UseRefreshPath(server);
        return options.Headless ? RunHeadless(options) : RunWindowed(options);
    }

    /// <summary>
    /// Screenshot, icon and rendering options play no part here. Without a frame or time limit the
    /// loop runs until the game itself requests a quit.
    /// </summary>
    private static int RunHeadless(CommandLineOptions options)
    {
        using var host = new HeadlessHost();
        // Watches unconditionally, unlike the windowed run, and already exists while Boot runs. It
        // is disposed before the host, because using declarations unwind in reverse order.
        using var watchdog = new FrameWatchdog(StallLimit, Stalled);
        Boot(options);
        var stats = options.FrameStats ? new FrameStats(options.WarmUpSeconds) : null;
        while (!ShouldStop(options, host.Runtime))
        {
            host.Frame();
            watchdog.FrameDone();
            stats?.FrameDone();
        }
        Report(stats);
        return 0;
    }

    private static int RunWindowed(CommandLineOptions options)
    {
        DesktopHost host;
        try
        {
            // The try covers construction alone, so an InvalidOperationException thrown later by
            // the boot or a frame is not reported as a missing window.
            host = new DesktopHost(new DesktopHostOptions
            {
                Width = options.WindowWidth,
                Height = options.WindowHeight,
                Quality = options.Quality ?? RenderQuality.High,
                WindowFailed = problem => NoWindow(problem),
            });
        }
        catch (InvalidOperationException e)
        {
            return NoWindow(e.Message);
        }
        using (host)
        {
            host.Instancing = !options.NoInstancing;
            host.Multisampling = !options.NoMultisampling;
            host.FrameRateOverride = options.FrameRate;
            Boot(options);
            // The boot has built the loading screen and its mark (the developer scenes have none).
            if (StartupScene.Icon() is { } icon)
                host.SetIcon(icon);
            // Sorted by time so that only the head of the queue has to be tested; shots with equal
            // times keep their command-line order.
            var shots = new Queue<(double Seconds, string File)>(options.Screenshots.OrderBy(s => s.Seconds));
            var eventShots = options.EventScreenshots.Count > 0 ? EventMoments<string>.Attach(options.EventScreenshots) : null;
            var stats = options.FrameStats ? new FrameStats(options.WarmUpSeconds, FrameStats.ScreenShown) : null;
            // Only in a window that plays itself or follows a script: in play a frame can rightly be
            // long in coming (the machine asleep, the window held by the desktop, a debugger).
            using var watchdog = options.Autoplay || options.DeveloperActions.Count > 0 ? new FrameWatchdog(StallLimit, Stalled) : null;
            while (!ShouldStop(options, host.Runtime))
            {
                // A loop rather than a single test, because one slow frame can pass several times:
                // with shots at 1.0 and 1.2 s and the clock at 1.3 s, both are requested in this
                // pass.
                while (shots.Count > 0 && Time.RealtimeSinceStartup >= shots.Peek().Seconds)
                    host.CaptureScreenshot(shots.Dequeue().File);
                while (eventShots is not null && eventShots.TryTakeDue(out var file))
                    host.CaptureScreenshot(file);
                host.Frame();
                watchdog?.FrameDone();
                stats?.FrameDone();
            }
            Report(stats);
        }
        return 0;
    }

    /// <summary>On the watchdog's thread, while the loop is stuck: says where, with every thread's stack, and ends the run.</summary>
    private static void Stalled(TimeSpan quiet)
    {
        // Logged before the stacks are collected, so the place is known even if that takes long.
        // The stuck loop cannot return a code, hence the exit from this thread, which skips the
        // loop's pending using blocks.
        Log.Error(FormattableString.Invariant($"No frame finished for {quiet.TotalSeconds:0} s in {WhereTheGameIs()}; the run is ended as hung. Thread stacks:"));
        Log.Error(ThreadStacks.Report(TimeSpan.FromSeconds(30)));
        Environment.Exit(StalledExitCode);
    }

    /// <summary>Read from another thread while the loop is stuck, so only plain fields; good enough to say where.</summary>
    private static string WhereTheGameIs()
    {
        var scene = Runtime.IsRunning ? Runtime.Current.Scenes.ActiveScene.Name : "no scene";
        // Goes from the special case to the general: an active challenge hides the level number,
        // and a bonus level is named by its own count. Without a LevelManager the result is null
        // and only the scene is reported.
        var level = ChallengesManager.instance is { } challenges && challenges.IsAnyChallengeActive() ? $"challenge {challenges.GetActiveChallengeNumber()}"
            : LevelManager.instance is not { } levels ? null
            : levels.IsBonusLevel() ? $"bonus level {levels.GetBonusLevelNumber()}"
            : $"level {levels.GetLevelNumber()}";
        return level is null ? $"scene \"{scene}\"" : $"scene \"{scene}\", {level}";
    }

    /// <summary>
    /// Returns the exit code for callers to pass on, so a failed display probe and a failed window
    /// construction end alike.
    /// </summary>
    private static int NoWindow(string problem)
    {
        Console.Error.WriteLine($"cannot open a window ({problem}); use --headless to run without one");
        return 1;
    }

    /// <summary>
    /// Whichever condition comes first ends the run: with 100 frames and 2 seconds at 60 frames per
    /// second, the frame limit wins after about 1.7 s. It is tested before each frame, so a limit
    /// of 0 frames draws none.
    /// </summary>
    private static bool ShouldStop(CommandLineOptions options, Runtime runtime) =>
        runtime.QuitRequested
        || (options.Frames is { } frames && Time.FrameCount >= frames)
        || (options.Seconds is { } seconds && Time.RealtimeSinceStartup >= seconds);

    private static void Boot(CommandLineOptions options)
    {
        var scenes = Runtime.Current.Scenes;
        // Each developer scene registers its builder before loading it by name, then returns, so
        // none of the game options further down apply to it. None matches no case and goes on to
        // the game.
        switch (options.DeveloperScene)
        {
            case DeveloperScene.Physics:
                RenderDemoPhysics.Register(scenes);
                scenes.LoadScene(PhysicsDemoScene.SceneName);
                return;
            case DeveloperScene.Render:
                scenes.Register(RenderDemoScene.Name, RenderDemoScene.Build);
                scenes.LoadScene(RenderDemoScene.Name);
                return;
            case DeveloperScene.UiGallery:
                scenes.Register(UiGalleryScene.Name, UiGalleryScene.Build);
                scenes.LoadScene(UiGalleryScene.Name);
                return;
            case DeveloperScene.VideoTest:
                // The file must be set whenever this scene is chosen; it is read only when the
                // builder runs.
                scenes.Register(VideoTestScene.Name, () => VideoTestScene.Build(options.VideoTestFile!));
                scenes.LoadScene(VideoTestScene.Name);
                return;
            case DeveloperScene.ModelGallery:
                scenes.Register(ModelGalleryScene.Name, ModelGalleryScene.Build);
                scenes.LoadScene(ModelGalleryScene.Name);
                return;
        }
        if (options.AdTrial is { } trial)
            AdNetwork.Install(new HouseAdNetwork { Trial = trial });
        QualityManager.qualityOverridden = options.Quality is not null;
        // The ad network and the quality flag are set before this call so the start-up finds them
        // in place. The attachments follow it because they may need what it builds:
        // EventPrinter.Attach throws while there is no event bus.
        GameBoot.Start();
        DeveloperKeys.Attach();
        if (options.FpsMeter)
            FpsMeterBuild.Attach();
        if (options.Autoplay)
        {
            // The full list of shipped levels wins over a single chosen level; a null list leaves
            // the game's own sequence.
            var player = AutoPlayer.Attach(options.AutoplayLevels, options.AutoplayAll ? ShippedLevels.All() : OneLevel(options));
            player.skill = options.AutoplaySkill;
            // Without a seed the skill varies from run to run by the tick count, while choiceSeed
            // keeps the player's own default.
            player.skillSeed = options.Seed ?? Environment.TickCount;
            if (options.Seed is { } seed)
                player.choiceSeed = seed;
        }
        else if (options.Level is { } level)
            StartingLevel.Attach(level.Type, level.Number);
        if (options.RoadMapScroll)
            RoadMapScroller.Attach();
        if (options.LeftOut != LeftOutOfFrame.None)
            DrawingLeaver.Attach(options.LeftOut);
        if (options.DeveloperActions.Count > 0)
            DeveloperActions.Attach(options.DeveloperActions);
        if (options.PrintEvents)
            EventPrinter.Attach();
    }

    /// <summary>
    /// Level 7 with AutoplayLevels at 4 gives four entries of level 7; with 0 it still gives one.
    /// Null means no level was chosen.
    /// </summary>
    private static List<(LevelManager.LevelType, int)>? OneLevel(CommandLineOptions options) =>
        options.Level is { } level ? Enumerable.Repeat(level, Math.Max(1, options.AutoplayLevels)).ToList() : null;

    private static void Report(FrameStats? stats)
    {
        if (stats is not null)
            Log.Info(stats.Summary());
    }
}
