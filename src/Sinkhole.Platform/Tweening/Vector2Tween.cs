using System.Numerics;

namespace Sinkhole.Platform.Tweening;

/// <summary>A 2D vector read and written through a getter and a setter.</summary>
internal sealed class Vector2Tween(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
    : ValueTween(new Vector4(end, 0f, 0f), duration, target: null)
{
    private protected override Vector4 Read() => new(getter(), 0f, 0f);

    private protected override void Write(Vector4 value) => setter(new Vector2(value.X, value.Y));
}
