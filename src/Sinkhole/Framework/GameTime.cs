using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Framework;

/// <summary>
/// The game's frame clock. Frame times are capped at a fifteenth of a second so that one long frame
/// (a hitch, a return from the background) never makes anything jump. The frame equivalence says
/// how many frames at the target frame rate the elapsed time amounts to, carrying remainders over.
/// </summary>
public sealed class GameTime : Component
{
    public const float MAX_DELTA_TIME = 0.06666667f;

    /// <summary>Used when no target frame rate is set (the platform reports 0 or less).</summary>
    private const int DEFAULT_FRAME_RATE = 60;

    private static float time;
    private static float unscaledTime;
    private static float equivalenceTimer;
    private static float unscaledEquivalenceTimer;
    private static int frameEquivalence = 1;
    private static int unscaledFrameEquivalence = 1;
    private static int lastFrameEquivalenceUpdateFrameNumber = -1;

    public static float DeltaTime => MathF.Min(Time.DeltaTime, MAX_DELTA_TIME);

    public static float UnscaledDeltaTime => MathF.Min(Time.UnscaledDeltaTime, MAX_DELTA_TIME);

    public static float TimeSinceStart => time;

    public static float UnscaledTimeSinceStart => unscaledTime;

    public static int FrameEquivalence
    {
        get
        {
            UpdateFrameEquivalence();
            return frameEquivalence;
        }
    }

    public static int UnscaledFrameEquivalence
    {
        get
        {
            UpdateFrameEquivalence();
            return unscaledFrameEquivalence;
        }
    }

    internal static float EquivalenceTimer => equivalenceTimer;

    internal static float UnscaledEquivalenceTimer => unscaledEquivalenceTimer;

    /// <summary>The clock starts from zero with the component that drives it (once per run in the game).</summary>
    protected override void Awake()
    {
        time = unscaledTime = 0f;
        equivalenceTimer = unscaledEquivalenceTimer = 0f;
        frameEquivalence = unscaledFrameEquivalence = 1;
        lastFrameEquivalenceUpdateFrameNumber = -1;
    }

    protected override void Update()
    {
        time += DeltaTime;
        unscaledTime += UnscaledDeltaTime;
    }

    private static void UpdateFrameEquivalence()
    {
        if (Time.FrameCount == lastFrameEquivalenceUpdateFrameNumber)
            return;
        lastFrameEquivalenceUpdateFrameNumber = Time.FrameCount;
        var frameRate = Time.TargetFrameRate > 0 ? Time.TargetFrameRate : DEFAULT_FRAME_RATE;
        var frame = 1f / frameRate;
        frameEquivalence = Advance(ref equivalenceTimer, DeltaTime, frame);
        unscaledFrameEquivalence = Advance(ref unscaledEquivalenceTimer, UnscaledDeltaTime, frame);
    }

    /// <summary>Whole frames in the timer (at least one); the remainder stays, a debt does not.</summary>
    private static int Advance(ref float timer, float delta, float frame)
    {
        timer += delta;
        var frames = Math.Max(1, (int)(timer / frame));
        timer -= frames * frame;
        if (timer < 0f)
            timer = 0f;
        return frames;
    }
}
