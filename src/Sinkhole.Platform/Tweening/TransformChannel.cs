namespace Sinkhole.Platform.Tweening;

/// <summary>The property of a transform that a <see cref="TransformTween"/> moves.</summary>
internal enum TransformChannel
{
    Position,
    PositionX,
    PositionY,
    PositionZ,
    LocalPosition,
    LocalPositionX,
    LocalPositionY,
    LocalPositionZ,
    LocalScale,
    LocalScaleX,
    LocalScaleY,
    LocalScaleZ,
    Rotation,
    LocalRotation,
    EulerAngles,
    LocalEulerAngles,
    AnchoredPosition,
    AnchoredPositionX,
    AnchoredPositionY,
}
