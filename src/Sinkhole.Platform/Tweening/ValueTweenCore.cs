using System.Numerics;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// The core of a <see cref="ValueTween"/>: one value (a float, vector, colour or rotation, packed in
/// four floats) from where it is when the tween starts to an end value. Rotations travel the
/// shortest way.
/// </summary>
internal abstract class ValueTweenCore : TweenCore
{
    private Vector4 endValue;
    private bool rotation;
    private Vector4 start;
    private Vector4 end;
    private Quaternion delta;

    /// <summary>When set, the end value is an offset from the start value (for rotations: a further rotation).</summary>
    internal bool IsRelative { get; private set; }

    internal void ConfigureRelative(bool relative)
    {
        if (IsStarted)
            throw new InvalidOperationException($"{this} has started; make it relative before it starts.");
        IsRelative = relative;
    }

    private protected void Open(Vector4 endValue, float duration, object? target, bool rotation = false)
    {
        Open(duration, target, ValueTween.DefaultEasing);
        this.endValue = endValue;
        this.rotation = rotation;
    }

    private protected override void Release()
    {
        IsRelative = false;
        Forget();
    }

    /// <summary>Lets go of what the kind of value held: its target and accessors.</summary>
    private protected abstract void Forget();

    private protected abstract Vector4 Read();

    private protected abstract void Write(Vector4 value);

    private protected override void Begin()
    {
        start = Read();
        if (rotation)
        {
            var from = ToQuaternion(start);
            var to = IsRelative ? Quaternion.Normalize(from * ToQuaternion(endValue)) : ToQuaternion(endValue);
            end = ToVector(to);
            delta = Quaternion.Normalize(Quaternion.Inverse(from) * to);
        }
        else
        {
            end = IsRelative ? start + endValue : endValue;
        }
    }

    private protected override void Render(int loop, float local) => Write(ValueAt(Progress(loop, local)));

    private Vector4 ValueAt(float progress)
    {
        // The exact ends, so a finished tween leaves exactly its end value.
        if (progress == 0f)
            return start;
        if (progress == 1f)
            return end;
        if (rotation)
            return ToVector(Quaternion.Normalize(ToQuaternion(start) * Power(delta, progress)));
        return start * (1f - progress) + end * progress;
    }

    /// <summary>The rotation <paramref name="q"/> scaled to <paramref name="times"/> its angle, the short way round.</summary>
    private static Quaternion Power(Quaternion q, float times)
    {
        if (q.W < 0f)
            q = Quaternion.Negate(q);
        var w = Math.Clamp(q.W, -1f, 1f);
        var sinHalf = MathF.Sqrt(1f - w * w);
        if (sinHalf < 1e-6f)
            return Quaternion.Identity;
        var axis = new Vector3(q.X, q.Y, q.Z) / sinHalf;
        return Quaternion.CreateFromAxisAngle(axis, 2f * MathF.Acos(w) * times);
    }

    private protected static Vector4 ToVector(Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    private protected static Quaternion ToQuaternion(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
