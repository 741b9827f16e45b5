using System.Numerics;

namespace Sinkhole.Platform.Tweening;

/// <summary>A 3D vector read and written through a getter and a setter.</summary>
internal sealed class Vector3Tween(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
    : ValueTween(new Vector4(end, 0f), duration, target: null)
{
    private protected override Vector4 Read() => new(getter(), 0f);

    private protected override void Write(Vector4 value) => setter(new Vector3(value.X, value.Y, value.Z));
}
