/*
 * Pins down the numbers that the easing functions and the keyframe curve return. The theories take
 * their cases from the Easing enum itself, so a new member is tested without an edit here, and the
 * mirror test finds related members through the prefixes In, Out and InOut. Fixed values then
 * catch a curve that has the right ends and symmetry but the wrong shape.
 */
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Tests.Engine;

public sealed class EasingTests
{
    public static TheoryData<Easing> AllEasings() => new(Enum.GetValues<Easing>());

    /// <summary>
    /// Pairs each In easing with its Out twin by name: InQuad loses its first two letters and
    /// becomes OutQuad. InOut names also start with In, so they are excluded explicitly; Linear
    /// matches neither. An In member without an Out twin makes Enum.Parse throw.
    /// </summary>
    public static TheoryData<Easing, Easing> InOutPairs()
    {
        var data = new TheoryData<Easing, Easing>();
        foreach (var e in Enum.GetValues<Easing>())
        {
            var name = e.ToString();
            if (name.StartsWith("In", StringComparison.Ordinal) && !name.StartsWith("InOut", StringComparison.Ordinal))
                data.Add(e, Enum.Parse<Easing>("Out" + name[2..]));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(AllEasings))]
    public void StartsAtZero_EndsAtOne_AndClampsOutsideTheRange(Easing easing)
    {
        Assert.Equal(0f, EasingMath.Evaluate(easing, 0f), 1e-5f);
        Assert.Equal(1f, EasingMath.Evaluate(easing, 1f), 1e-5f);
        Assert.Equal(0f, EasingMath.Evaluate(easing, -0.5f), 1e-5f);
        Assert.Equal(1f, EasingMath.Evaluate(easing, 1.5f), 1e-5f);
    }

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void OutIsInMirrored_AndInOutIsPointSymmetric(Easing ease, Easing mirrored)
    {
        var inOut = Enum.Parse<Easing>("InOut" + ease.ToString()[2..]);
        foreach (var t in new[] { 0.1f, 0.3f, 0.45f, 0.7f, 0.9f })
        {
            // With InQuad at t = 0.1: 1 - 0.9 x 0.9 = 0.19, which is what OutQuad must give there.
            Assert.Equal(1f - EasingMath.Evaluate(ease, 1f - t), EasingMath.Evaluate(mirrored, t), 1e-4f);
            // Turning the InOut curve half a turn about (0.5, 0.5) must leave it unchanged.
            Assert.Equal(1f - EasingMath.Evaluate(inOut, 1f - t), EasingMath.Evaluate(inOut, t), 1e-4f);
        }
    }

    /// <summary>
    /// Results may leave the range 0 to 1 between the ends: InBack dips below zero and OutElastic
    /// passes one.
    /// </summary>
    [Theory]
    [InlineData(Easing.Linear, 0.3f, 0.3f)]
    [InlineData(Easing.InQuad, 0.5f, 0.25f)]
    [InlineData(Easing.OutQuad, 0.5f, 0.75f)]
    [InlineData(Easing.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Easing.InCubic, 0.5f, 0.125f)]
    [InlineData(Easing.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Easing.InQuint, 0.5f, 0.03125f)]
    [InlineData(Easing.InSine, 0.5f, 0.29289322f)]
    [InlineData(Easing.InOutSine, 0.25f, 0.14644662f)]
    [InlineData(Easing.InExpo, 0.5f, 0.03125f)]
    [InlineData(Easing.OutCirc, 0.5f, 0.8660254f)]
    [InlineData(Easing.InBack, 0.5f, -0.0876975f)]
    [InlineData(Easing.OutElastic, 0.5f, 1.015625f)]
    [InlineData(Easing.OutBounce, 0.5f, 0.765625f)]
    public void KnownValues(Easing easing, float t, float expected) =>
        Assert.Equal(expected, EasingMath.Evaluate(easing, t), 1e-5f);

    [Fact]
    public void Curve_IsHermiteBetweenKeys_AndHoldsItsEndsOutside()
    {
        var flat = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(0.5f, flat.Evaluate(0.5f), 1e-6f);
        // 3 x 0.25² - 2 x 0.25³ = 0.1875 - 0.03125 = 0.15625.
        Assert.Equal(0.15625f, flat.Evaluate(0.25f), 1e-6f); // zero tangents: smoothstep
        Assert.Equal(0f, flat.Evaluate(-1f));
        Assert.Equal(1f, flat.Evaluate(2f));

        // Both tangents equal the slope between the keys, so the Hermite segment becomes a
        // straight line.
        var straight = new AnimationCurve(new Keyframe(0f, 0f, 1f, 1f), new Keyframe(1f, 1f, 1f, 1f));
        Assert.Equal(0.3f, straight.Evaluate(0.3f), 1e-6f);

        // Keys given out of order are sorted; the curve passes through each key and overshoots between.
        var overshoot = new AnimationCurve(new Keyframe(1f, 1f), new Keyframe(0f, 0f, 0f, 4f), new Keyframe(0.5f, 1.2f));
        Assert.Equal([0f, 0.5f, 1f], overshoot.Keys.Select(k => k.Time));
        Assert.Equal(1.2f, overshoot.Evaluate(0.5f), 1e-6f);
        Assert.Equal(1.1f, overshoot.Evaluate(0.75f), 1e-6f); // zero tangents at both ends of the last segment
        // Halfway through the first segment: 0.5 of the next key's 1.2, plus 0.125 x span 0.5 x the outgoing tangent 4.
        Assert.Equal(0.85f, overshoot.Evaluate(0.25f), 1e-5f);
    }
}
