using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Ui;

/// <summary>
/// A shine that sweeps across its element every 2.75 s: the child "Light", a turned stripe,
/// starts just beyond the left edge, crosses in 0.75 s and waits beyond the right edge.
/// </summary>
public sealed class LightEffect : Component
{
    private const float WAIT = 1f;
    private const float SWEEP = 0.75f;

    private Sequence? lightSequence;

    protected override void OnEnable()
    {
        lightSequence?.Kill();
        lightSequence = null;
        if (SceneObject.FindChild("Light")?.RectTransform is not { } light)
            return;
        var size = light.Size;
        var theta = light.LocalEulerAngles.Z * MathX.Deg2Rad;
        var turned = MathF.Tau - theta;
        var extent = size.X * MathF.Cos(turned) + size.Y * MathF.Sin(turned);
        var parentWidth = SceneObject.RectTransform.Size.X;
        var start = -(extent + parentWidth) / 2f;
        light.AnchoredPosition = light.AnchoredPosition with { X = start };
        lightSequence = Tweens.NewSequence()
            .AppendInterval(WAIT)
            .Append(light.TweenAnchoredPositionX((extent + parentWidth) / 2f, SWEEP).WithEase(Easing.Linear))
            .AppendInterval(WAIT)
            .WithLoops(-1)
            .WithUnscaledTime()
            .WithTarget(this);
    }

    protected override void OnDisable()
    {
        lightSequence?.Kill();
        lightSequence = null;
    }
}
