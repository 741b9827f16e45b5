using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Timing;
using Sinkhole.Progression;
using Sinkhole.Ui.Quality;
using Sinkhole.Services;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Levels;

/// <summary>
/// The start-up managers the level sequence needs (event bus, loading queue, scene transitions,
/// level pool, challenges, levels), booted headlessly over a data directory with the loading queue run, and the few moves
/// the rest of the game makes on them: restart, build, win, fail. With <paramref name="everySaveFile"/>
/// the wallet, the score, the keys, the run of days, the quality, the skins and the promotions come too, so that every save file of the game is in use.
/// </summary>
public sealed class LevelGame : IDisposable
{
    private readonly IWallClock previousClock = PlatformServices.WallClock;
    private readonly bool previousQualityOverridden = QualityManager.qualityOverridden;

    public LevelGame(string dataDirectory, bool everySaveFile = false)
    {
        Engine = new EngineFixture();
        // The managers live in the start-up scene, as in the game; outside it the scene
        // transitions would reclaim memory at every other level.
        var scenes = Engine.Host.Runtime.Scenes;
        scenes.Register(SceneTransitionManager.STARTUP_SCENE_NAME, () => { });
        scenes.LoadScene(SceneTransitionManager.STARTUP_SCENE_NAME);
        Storage.Initialize(dataDirectory);
        Bus = new SceneObject("Events").AddComponent<GameEventManager>();
        Resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        // Starting a challenge asks it for a restart; the tests make their restarts themselves.
        new SceneObject("SceneTransitionManager").AddComponent<SceneTransitionManager>();
        Pool = new SceneObject("LevelPool").AddComponent<LevelPool>();
        Pool.cubeTemplate = Template("Cube");
        Pool.cubeTemplate.AddComponent<CubeController>();
        Pool.gemTemplate = Template("Gem");
        Pool.gemPickupCircleTemplate = Template("GemPickupCircle");
        Pool.keyTemplate = Template("Key");
        Challenges = new SceneObject("Challenges").AddComponent<ChallengesManager>();
        Levels = new SceneObject("Levels").AddComponent<LevelManager>();
        if (everySaveFile)
        {
            Gems = new SceneObject("GemManager").AddComponent<GemManager>();
            Score = new SceneObject("ScoreManager").AddComponent<ScoreManager>();
            Keys = new SceneObject("ChestRoomManager").AddComponent<ChestRoomManager>();
            PlatformServices.WallClock = Clock;
            Retention = new SceneObject("RetentionManager").AddComponent<RetentionManager>();
            // The file's quality is read and kept; it is not applied to the renderer and the physics step the other tests share.
            QualityManager.qualityOverridden = true;
            Quality = new SceneObject("QualityManager").AddComponent<QualityManager>();
            Skins = new SceneObject("SkinsManager").AddComponent<SkinsManager>();
            Tavrin = new SceneObject("TavrinAdManager").AddComponent<TavrinAdManager>();
        }
        Playground = new SceneObject("Playground");
        Engine.Host.Frame(); // first frames: singletons, loading steps, listeners
        Resources.ProcessLoadingQueue();
        Engine.Host.RunUntil(Resources.IsLoadingDone, 10);
    }

    public EngineFixture Engine { get; }

    public GameEventManager Bus { get; }

    public ResourceManager Resources { get; }

    public LevelPool Pool { get; }

    public ChallengesManager Challenges { get; }

    public LevelManager Levels { get; }

    public GemManager? Gems { get; }

    public ScoreManager? Score { get; }

    public ChestRoomManager? Keys { get; }

    public RetentionManager? Retention { get; }

    public QualityManager? Quality { get; }

    public SkinsManager? Skins { get; }

    /// <summary>The calendar the retention count reads, from <see cref="ClockStart"/>.</summary>
    public SettableWallClock Clock { get; } = new(ClockStart);

    public static DateTime ClockStart { get; } = new(2026, 3, 10, 14, 0, 0);
    public TavrinAdManager? Tavrin { get; }

    public SceneObject Playground { get; }

    /// <summary>The level root built last.</summary>
    public SceneObject? Level { get; private set; }

    public IEnumerable<string> Errors => Engine.Errors;

    /// <summary>What the next level restart does: end, init, tear down the old level and build the new one.</summary>
    public SceneObject Restart()
    {
        Bus.CallGameEvent(GameEvents.End);
        Bus.CallGameEvent(GameEvents.Init);
        return Build();
    }

    /// <summary>The level construction's part of an init: the old level goes back to the pool, the current one is built.</summary>
    public SceneObject Build()
    {
        if (Level is not null)
        {
            for (var i = Level.Transform.ChildCount - 1; i >= 0; i--)
                Pool.Recycle(Level.Transform.GetChild(i).SceneObject);
            SceneObject.DestroyImmediate(Level);
        }
        Level = Levels.BuildCurrentLevel(Playground.Transform);
        return Level;
    }

    public void Win()
    {
        Bus.CallGameEvent(GameEvents.Won, Levels.GetLevelNumber());
        Levels.LevelWon();
    }

    public void Fail(int progress)
    {
        Bus.CallGameEvent(GameEvents.Fail, progress);
        Levels.LevelFailed(progress);
    }

    /// <summary>The loaded level as "C7", "B2" or "X3" (common, bonus, challenge and its number).</summary>
    public string Loaded() =>
        Levels.loadedLevelType switch
        {
            LevelManager.LevelType.BONUS => "B",
            LevelManager.LevelType.CHALLENGE => "X",
            _ => "C",
        } + Levels.loadedLevelNumber;

    public void Dispose()
    {
        PlatformServices.WallClock = previousClock;
        QualityManager.qualityOverridden = previousQualityOverridden;
        Engine.Dispose();
    }

    private static SceneObject Template(string name)
    {
        var template = new SceneObject(name);
        template.AddComponent<ReusableObject>();
        template.SetActive(false);
        return template;
    }
}
