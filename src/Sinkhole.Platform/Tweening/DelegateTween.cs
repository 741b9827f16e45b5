/*
 * Adapts a getter and setter pair to the four-float form its base works on: Open stores the
 * delegates, Read packs what the getter returns, and Write unpacks a vector for the setter.
 */
using System.Numerics;

namespace Sinkhole.Platform.Tweening;

/// <summary>A value read and written through a getter and a setter, which usually capture what they move.</summary>
internal sealed class DelegateTween<TValue> : ValueTweenCore
    where TValue : struct
{
    private Func<TValue>? getter;
    private Action<TValue>? setter;

    public void Open(Func<TValue> getter, Action<TValue> setter, TValue end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        // Pack throws NotSupportedException for a TValue it does not know, so such a call fails
        // before either delegate is stored.
        Open(PackedValue.Pack(end), duration, target: null, PackedValue.IsRotation<TValue>());
        this.getter = getter;
        this.setter = setter;
    }

    /// <summary>
    /// Drops the delegates so that the objects they capture are no longer held here; Read and Write
    /// need Open again afterwards.
    /// </summary>
    private protected override void Forget()
    {
        getter = null;
        setter = null;
    }

    private protected override Vector4 Read() => PackedValue.Pack(getter!());

    private protected override void Write(Vector4 value) => setter!(PackedValue.Unpack<TValue>(value));
}
