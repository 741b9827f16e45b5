using System.Numerics;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// The global time scale. It runs on unscaled time unless told otherwise (a scaled tween slowing
/// time would slow itself), and never writes a negative scale when an easing overshoots.
/// </summary>
internal sealed class TimeScaleTween : ValueTweenCore
{
    public void Open(float end, float duration)
    {
        Open(new Vector4(end, 0f, 0f, 0f), duration, target: null);
        ConfigureUnscaledTime(true);
    }

    private protected override void Forget()
    {
    }

    private protected override Vector4 Read() => new(Time.TimeScale, 0f, 0f, 0f);

    private protected override void Write(Vector4 value) => Time.TimeScale = value.X > 0f ? value.X : 0f;
}
