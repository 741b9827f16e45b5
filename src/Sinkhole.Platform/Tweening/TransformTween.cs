using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// One property of a transform. Single-axis channels keep the value in x and leave the other axes
/// of the property to whatever else moves them.
/// </summary>
internal sealed class TransformTween : ValueTween
{
    private readonly Transform transform;
    private readonly TransformChannel channel;

    public TransformTween(Transform transform, TransformChannel channel, Vector4 end, float duration)
        : base(end, duration, transform, rotation: channel is TransformChannel.Rotation or TransformChannel.LocalRotation)
    {
        if (channel >= TransformChannel.AnchoredPosition && transform is not RectTransform)
            throw new ArgumentException($"\"{transform.SceneObject.Name}\" is not a UI object.", nameof(transform));
        this.transform = transform;
        this.channel = channel;
    }

    private RectTransform Rect => (RectTransform)transform;

    private protected override Vector4 Read() => channel switch
    {
        TransformChannel.Position => new Vector4(transform.Position, 0f),
        TransformChannel.PositionX => new Vector4(transform.Position.X, 0f, 0f, 0f),
        TransformChannel.PositionY => new Vector4(transform.Position.Y, 0f, 0f, 0f),
        TransformChannel.PositionZ => new Vector4(transform.Position.Z, 0f, 0f, 0f),
        TransformChannel.LocalPosition => new Vector4(transform.LocalPosition, 0f),
        TransformChannel.LocalPositionX => new Vector4(transform.LocalPosition.X, 0f, 0f, 0f),
        TransformChannel.LocalPositionY => new Vector4(transform.LocalPosition.Y, 0f, 0f, 0f),
        TransformChannel.LocalPositionZ => new Vector4(transform.LocalPosition.Z, 0f, 0f, 0f),
        TransformChannel.LocalScale => new Vector4(transform.LocalScale, 0f),
        TransformChannel.LocalScaleX => new Vector4(transform.LocalScale.X, 0f, 0f, 0f),
        TransformChannel.LocalScaleY => new Vector4(transform.LocalScale.Y, 0f, 0f, 0f),
        TransformChannel.LocalScaleZ => new Vector4(transform.LocalScale.Z, 0f, 0f, 0f),
        TransformChannel.Rotation => ToVector(transform.Rotation),
        TransformChannel.LocalRotation => ToVector(transform.LocalRotation),
        TransformChannel.EulerAngles => new Vector4(transform.EulerAngles, 0f),
        TransformChannel.LocalEulerAngles => new Vector4(transform.LocalEulerAngles, 0f),
        TransformChannel.AnchoredPosition => new Vector4(Rect.AnchoredPosition, 0f, 0f),
        TransformChannel.AnchoredPositionX => new Vector4(Rect.AnchoredPosition.X, 0f, 0f, 0f),
        _ => new Vector4(Rect.AnchoredPosition.Y, 0f, 0f, 0f),
    };

    private protected override void Write(Vector4 value)
    {
        switch (channel)
        {
            case TransformChannel.Position:
                transform.Position = new Vector3(value.X, value.Y, value.Z);
                break;
            case TransformChannel.PositionX:
                transform.Position = transform.Position with { X = value.X };
                break;
            case TransformChannel.PositionY:
                transform.Position = transform.Position with { Y = value.X };
                break;
            case TransformChannel.PositionZ:
                transform.Position = transform.Position with { Z = value.X };
                break;
            case TransformChannel.LocalPosition:
                transform.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                break;
            case TransformChannel.LocalPositionX:
                transform.LocalPosition = transform.LocalPosition with { X = value.X };
                break;
            case TransformChannel.LocalPositionY:
                transform.LocalPosition = transform.LocalPosition with { Y = value.X };
                break;
            case TransformChannel.LocalPositionZ:
                transform.LocalPosition = transform.LocalPosition with { Z = value.X };
                break;
            case TransformChannel.LocalScale:
                transform.LocalScale = new Vector3(value.X, value.Y, value.Z);
                break;
            case TransformChannel.LocalScaleX:
                transform.LocalScale = transform.LocalScale with { X = value.X };
                break;
            case TransformChannel.LocalScaleY:
                transform.LocalScale = transform.LocalScale with { Y = value.X };
                break;
            case TransformChannel.LocalScaleZ:
                transform.LocalScale = transform.LocalScale with { Z = value.X };
                break;
            case TransformChannel.Rotation:
                transform.Rotation = ToQuaternion(value);
                break;
            case TransformChannel.LocalRotation:
                transform.LocalRotation = ToQuaternion(value);
                break;
            case TransformChannel.EulerAngles:
                transform.EulerAngles = new Vector3(value.X, value.Y, value.Z);
                break;
            case TransformChannel.LocalEulerAngles:
                transform.LocalEulerAngles = new Vector3(value.X, value.Y, value.Z);
                break;
            case TransformChannel.AnchoredPosition:
                Rect.AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TransformChannel.AnchoredPositionX:
                Rect.AnchoredPosition = Rect.AnchoredPosition with { X = value.X };
                break;
            default:
                Rect.AnchoredPosition = Rect.AnchoredPosition with { Y = value.X };
                break;
        }
    }
}
