/*
 * Skips a pebble over a lake along a timetable of touches, with rings and drops tied to the same
 * table. Build makes two rings and a handful of drops per touch and stores the touch's index with
 * each, then Pose looks up the time by that index, so Build must run first. Phase is turned into
 * seconds, and each effect's age is counted from its touch, round the seam if need be. Pieces are
 * never created or removed while posing; those out of their time are scaled to zero.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;
using Sinkhole.Scenes;

namespace Sinkhole.PromoForge.Scenes;

/// <summary>
/// Pebble Pilot: a flat pebble flies in from the left and skips across a lake, lower and quicker
/// at each bounce, each touch leaving spray and spreading ripples, until it drops in with a last
/// splash. Ripples are timed round the loop, so the last ones are still fading as the next
/// pebble comes in.
/// </summary>
internal sealed class PebblePilotScene : PromoScene
{
    /// <summary>
    /// Has to stay shorter than the loop, because a ring is reused once per loop and must have
    /// faded before its touch comes round again.
    /// </summary>
    private const float RippleSeconds = 1.7f;
    private const float SpraySeconds = 0.4f;
    private const int DropsPerSplash = 7;
    private const float EnterX = -5.2f;
    private const float EnterY = 1.6f;
    private const float EnterSeconds = 0.3f;

    private static readonly Color Lake = Color.FromBytes(58, 146, 200);

    /// <summary>Where the pebble touches the water (x, z), when (seconds) and how high it rises after; the last one sinks it.</summary>
    private static readonly (float X, float Z, float Seconds, float Rise)[] Touches =
    [
        (-2.7f, 0.35f, 0.75f, 0.9f),
        (-1.1f, 0.2f, 1.35f, 0.65f),
        (0.25f, 0.05f, 1.85f, 0.45f),
        (1.35f, -0.05f, 2.25f, 0.3f),
        (2.2f, -0.1f, 2.55f, 0.18f),
        (2.8f, -0.12f, 2.78f, 0f),
    ];

    private static readonly Vector3 PebbleSize = new(0.42f, 0.13f, 0.34f);

    /// <summary>
    /// Touch is an index into Touches, and Delay the seconds by which the ring trails that touch.
    /// </summary>
    private readonly List<(SceneObject Ring, MeshRenderer Renderer, int Touch, float Delay)> ripples = [];
    private readonly List<(SceneObject Drop, int Touch, Vector3 Velocity)> spray = [];
    private SceneObject? pebble;

    public override string AdId => "pebblepilot_v1.mp4";

    public override void Build()
    {
        ripples.Clear();
        spray.Clear();
        Stage.Lighting(new Color(0.82f, 0.84f, 0.9f), new Color(0.08f, 0.2f, 0.3f, 0.25f));
        Stage.Camera(new Vector3(0f, 0f, 0.6f), 7f, 40f, 0f, Lake);
        Stage.Sun(60f, 200f);

        var water = Stage.Piece("Lake", Mesh.Plane, new Material("Lake", Lake), Vector3.Zero, new Vector3(40f, 1f, 40f));
        water.GetComponent<MeshRenderer>()!.CastShadows = false;
        BuildShores();

        var stone = new MeshBuilder { ColorAt = p => p.Y > 0.25f ? Color.FromBytes(150, 150, 160) : Color.FromBytes(108, 110, 124) };
        Solid.Sphere(stone, 1f, 20, 10);
        pebble = Stage.Piece("Pebble", stone.Build("Pebble"), Stage.White);
        pebble.Transform.LocalScale = PebbleSize;

        // The outer radius is 1, so the scale set in Pose is the ripple's radius in scene units.
        var ring = PlaygroundMeshes.Ring(0.9f, 1f, 64);
        var drop = new MeshBuilder { Color = Color.FromBytes(236, 248, 255) };
        Solid.Sphere(drop, 0.07f, 8, 5);
        var dropMesh = drop.Build("Drop");
        var random = new Random(5);
        for (var t = 0; t < Touches.Length; t++)
        {
            foreach (var delay in (ReadOnlySpan<float>)[0f, 0.3f])
            {
                // Each ring gets a material of its own because Pose fades each by its own age; a
                // shared one would give all ripples the alpha written last.
                var piece = Stage.Piece("Ripple", ring, new Material("Ripple", Color.White), Touch(t), Vector3.One);
                var renderer = piece.GetComponent<MeshRenderer>()!;
                renderer.CastShadows = false;
                renderer.Material.Lit = false;
                ripples.Add((piece, renderer, t, delay));
            }
            for (var d = 0; d < DropsPerSplash; d++)
            {
                var a = MathF.Tau * (d + random.NextSingle() * 0.5f) / DropsPerSplash;
                var spread = t == Touches.Length - 1 ? 1.4f : 0.9f;
                // The drops fan out evenly with a little jitter, and 0.6 is added along x so the
                // spray leans the way the pebble travels. The last touch throws wider, 1.4 against
                // 0.9.
                var velocity = new Vector3(MathF.Cos(a) * spread + 0.6f, 2.6f + random.NextSingle() * 1.2f, MathF.Sin(a) * spread);
                spray.Add((Stage.Piece("Drop", dropMesh, Stage.White, Touch(t), Vector3.One), t, velocity));
            }
        }
    }

    public override void Pose(float phase)
    {
        PosePebble(phase);
        foreach (var (ring, renderer, touch, delay) in ripples)
        {
            // Age as a fraction of the ripple's life; from 1 on, the ring stays hidden until its
            // moment comes round again.
            var age = Age(phase, Touches[touch].Seconds + delay) / RippleSeconds;
            if (age >= 1f)
            {
                Stage.Scale(ring, Vector3.Zero);
                continue;
            }
            // Higher bounces make wider rings: the first touch grows from 0.15 to 2.15, the last
            // only to 1.25. Growth is fast at first and slows, while the alpha falls evenly from
            // 0.75 to 0.
            var radius = 0.15f + EasingMath.Evaluate(Easing.OutCubic, age) * (1.1f + Touches[touch].Rise);
            Stage.Scale(ring, new Vector3(radius, 1f, radius));
            renderer.Material.Color = Color.White.WithAlpha(0.75f * (1f - age));
        }
        foreach (var (drop, touch, velocity) in spray)
        {
            var age = Age(phase, Touches[touch].Seconds);
            if (age >= SpraySeconds)
            {
                Stage.Scale(drop, Vector3.Zero);
                continue;
            }
            var start = Touch(touch);
            // Half the launch velocity carries the drop while the fall takes 7 times the age
            // squared. A drop launched upwards at 2.6 is back at its starting height after about
            // 0.19 seconds, so it sinks below the surface before its 0.4 seconds are up.
            drop.Transform.LocalPosition = start + velocity * age * 0.5f + new Vector3(0f, -0.5f * 14f * age * age, 0f);
            // Shrinks to 0.4 of full size by the end of its life, then the check above hides it.
            Stage.Scale(drop, new Vector3(1f - age / SpraySeconds * 0.6f));
        }
    }

    /// <summary>Along its arcs between touches, spinning flat; under the water (hidden) from the last touch until the next throw.</summary>
    private void PosePebble(float phase)
    {
        var now = phase * PromoLoop.Seconds;
        var last = Touches[^1];
        // The pebble shows from 0.3 to 2.83 seconds. The extra 0.05 lets it rest at the last touch
        // for a moment before it vanishes.
        if (now < EnterSeconds || now >= last.Seconds + 0.05f)
        {
            Stage.Scale(pebble!, Vector3.Zero);
            return;
        }
        Stage.Scale(pebble!, PebbleSize);
        Vector3 from = new(EnterX, EnterY, 0.5f);
        var fromTime = EnterSeconds;
        var rise = 0f;
        var to = from;
        var toTime = fromTime;
        // Finds the arc that holds the current time: touches already passed become its start and
        // supply its rise, the first one ahead is its end. At 1.05 seconds that is touch 0 to
        // touch 1. Before the first touch the rise is 0, so the throw is a straight line down.
        foreach (var touch in Touches)
        {
            to = new Vector3(touch.X, 0f, touch.Z);
            toTime = touch.Seconds;
            if (now < toTime)
                break;
            from = to;
            fromTime = toTime;
            rise = touch.Rise;
        }
        // After the last touch both times are equal, and the small floor keeps the division from
        // being by zero.
        var t = Math.Clamp((now - fromTime) / MathF.Max(toTime - fromTime, 1e-3f), 0f, 1f);
        // The factor 4t(1 - t) is 0 at both touches and 1 halfway, so Rise is the height of the
        // arc's peak. At 1.05 seconds t is 0.5, giving x = -1.9 and a height of 0.9 + 0.06; the
        // 0.06 lifts the pebble's centre off the water.
        var at = Vector3.Lerp(from, to, t) + new Vector3(0f, 4f * rise * t * (1f - t) + 0.06f, 0f);
        pebble!.Transform.LocalPosition = at;
        // Spinning flat, tipped a little towards the way it flies.
        pebble.Transform.LocalRotation = MathX.Euler(0f, -360f * 7f * phase, -8f);
    }

    /// <summary>Seconds since a moment of the loop, counting round the seam.</summary>
    private static float Age(float phase, float moment)
    {
        var age = phase * PromoLoop.Seconds - moment;
        // A moment still ahead in this loop is taken as the one in the loop before. At phase 0 the
        // touch at 0.75 seconds is therefore the loop's length minus 0.75 old, which lets late
        // ripples carry on across the seam.
        return age < 0f ? age + PromoLoop.Seconds : age;
    }

    /// <summary>
    /// Slightly above the lake's plane at height 0, so flat ripples don't lie in the same plane as
    /// the water.
    /// </summary>
    private static Vector3 Touch(int index) => new(Touches[index].X, 0.01f, Touches[index].Z);

    /// <summary>A sandy near bank and a grassy far one with trees and rocks.</summary>
    private static void BuildShores()
    {
        var banks = new MeshBuilder { Color = Color.FromBytes(240, 222, 180) };
        Solid.Box(banks, new Vector3(0f, -0.1f, -5.3f), new Vector3(20f, 0.5f, 4f), 0.3f, 3);
        banks.Color = Color.FromBytes(128, 204, 104);
        Solid.Box(banks, new Vector3(0f, -0.05f, 5.6f), new Vector3(20f, 0.6f, 4f), 0.3f, 3);
        Stage.Piece("Banks", banks.Build("Banks"), Stage.White, castShadows: false);

        (DecorationKind Kind, Vector3 At, float Size, int Seed)[] things =
        [
            (DecorationKind.ROUND_TREE, new(-2.6f, 0.25f, 4.3f), 1.3f, 1),
            (DecorationKind.PINE_TREE, new(-1.5f, 0.25f, 4.6f), 1.2f, 2),
            (DecorationKind.ROUND_TREE, new(1.9f, 0.25f, 4.4f), 1.1f, 3),
            (DecorationKind.BUSH, new(0.5f, 0.25f, 4.1f), 0.9f, 4),
            (DecorationKind.ROCKS, new(-3f, 0.15f, -3.5f), 0.9f, 5),
            (DecorationKind.ROCKS, new(3.1f, 0.15f, -3.6f), 0.7f, 6),
        ];
        foreach (var (kind, at, size, seed) in things)
        {
            var thing = DecorationModels.Build(new DecorationRecipe
            {
                Kind = kind,
                Base = kind == DecorationKind.ROCKS ? Color.FromBytes(160, 164, 178) : Color.FromBytes(96, 184, 96),
                Accent = Color.FromBytes(255, 150, 130),
                Seed = seed,
            });
            thing.Transform.LocalPosition = at;
            thing.Transform.LocalScale = new Vector3(size);
        }
    }
}
