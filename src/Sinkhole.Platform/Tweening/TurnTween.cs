using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// Turns a transform by Euler degrees from the rotation it has when the tween starts, so any number
/// of whole turns is possible: about its own axes (the local rotation) or about the world's.
/// </summary>
internal sealed class TurnTween : TweenCore
{
    private Transform? transform;
    private Vector3 degrees;
    private RotationAxes axes;
    private Quaternion start;

    public void Open(Transform transform, Vector3 degrees, float duration, RotationAxes axes)
    {
        Open(duration, transform, ValueTween.DefaultEasing);
        this.transform = transform;
        this.degrees = degrees;
        this.axes = axes;
    }

    private protected override void Release() => transform = null;

    private protected override void Begin() =>
        start = axes == RotationAxes.Local ? transform!.LocalRotation : transform!.Rotation;

    private protected override void Render(int loop, float local)
    {
        var turn = MathX.Euler(degrees * Progress(loop, local));
        if (axes == RotationAxes.Local)
            transform!.LocalRotation = Quaternion.Normalize(start * turn);
        else
            transform!.Rotation = Quaternion.Normalize(turn * start);
    }
}
