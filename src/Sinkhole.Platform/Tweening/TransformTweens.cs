using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// Tweens of transform and UI rectangle properties. Each tween's target is the transform, so
/// <c>Tweens.Kill(transform)</c> stops them and destroying the object ends them.
/// </summary>
public static class TransformTweens
{
    public static ValueTween TweenPosition(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformChannel.Position, new Vector4(end, 0f), duration);

    public static ValueTween TweenPositionX(this Transform transform, float end, float duration) =>
        Make(transform, TransformChannel.PositionX, Scalar(end), duration);

    public static ValueTween TweenPositionY(this Transform transform, float end, float duration) =>
        Make(transform, TransformChannel.PositionY, Scalar(end), duration);

    public static ValueTween TweenPositionZ(this Transform transform, float end, float duration) =>
        Make(transform, TransformChannel.PositionZ, Scalar(end), duration);

    public static ValueTween TweenLocalPosition(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformChannel.LocalPosition, new Vector4(end, 0f), duration);

    public static ValueTween TweenLocalPositionX(this Transform transform, float end, float duration) =>
        Make(transform, TransformChannel.LocalPositionX, Scalar(end), duration);

    public static ValueTween TweenLocalPositionY(this Transform transform, float end, float duration) =>
        Make(transform, TransformChannel.LocalPositionY, Scalar(end), duration);

    public static ValueTween TweenLocalPositionZ(this Transform transform, float end, float duration) =>
        Make(transform, TransformChannel.LocalPositionZ, Scalar(end), duration);

    public static ValueTween TweenLocalScale(this Transform transform, Vector3 end, float duration) =>
        Make(transform, TransformChannel.LocalScale, new Vector4(end, 0f), duration);

    /// <summary>Scales uniformly to <paramref name="end"/> on all three axes.</summary>
    public static ValueTween TweenLocalScale(this Transform transform, float end, float duration) =>
        TweenLocalScale(transform, new Vector3(end), duration);

    public static ValueTween TweenLocalScaleX(this Transform transform, float end, float duration) =>
        Make(transform, TransformChannel.LocalScaleX, Scalar(end), duration);

    public static ValueTween TweenLocalScaleY(this Transform transform, float end, float duration) =>
        Make(transform, TransformChannel.LocalScaleY, Scalar(end), duration);

    public static ValueTween TweenLocalScaleZ(this Transform transform, float end, float duration) =>
        Make(transform, TransformChannel.LocalScaleZ, Scalar(end), duration);

    /// <summary>Turns the world rotation the shortest way to <paramref name="end"/>.</summary>
    public static ValueTween TweenRotation(this Transform transform, Quaternion end, float duration) =>
        Make(transform, TransformChannel.Rotation, new Vector4(end.X, end.Y, end.Z, end.W), duration);

    /// <summary>Turns the world rotation to Euler angles in degrees, the shortest way or through the angles as written.</summary>
    public static ValueTween TweenRotation(this Transform transform, Vector3 endDegrees, float duration, RotationPath path = RotationPath.Shortest) =>
        path == RotationPath.Shortest
            ? TweenRotation(transform, MathX.Euler(endDegrees), duration)
            : Make(transform, TransformChannel.EulerAngles, new Vector4(endDegrees, 0f), duration);

    public static ValueTween TweenLocalRotation(this Transform transform, Quaternion end, float duration) =>
        Make(transform, TransformChannel.LocalRotation, new Vector4(end.X, end.Y, end.Z, end.W), duration);

    /// <summary>Turns the local rotation to Euler angles in degrees, the shortest way or through the angles as written.</summary>
    public static ValueTween TweenLocalRotation(this Transform transform, Vector3 endDegrees, float duration, RotationPath path = RotationPath.Shortest) =>
        path == RotationPath.Shortest
            ? TweenLocalRotation(transform, MathX.Euler(endDegrees), duration)
            : Make(transform, TransformChannel.LocalEulerAngles, new Vector4(endDegrees, 0f), duration);

    /// <summary>
    /// Turns by <paramref name="degrees"/> (Euler, any size: 360 is a full turn) from the rotation at
    /// the start, about the object's own axes or the world's.
    /// </summary>
    public static Tween TurnBy(this Transform transform, Vector3 degrees, float duration, RotationAxes axes = RotationAxes.Local)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Tweens.Engine.Start<TurnTween>();
        core.Open(transform, degrees, duration, axes);
        return new Tween(core, core.Generation);
    }

    /// <summary>
    /// Shakes the local position by up to <paramref name="strength"/> per axis,
    /// <paramref name="vibrato"/> times a second, and puts it back at the end. Randomness (0 to 180)
    /// is how far each shake may turn from a plain back-and-forth; fading out calms it towards the end.
    /// </summary>
    public static Tween ShakePosition(this Transform transform, float duration, Vector3 strength, float vibrato = 10f, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Tweens.Engine.Start<ShakeTween>();
        core.Open(transform, duration, strength, vibrato, randomness, fadeOut);
        return new Tween(core, core.Generation);
    }

    public static ValueTween TweenAnchoredPosition(this RectTransform rect, Vector2 end, float duration) =>
        Make(rect, TransformChannel.AnchoredPosition, new Vector4(end, 0f, 0f), duration);

    public static ValueTween TweenAnchoredPositionX(this RectTransform rect, float end, float duration) =>
        Make(rect, TransformChannel.AnchoredPositionX, Scalar(end), duration);

    public static ValueTween TweenAnchoredPositionY(this RectTransform rect, float end, float duration) =>
        Make(rect, TransformChannel.AnchoredPositionY, Scalar(end), duration);

    private static ValueTween Make(Transform transform, TransformChannel channel, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var core = Tweens.Engine.Start<TransformTween>();
        core.Open(transform, channel, end, duration);
        return new ValueTween(core);
    }

    private static Vector4 Scalar(float value) => new(value, 0f, 0f, 0f);
}
