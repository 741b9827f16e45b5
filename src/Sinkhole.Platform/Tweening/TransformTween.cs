/*
 * Adapts the properties of a transform, or of a UI rectangle, to the Vector4 values that the base
 * tween works in. TransformTweens.Make takes a core from the engine and calls Open, which stores
 * the transform and the channel. From then on the channel alone decides which property Read packs
 * into a vector and which one Write unpacks it to, so the two switches must agree arm by arm.
 * Cores are pooled, so Open has to run again for each new life before Read or Write is used.
 */
using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// One property of a transform. Single-axis channels keep the value in x and leave the other axes
/// of the property to whatever else moves them.
/// </summary>
internal sealed class TransformTween : ValueTweenCore
{
    /// <summary>
    /// Null until Open and again after Forget; Read and Write depend on it being set and do not
    /// check.
    /// </summary>
    private Transform? transform;
    /// <summary>
    /// Keeps its old value while the core is pooled, which does no harm because Open overwrites it.
    /// </summary>
    private TransformChannel channel;

    public void Open(Transform transform, TransformChannel channel, Vector4 end, float duration)
    {
        // Passing the transform as the target lets the engine find this tween by it and end it
        // once its object is destroyed. Only the two quaternion channels count as rotations; the
        // Euler channels stay plain numbers, so an end of 360 degrees is not reduced to no turn.
        Open(end, duration, transform, rotation: channel is TransformChannel.Rotation or TransformChannel.LocalRotation);
        this.transform = transform;
        this.channel = channel;
    }

    private Transform Transform => transform!;

    /// <summary>
    /// The cast throws for a plain Transform. The anchored channels are opened only through
    /// extension methods that take a RectTransform, so it holds for them.
    /// </summary>
    private RectTransform Rect => (RectTransform)transform!;

    /// <summary>
    /// Drops the reference so that an idle core in the pool does not keep the transform reachable.
    /// </summary>
    private protected override void Forget() => transform = null;

    /// <summary>
    /// Unused components are zero: with a position of (1, 2, 3), PositionY reads as (2, 0, 0, 0).
    /// The last arm serves AnchoredPositionY and would also catch a channel that has no arm of its
    /// own.
    /// </summary>
    private protected override Vector4 Read() => channel switch
    {
        TransformChannel.Position => new Vector4(Transform.Position, 0f),
        TransformChannel.PositionX => new Vector4(Transform.Position.X, 0f, 0f, 0f),
        TransformChannel.PositionY => new Vector4(Transform.Position.Y, 0f, 0f, 0f),
        TransformChannel.PositionZ => new Vector4(Transform.Position.Z, 0f, 0f, 0f),
        TransformChannel.LocalPosition => new Vector4(Transform.LocalPosition, 0f),
        TransformChannel.LocalPositionX => new Vector4(Transform.LocalPosition.X, 0f, 0f, 0f),
        TransformChannel.LocalPositionY => new Vector4(Transform.LocalPosition.Y, 0f, 0f, 0f),
        TransformChannel.LocalPositionZ => new Vector4(Transform.LocalPosition.Z, 0f, 0f, 0f),
        TransformChannel.LocalScale => new Vector4(Transform.LocalScale, 0f),
        TransformChannel.LocalScaleX => new Vector4(Transform.LocalScale.X, 0f, 0f, 0f),
        TransformChannel.LocalScaleY => new Vector4(Transform.LocalScale.Y, 0f, 0f, 0f),
        TransformChannel.LocalScaleZ => new Vector4(Transform.LocalScale.Z, 0f, 0f, 0f),
        TransformChannel.Rotation => ToVector(Transform.Rotation),
        TransformChannel.LocalRotation => ToVector(Transform.LocalRotation),
        TransformChannel.EulerAngles => new Vector4(Transform.EulerAngles, 0f),
        TransformChannel.LocalEulerAngles => new Vector4(Transform.LocalEulerAngles, 0f),
        TransformChannel.AnchoredPosition => new Vector4(Rect.AnchoredPosition, 0f, 0f),
        TransformChannel.AnchoredPositionX => new Vector4(Rect.AnchoredPosition.X, 0f, 0f, 0f),
        _ => new Vector4(Rect.AnchoredPosition.Y, 0f, 0f, 0f),
    };

    private protected override void Write(Vector4 value)
    {
        switch (channel)
        {
            case TransformChannel.Position:
                Transform.Position = new Vector3(value.X, value.Y, value.Z);
                break;
            case TransformChannel.PositionX:
                Transform.Position = Transform.Position with { X = value.X };
                break;
            case TransformChannel.PositionY:
                // The axis value comes from X even for Y and Z, as Read packed it: (5, 0, 0, 0)
                // turns a position of (1, 2, 3) into (1, 5, 3). The position is read afresh at
                // each write, so tweens of different axes can run together.
                Transform.Position = Transform.Position with { Y = value.X };
                break;
            case TransformChannel.PositionZ:
                Transform.Position = Transform.Position with { Z = value.X };
                break;
            case TransformChannel.LocalPosition:
                Transform.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case TransformChannel.LocalPositionX:
                Transform.LocalPosition = Transform.LocalPosition with { X = value.X };
                break;
            case TransformChannel.LocalPositionY:
                Transform.LocalPosition = Transform.LocalPosition with { Y = value.X };
                break;
            case TransformChannel.LocalPositionZ:
                Transform.LocalPosition = Transform.LocalPosition with { Z = value.X };
                break;
            case TransformChannel.LocalScale:
                Transform.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case TransformChannel.LocalScaleX:
                Transform.LocalScale = Transform.LocalScale with { X = value.X };
                break;
            case TransformChannel.LocalScaleY:
                Transform.LocalScale = Transform.LocalScale with { Y = value.X };
                break;
            case TransformChannel.LocalScaleZ:
                Transform.LocalScale = Transform.LocalScale with { Z = value.X };
                break;
            case TransformChannel.Rotation:
                Transform.Rotation = ToQuaternion(value);
                break;
            case TransformChannel.LocalRotation:
                Transform.LocalRotation = ToQuaternion(value);
                break;
            case TransformChannel.EulerAngles:
                Transform.EulerAngles = new Vector3(value.X, value.Y, value.Z);
                break;
            case TransformChannel.LocalEulerAngles:
                Transform.LocalEulerAngles = new Vector3(value.X, value.Y, value.Z);
                break;
            case TransformChannel.AnchoredPosition:
                Rect.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TransformChannel.AnchoredPositionX:
                Rect.AnchoredPosition = Rect.AnchoredPosition with { X = value.X };
                break;
            // Stands for AnchoredPositionY, like the last arm of Read. A new channel needs an arm
            // in both switches, or it ends up here and moves the anchored Y, or throws on a plain
            // Transform.
            default:
                Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = value.X };
                break;
        }
    }
}
