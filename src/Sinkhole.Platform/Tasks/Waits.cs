namespace Sinkhole.Platform.Tasks;

/// <summary>
/// What a task yields to wait. Yielding <c>null</c> waits one frame; yielding another
/// <see cref="System.Collections.IEnumerator"/> runs it as a nested task; yielding a
/// <see cref="TaskHandle"/> waits until that task ends.
/// </summary>
public abstract class Wait
{
    private protected Wait()
    {
    }

    /// <summary>Resumes after the frame has been drawn.</summary>
    public static readonly Wait EndOfFrame = new EndOfFrameWait();

    /// <summary>Resumes in the next physics step, before the world is stepped.</summary>
    public static readonly Wait FixedStep = new FixedStepWait();

    public static Wait Seconds(float seconds) => new WaitForSeconds(seconds);

    public static Wait RealSeconds(float seconds) => new WaitForRealSeconds(seconds);

    public static Wait Until(Func<bool> condition) => new WaitUntil(condition);

    public static Wait While(Func<bool> condition) => new WaitUntil(() => !condition());

    private sealed class EndOfFrameWait : Wait;

    private sealed class FixedStepWait : Wait;
}

/// <summary>Waits scaled seconds; reusable.</summary>
public sealed class WaitForSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

/// <summary>Waits real seconds, unaffected by the time scale; reusable.</summary>
public sealed class WaitForRealSeconds(float seconds) : Wait
{
    public float Duration { get; } = seconds;
}

/// <summary>Resumes in the first frame in which the condition holds, checked after the frame's updates.</summary>
public sealed class WaitUntil(Func<bool> condition) : Wait
{
    public Func<bool> Condition { get; } = condition;
}
