using System.Numerics;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// A value of a target, read and written by accessors that are handed the target: written as
/// static lambdas they capture nothing, so such a tween makes no garbage. The target is the
/// tween's target too.
/// </summary>
internal sealed class TargetTween<TTarget, TValue> : ValueTweenCore
    where TTarget : class
    where TValue : struct
{
    private TTarget? target;
    private Func<TTarget, TValue>? getter;
    private Action<TTarget, TValue>? setter;

    public void Open(TTarget target, Func<TTarget, TValue> getter, Action<TTarget, TValue> setter, TValue end, float duration)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        Open(PackedValue.Pack(end), duration, target, PackedValue.IsRotation<TValue>());
        this.target = target;
        this.getter = getter;
        this.setter = setter;
    }

    private protected override void Forget()
    {
        target = null;
        getter = null;
        setter = null;
    }

    private protected override Vector4 Read() => PackedValue.Pack(getter!(target!));

    private protected override void Write(Vector4 value) => setter!(target!, PackedValue.Unpack<TValue>(value));
}
