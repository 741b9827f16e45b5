namespace Sinkhole.Platform.Timing;

/// <summary>
/// Frame timing. The frame time is the real time between frames capped at a third of a second;
/// the scaled frame time multiplies it by <see cref="TimeScale"/>. Inside a fixed step
/// <see cref="DeltaTime"/> is the fixed step.
/// </summary>
public static class Time
{
    public const float MaxFrameTime = 1f / 3f;
    public const float DefaultFixedDeltaTime = 0.02f;

    private static float deltaTime;
    private static float fixedDeltaTime = DefaultFixedDeltaTime;
    private static float timeScale = 1f;

    public static float DeltaTime => InFixedStep ? fixedDeltaTime : deltaTime;

    public static float UnscaledDeltaTime { get; private set; }

    /// <summary>Sum of the scaled frame times.</summary>
    public static double TimeSinceStart { get; private set; }

    /// <summary>Sum of the capped unscaled frame times.</summary>
    public static double UnscaledTimeSinceStart { get; private set; }

    /// <summary>Uncapped real time since the runtime started.</summary>
    public static double RealtimeSinceStartup { get; private set; }

    /// <summary>Sum of the fixed steps taken.</summary>
    public static double FixedTime { get; private set; }

    public static bool InFixedStep { get; private set; }

    public static int FrameCount { get; private set; }

    public static float FixedDeltaTime
    {
        get => fixedDeltaTime;
        set
        {
            if (!(value > 0f))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            fixedDeltaTime = value;
        }
    }

    public static float TimeScale
    {
        get => timeScale;
        set
        {
            if (!(value >= 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale must be zero or positive.");
            timeScale = value;
        }
    }

    public static int TargetFrameRate { get; set; } = -1;

    public static int VSyncCount { get; set; }

    internal static void Reset()
    {
        deltaTime = 0f;
        UnscaledDeltaTime = 0f;
        TimeSinceStart = UnscaledTimeSinceStart = RealtimeSinceStartup = FixedTime = 0d;
        InFixedStep = false;
        FrameCount = 0;
        fixedDeltaTime = DefaultFixedDeltaTime;
        timeScale = 1f;
        TargetFrameRate = -1;
        VSyncCount = 0;
    }

    internal static void BeginFrame(double realDelta, double realSinceStart)
    {
        FrameCount++;
        RealtimeSinceStartup = realSinceStart;
        UnscaledDeltaTime = (float)Math.Clamp(realDelta, 0d, MaxFrameTime);
        deltaTime = UnscaledDeltaTime * timeScale;
        TimeSinceStart += deltaTime;
        UnscaledTimeSinceStart += UnscaledDeltaTime;
    }

    internal static void BeginFixedStep() => InFixedStep = true;

    internal static void EndFixedStep()
    {
        InFixedStep = false;
        FixedTime += fixedDeltaTime;
    }
}
