namespace Sinkhole.Platform.Tweening;

/// <summary>
/// A point of an <see cref="AnimationCurve"/>: the value at a time, with the slopes (value per
/// unit of time) arriving at it and leaving it.
/// </summary>
public readonly record struct Keyframe(float Time, float Value, float InTangent = 0f, float OutTangent = 0f);
