/*
 * Turns linear progress into eased progress with pure float arithmetic, holding no state. Evaluate
 * clamps its input, picks one formula by easing, and leaves the longer curves to private helpers
 * that rely on that clamp. In curves start slowly, Out curves are their point mirror, and InOut
 * curves join a half-size copy of each at 0.5.
 */
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// The easing functions: each maps progress 0..1 to a shaped progress that starts at 0 and ends at 1
/// (Back and Elastic overshoot in between).
/// </summary>
public static class EasingMath
{
    /// <summary>
    /// Sets how far Back curves leave the range: with this value InBack dips to about -0.1 near t =
    /// 0.42.
    /// </summary>
    private const float BackOvershoot = 1.70158f;
    private const float BackOvershootInOut = BackOvershoot * 1.525f;
    /// <summary>
    /// Scales 10t to an angle, so one sine wave lasts 0.3 of the progress; the InOut version scales
    /// 20t and gives 0.225.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;
    private const float ElasticPeriodInOut = 2f * MathF.PI / 4.5f;

    public static float Evaluate(Easing easing, float t)
    {
        // Without the clamp, t = 1.2 would make InCirc take the root of 1 - 1.44 and return NaN.
        t = MathX.Clamp01(t);
        // The Expo arms pin an end because the power only comes near it: 2^-10 is about 0.001, not
        // 0. A value without an arm plays as linear.
        return easing switch
        {
            Easing.Linear => t,
            Easing.InSine => 1f - MathF.Cos(t * MathF.PI / 2f),
            Easing.OutSine => MathF.Sin(t * MathF.PI / 2f),
            Easing.InOutSine => (1f - MathF.Cos(MathF.PI * t)) / 2f,
            Easing.InQuad => PowerIn(t, 2),
            Easing.OutQuad => PowerOut(t, 2),
            Easing.InOutQuad => PowerInOut(t, 2),
            Easing.InCubic => PowerIn(t, 3),
            Easing.OutCubic => PowerOut(t, 3),
            Easing.InOutCubic => PowerInOut(t, 3),
            Easing.InQuart => PowerIn(t, 4),
            Easing.OutQuart => PowerOut(t, 4),
            Easing.InOutQuart => PowerInOut(t, 4),
            Easing.InQuint => PowerIn(t, 5),
            Easing.OutQuint => PowerOut(t, 5),
            Easing.InOutQuint => PowerInOut(t, 5),
            Easing.InExpo => t <= 0f ? 0f : MathF.Pow(2f, 10f * t - 10f),
            Easing.OutExpo => t >= 1f ? 1f : 1f - MathF.Pow(2f, -10f * t),
            Easing.InOutExpo => InOutExpo(t),
            Easing.InCirc => 1f - MathF.Sqrt(1f - t * t),
            Easing.OutCirc => MathF.Sqrt(1f - (t - 1f) * (t - 1f)),
            Easing.InOutCirc => t < 0.5f
                ? (1f - MathF.Sqrt(1f - 4f * t * t)) / 2f
                : (MathF.Sqrt(1f - (2f - 2f * t) * (2f - 2f * t)) + 1f) / 2f,
            Easing.InBack => t * t * ((BackOvershoot + 1f) * t - BackOvershoot),
            Easing.OutBack => OutBack(t),
            Easing.InOutBack => InOutBack(t),
            Easing.InElastic => InElastic(t),
            Easing.OutElastic => OutElastic(t),
            Easing.InOutElastic => InOutElastic(t),
            Easing.InBounce => 1f - OutBounce(1f - t),
            Easing.OutBounce => OutBounce(t),
            Easing.InOutBounce => t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f,
            _ => t,
        };
    }

    private static float PowerIn(float t, int n) => Pow(t, n);

    private static float PowerOut(float t, int n) => 1f - Pow(1f - t, n);

    /// <summary>
    /// The factor 2^(n - 1) makes both halves meet at 0.5. For n = 2, t = 0.25 gives 2 * 0.0625 =
    /// 0.125 and t = 0.75 gives 1 - 0.25 / 2 = 0.875.
    /// </summary>
    private static float PowerInOut(float t, int n) =>
        t < 0.5f ? Pow(2f, n - 1) * Pow(t, n) : 1f - Pow(2f - 2f * t, n) / 2f;

    private static float Pow(float x, int n)
    {
        var r = 1f;
        for (var i = 0; i < n; i++)
            r *= x;
        return r;
    }

    private static float InOutExpo(float t)
    {
        if (t <= 0f)
            return 0f;
        if (t >= 1f)
            return 1f;
        return t < 0.5f ? MathF.Pow(2f, 20f * t - 10f) / 2f : (2f - MathF.Pow(2f, 10f - 20f * t)) / 2f;
    }

    private static float OutBack(float t)
    {
        // Shifts progress to -1..0, so the cubic gives 0 at the start and exactly 1 at the end.
        var u = t - 1f;
        return 1f + u * u * ((BackOvershoot + 1f) * u + BackOvershoot);
    }

    private static float InOutBack(float t)
    {
        const float c = BackOvershootInOut;
        if (t < 0.5f)
        {
            var u = 2f * t;
            return u * u * ((c + 1f) * u - c) / 2f;
        }
        var v = 2f * t - 2f;
        return (v * v * ((c + 1f) * v + c) + 2f) / 2f;
    }

    private static float InElastic(float t)
    {
        // Pins both ends, since at t = 0 the formula would leave about -0.0005 rather than 0.
        if (t <= 0f || t >= 1f)
            return t <= 0f ? 0f : 1f;
        return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
    }

    private static float OutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
            return t <= 0f ? 0f : 1f;
        return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
    }

    private static float InOutElastic(float t)
    {
        if (t <= 0f || t >= 1f)
            return t <= 0f ? 0f : 1f;
        // At t = 0.5 the angle is a quarter turn back, so s is -1 and both branches give 0.5.
        var s = MathF.Sin((20f * t - 11.125f) * ElasticPeriodInOut);
        return t < 0.5f
            ? -MathF.Pow(2f, 20f * t - 10f) * s / 2f
            : MathF.Pow(2f, 10f - 20f * t) * s / 2f + 1f;
    }

    private static float OutBounce(float t)
    {
        // This is 2.75 squared, so the first parabola reaches 1 exactly at t = 1 / 2.75.
        const float n = 7.5625f;
        const float d = 2.75f;
        if (t < 1f / d)
            return n * t * t;
        if (t < 2f / d)
        {
            // Centres t on the lowest point of this arc, which dips to 0.75 and is back at 1 when
            // t = 2 / 2.75. The later arcs do the same with shallower dips, and the last ends at
            // 1.
            t -= 1.5f / d;
            return n * t * t + 0.75f;
        }
        if (t < 2.5f / d)
        {
            t -= 2.25f / d;
            return n * t * t + 0.9375f;
        }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }
}
