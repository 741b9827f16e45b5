using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Timing;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui.Quality;

/// <summary>
/// Watches the frame rate while a level is played; a device that cannot hold 27 frames a second
/// on average is switched, once and for good, to the low rendering quality and a coarser physics
/// step, remembered in "quality.bin". Only active play counts, each attempt afresh after a
/// settling second. It reads the host's frame time: the headless host's clock never runs slow.
/// </summary>
public sealed class QualityManager : Component
{
    public const int SAVE_FILE_VERSION = 0;
    public const string SAVE_FILE_NAME = "quality.bin";
    public const float MIN_PASSED_TIME = 10.0f;
    public const float HIGH_QUALITY_MIN_FRAME_RATE = 27.0f;
    public const float START_DELAY = 1.0f;

    /// <summary>A longer frame counts as this long, so a few hitches do not drag the average down much.</summary>
    public const float MAX_FRAME_TIME = 0.05f;

    /// <summary>About 15 physics steps a second.</summary>
    public const float LOW_QUALITY_FIXED_DELTA_TIME = 0.066666f;

    public static QualityManager? instance;

    /// <summary>Set by the command line for trials: the quality stays as the host set it, measured or saved.</summary>
    public static bool qualityOverridden;

    public bool lowQuality;
    public int frameCount;
    public float timePassed;
    public bool startDelayPassed;
    public bool gameStarted;

    private SaveFile saveFile = null!;

    public void Init()
    {
        saveFile.Load(Read, InitFirstTime);
        if (lowQuality)
            ApplyLowQuality();
    }

    protected override void Awake() => saveFile = new SaveFile(SAVE_FILE_NAME, SAVE_FILE_VERSION);

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, SceneObject.Name);
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Start, this, OnPlayStarted);
        events.AddGameEventListener(GameEvents.Revive, this, OnPlayStarted);
        events.AddGameEventListener(GameEvents.Init, this, OnPlayStopped);
        events.AddGameEventListener(GameEvents.Won, this, OnPlayStopped);
        events.AddGameEventListener(GameEvents.Fail, this, OnPlayStopped);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void Update() => Measure(Time.UnscaledDeltaTime);

    /// <summary>One frame of <paramref name="frameTime"/> seconds; the average is over all the attempt's measured time.</summary>
    public void Measure(float frameTime)
    {
        if (lowQuality || !gameStarted)
            return;
        frameTime = MathF.Min(MAX_FRAME_TIME, frameTime);
        if (!startDelayPassed)
        {
            timePassed += frameTime;
            if (timePassed >= START_DELAY)
            {
                startDelayPassed = true;
                timePassed = 0f;
            }
            return;
        }
        frameCount++;
        timePassed += frameTime;
        if (timePassed >= MIN_PASSED_TIME && frameCount / timePassed < HIGH_QUALITY_MIN_FRAME_RATE)
        {
            lowQuality = true;
            Save();
            ApplyLowQuality();
        }
    }

    private void OnPlayStarted(object? data)
    {
        frameCount = 0;
        timePassed = 0f;
        startDelayPassed = false;
        gameStarted = true;
    }

    private void OnPlayStopped(object? data) => gameStarted = false;

    private static void ApplyLowQuality()
    {
        if (qualityOverridden)
            return;
        RenderSettings.Quality = RenderQuality.Low;
        Time.FixedDeltaTime = LOW_QUALITY_FIXED_DELTA_TIME;
    }

    private void Read(GameSave save) => lowQuality = save.ReadBool();

    private void InitFirstTime()
    {
        lowQuality = false;
        Save();
    }

    private void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteBool(lowQuality);
        saveFile.Save(save);
    }
}
