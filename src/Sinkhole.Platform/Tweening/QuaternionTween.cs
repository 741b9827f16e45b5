using System.Numerics;

namespace Sinkhole.Platform.Tweening;

/// <summary>A rotation read and written through a getter and a setter, turning the shortest way.</summary>
internal sealed class QuaternionTween(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration)
    : ValueTween(ToVector(end), duration, target: null, rotation: true)
{
    private protected override Vector4 Read() => ToVector(getter());

    private protected override void Write(Vector4 value) => setter(ToQuaternion(value));
}
