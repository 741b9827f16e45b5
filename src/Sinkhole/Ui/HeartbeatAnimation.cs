/*
 * Loops a scale sequence on its own transform: OnEnable resets the scale and starts the loop, and
 * OnDisable kills it.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Ui;

/// <summary>A double beat every second while active: swell, settle, swell, settle, rest.</summary>
public sealed class HeartbeatAnimation : Component
{
    private const float REST = 0.3f;
    private const float BEAT_SCALE = 1.1f;
    private const float BEAT_STEP = 0.1f;

    private Sequence? heartbeatSequence;

    protected override void OnEnable()
    {
        // A sequence stopped mid-beat can leave the scale above 1, so each enable starts from rest
        // size.
        Transform.LocalScale = Vector3.One;
        heartbeatSequence?.Kill();
        // One loop lasts 0.3 + 4 × 0.1 + 0.3 = 1 s; the two rests meet at the loop's seam, giving
        // 0.6 s between double beats.
        heartbeatSequence = Tweens.NewSequence()
            .AppendInterval(REST)
            .Append(Transform.TweenLocalScale(BEAT_SCALE, BEAT_STEP).WithEase(Easing.OutQuad))
            .Append(Transform.TweenLocalScale(1f, BEAT_STEP).WithEase(Easing.InQuad))
            .Append(Transform.TweenLocalScale(BEAT_SCALE, BEAT_STEP).WithEase(Easing.OutQuad))
            .Append(Transform.TweenLocalScale(1f, BEAT_STEP).WithEase(Easing.InQuad))
            .AppendInterval(REST)
            .WithLoops(-1)
            .WithUnscaledTime()
            .WithTarget(this);
    }

    protected override void OnDisable()
    {
        heartbeatSequence?.Kill();
        heartbeatSequence = null;
    }
}
