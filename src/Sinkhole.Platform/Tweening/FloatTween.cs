using System.Numerics;

namespace Sinkhole.Platform.Tweening;

/// <summary>A float read and written through a getter and a setter.</summary>
internal sealed class FloatTween(Func<float> getter, Action<float> setter, float end, float duration)
    : ValueTween(new Vector4(end, 0f, 0f, 0f), duration, target: null)
{
    private protected override Vector4 Read() => new(getter(), 0f, 0f, 0f);

    private protected override void Write(Vector4 value) => setter(value.X);
}
