namespace Sinkhole.Platform.Core;

/// <summary>An engine system stepped once per fixed step, after the fixed updates and fixed-step tasks (physics).</summary>
public interface IFixedStepSystem
{
    void Step(float fixedDeltaTime);
}
