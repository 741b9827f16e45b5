using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Dev;

/// <summary>Moves a model as the skins screen's cells do: turning at a steady rate, or swaying to and fro.</summary>
public sealed class GallerySpin : Component
{
    /// <summary>The rate of the skins screen for an unlocked skin.</summary>
    public const float DEGREES_PER_SECOND = 90f;

    private const float SWAY_DEGREES = 30f;
    private const float SWAY_SECONDS = 3f;

    public SkinAnimation animation;

    private float time;

    protected override void Update()
    {
        time += Time.UnscaledDeltaTime;
        float degrees;
        if (animation == SkinAnimation.ROTATE)
        {
            degrees = time * DEGREES_PER_SECOND % 360f;
        }
        else
        {
            // There and back, easing in and out at both ends.
            var leg = time / SWAY_SECONDS % 2f;
            var t = leg < 1f ? leg : 2f - leg;
            var eased = t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t);
            degrees = -SWAY_DEGREES / 2f + SWAY_DEGREES * eased;
        }
        Transform.LocalEulerAngles = new System.Numerics.Vector3(0f, degrees, 0f);
    }
}
