using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Ui;

/// <summary>Turns endlessly about its own z axis, one turn per <see cref="period"/>; switched off, it returns to where it started.</summary>
public sealed class RotatingUiElement : Component
{
    /// <summary>Seconds per turn.</summary>
    public float period = 8f;

    public bool clockWise = true;

    private float initialAngle = -1f;
    private Tween? rotationTween;

    protected override void OnEnable()
    {
        if (initialAngle == -1f)
            initialAngle = Transform.LocalEulerAngles.Z;
        rotationTween?.Kill();
        rotationTween = Transform.TurnBy(new Vector3(0f, 0f, clockWise ? -360f : 360f), period)
            .WithEase(Easing.Linear)
            .WithLoops(-1)
            .WithUnscaledTime();
    }

    protected override void OnDisable()
    {
        rotationTween?.Kill();
        rotationTween = null;
        var angles = Transform.LocalEulerAngles;
        Transform.LocalEulerAngles = new Vector3(angles.X, angles.Y, initialAngle);
    }
}
