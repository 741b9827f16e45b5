using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Models;

/// <summary>Makes a sparkle come and go: it grows and shrinks away, then waits a moment, on real time so that it runs under menus too.</summary>
public sealed class Twinkle : Component
{
    /// <summary>Seconds of one twinkle and the pause after it.</summary>
    public const float PERIOD = 1.6f;

    /// <summary>Where in its period this sparkle starts, 0 to 1, so that a group does not twinkle as one.</summary>
    public float phase;

    private float time;

    protected override void Update()
    {
        time += Time.UnscaledDeltaTime;
        var t = (time / PERIOD + phase) % 1f;
        // Up and down in the first two thirds of the period, gone in the last third.
        var s = t < 2f / 3f ? MathF.Sin(t * 1.5f * MathF.PI) : 0f;
        // Never quite nothing: a scale of zero has no inverse for the light to use.
        Transform.LocalScale = new Vector3(MathF.Max(s, 0.001f));
    }
}
