/*
 * Builds the plant decorations from simple solids, written into the mesh builder that the Shaper
 * carries as Solid. Each plant method places its parts around the y axis, gets its varying sizes,
 * angles and counts from Vary and Pick, and takes its main colours from Base and Accent.
 * Solid.Color applies to the shapes built after it is set, and a frame opened with At lasts until
 * it is disposed, so the order of colour, frame and shape matters. In a matrix product the
 * leftmost step is applied first.
 */
using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

public static partial class DecorationModels
{
    private static readonly Color Stem = Color.FromBytes(108, 150, 70);
    private static readonly Color Cream = Color.FromBytes(255, 242, 222);

    /// <summary>A trunk under three or four soft balls of leaves, with a few fruits in the accent colour.</summary>
    private static void RoundTree(Shaper s)
    {
        var tall = s.Vary(0.9f, 1.15f);
        s.Solid.Color = Bark;
        Solid.Cylinder(s.Solid, 0.075f, 0.55f * tall, 10, 0.3f);
        // The crown's centre rises with the trunk. At tall = 1 the ball reaches down to about 0.43
        // while the trunk ends at 0.55, so the trunk's end stays hidden in the leaves.
        var crown = new Vector3(0f, 0.78f * tall, 0f);
        s.Ball(s.Solid, s.Base, crown, 0.38f, new Vector3(1f, 0.92f, 1f));
        var turn = s.Vary(0f, 360f);
        var sides = s.Pick(2, 3);
        for (var i = 0; i < sides; i++)
        {
            var at = Around(turn + i * 360f / sides, 0.26f, -0.1f) + crown;
            s.Ball(s.Solid, i % 2 == 0 ? Tint.Lighter(s.Base, 0.12f) : Tint.Darker(s.Base, 0.1f), at, s.Vary(0.22f, 0.27f));
        }
        s.Ball(s.Solid, Tint.Lighter(s.Base, 0.2f), crown + new Vector3(s.Vary(-0.08f, 0.08f), 0.24f, s.Vary(-0.08f, 0.08f)), 0.2f);
        for (var i = 0; i < 4; i++)
        {
            var d = Vector3.Normalize(Around(turn + 40f + i * 90f, 1f, s.Vary(-0.2f, 0.5f)));
            // At 0.37 from the centre of a ball of radius 0.38, a fruit sits about half sunk in
            // the leaves.
            s.Ball(s.Solid, s.Accent, crown + d * 0.37f, 0.05f, Vector3.One, 8, 5);
        }
    }

    /// <summary>Three or four cones stacked on a short trunk, darker below, with a few baubles in the accent colour.</summary>
    private static void PineTree(Shaper s)
    {
        s.Solid.Color = Bark;
        Solid.Cylinder(s.Solid, 0.07f, 0.3f, 8, 0.3f);
        var tiers = s.Pick(3, 4);
        // The tiers share a fixed 0.95 of height, so four tiers are set closer together than
        // three.
        var step = 0.95f / tiers;
        for (var k = 0; k < tiers; k++)
        {
            var radius = 0.5f - 0.34f * k / tiers;
            s.Solid.Color = Color.Lerp(Tint.Darker(s.Base, 0.15f), Tint.Lighter(s.Base, 0.1f), (float)k / tiers);
            // Each cone is 1.7 steps tall but the next starts one step up, so they overlap and
            // leave no bare trunk between them.
            using (s.Solid.At(new Vector3(0f, 0.22f + step * k, 0f)))
                Solid.Cone(s.Solid, radius, step * 1.7f, 14, 0.18f);
        }
        var turn = s.Vary(0f, 360f);
        for (var i = 0; i < 4; i++)
        {
            // With three tiers the fourth bauble goes back to the lowest one; the 97 degree step
            // keeps it from hanging directly under another.
            var k = i % tiers;
            var radius = (0.5f - 0.34f * k / tiers) * 0.8f;
            s.Ball(s.Solid, s.Accent, Around(turn + i * 97f, radius, 0.27f + step * k), 0.045f, Vector3.One, 8, 5);
        }
    }

    /// <summary>A low heap of leafy balls with berries in the accent colour.</summary>
    private static void Bush(Shaper s)
    {
        s.Ball(s.Solid, s.Base, new Vector3(0f, 0.3f, 0f), 0.34f, new Vector3(1.1f, 0.85f, 1.1f));
        var turn = s.Vary(0f, 360f);
        var count = s.Pick(3, 4);
        // Remembers where each outer ball went and how big it came out, because the berries below
        // are placed on their surfaces.
        var centres = new List<(Vector3 At, float Radius)>();
        for (var i = 0; i < count; i++)
        {
            var at = Around(turn + i * 360f / count + s.Vary(-20f, 20f), 0.3f, 0.2f);
            var radius = s.Vary(0.2f, 0.26f);
            centres.Add((at, radius));
            s.Ball(s.Solid, i % 2 == 0 ? Tint.Lighter(s.Base, 0.12f) : Tint.Darker(s.Base, 0.08f), at, radius);
        }
        for (var i = 0; i < 7; i++)
        {
            var (at, radius) = centres[i % centres.Count];
            // The upward part is positive, so berries stay on the upper half of their ball, and
            // 0.95 of the radius sinks them slightly.
            var d = Vector3.Normalize(Around(turn + i * 53f, 1f, s.Vary(0.1f, 0.9f)));
            s.Ball(s.Solid, s.Accent, at + d * radius * 0.95f, 0.04f, Vector3.One, 8, 5);
        }
    }

    /// <summary>A bunch of flowers on bending stems, petals in the main colour round an accent heart, leaves at their feet.</summary>
    private static void Flowers(Shaper s)
    {
        var count = s.Pick(4, 5);
        var turn = s.Vary(0f, 360f);
        for (var i = 0; i < count; i++)
        {
            // The first flower stands in the middle and the others share the circle, hence count -
            // 1: with five flowers the outer four are 90 degrees apart.
            var foot = i == 0 ? Vector3.Zero : Around(turn + i * 360f / (count - 1), 0.2f, 0f);
            var height = i == 0 ? 0.75f : s.Vary(0.45f, 0.65f);
            // The middle flower needs its own case, since normalizing its zero foot would give
            // NaN.
            var lean = i == 0 ? Vector3.Zero : Vector3.Normalize(foot) * 0.14f;
            var head = foot + lean + new Vector3(0f, height, 0f);
            // Set again for each flower, because FlowerHead leaves the colour of its petals or
            // heart behind.
            s.Solid.Color = Stem;
            // Halfway up, the stem has taken only 0.3 of its lean, so it bends outward mostly in
            // its upper half.
            Tube.Along(s.Solid, [foot, foot + lean * 0.3f + new Vector3(0f, height * 0.5f, 0f), head], _ => 0.022f, 6, closed: false, Vector3.UnitX);
            FlowerHead(s, head, Vector3.Normalize(lean + new Vector3(0f, 1f, -0.25f)), i == 0 ? 0.16f : 0.13f, s.Base, s.Accent);
        }
        s.Solid.Color = Leaf;
        for (var i = 0; i < 3; i++)
        {
            // Flattens the leaf, tips it towards +z and shifts it that way, and only then turns it
            // about y, so the tilt and the shift both follow the leaf's own direction.
            using (s.Solid.At(Matrix4x4.CreateScale(1f, 1f, 0.3f) * Matrix4x4.CreateRotationX(0.9f) * Matrix4x4.CreateTranslation(0f, 0.01f, 0.03f)
                * Matrix4x4.CreateRotationY((turn + i * 120f) * MathF.PI / 180f)))
                Solid.Spindle(s.Solid, 0.32f, 0.12f, 0.35f, 6);
        }
    }

    /// <summary>Six petals round a round heart, facing along <paramref name="facing"/>.</summary>
    private static void FlowerHead(Shaper s, Vector3 at, Vector3 facing, float size, Color petals, Color heart)
    {
        // Makes the local y axis point along facing, so petals laid out in the local xz plane open
        // that way. The facing must have unit length, since the heart's offset below is measured
        // along it.
        var turn = Quaternion.CreateFromRotationMatrix(Matrix4x4.CreateWorld(Vector3.Zero, Perpendicular(facing), facing));
        for (var p = 0; p < 6; p++)
        {
            var a = MathF.Tau * p / 6f;
            var local = new Vector3(MathF.Cos(a) * size * 0.55f, 0f, MathF.Sin(a) * size * 0.55f);
            // Turning by -a lines up each petal's long axis with its offset from the heart. Petals
            // reach 0.55 + 0.5 = 1.05 times size, so size is roughly the flower's radius.
            var place = Matrix4x4.CreateScale(size * 0.5f, size * 0.16f, size * 0.32f) * Matrix4x4.CreateRotationY(-a)
                * Matrix4x4.CreateTranslation(local) * Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(at);
            s.Solid.Color = p % 2 == 0 ? petals : Tint.Lighter(petals, 0.15f);
            using (s.Solid.At(place))
                Solid.Sphere(s.Solid, 1f, 8, 5);
        }
        s.Ball(s.Solid, heart, at + facing * size * 0.06f, size * 0.28f, Vector3.One, 8, 5);
    }

    /// <summary>A direction square to <paramref name="v"/>.</summary>
    private static Vector3 Perpendicular(Vector3 v) =>
        Vector3.Normalize(Vector3.Cross(v, MathF.Abs(v.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));

    /// <summary>A big mushroom and a small one: cream stems, caps in the main colour with accent spots.</summary>
    private static void Mushrooms(Shaper s)
    {
        Mushroom(s, Vector3.Zero, 1f, s.Vary(-0.1f, 0.1f));
        Mushroom(s, Around(s.Vary(0f, 360f), 0.36f, 0f), s.Vary(0.45f, 0.6f), s.Vary(-0.25f, 0.25f));
    }

    private static void Mushroom(Shaper s, Vector3 foot, float size, float lean)
    {
        // The parts below are written for a full-size upright mushroom; this frame scales, leans
        // and then moves them, and stays open to the end of the method.
        using var placed = s.Solid.At(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateTranslation(foot));
        s.Solid.Color = Cream;
        Lathe.Revolve(s.Solid, [Vector2.Zero, new(0.1f, 0f), new(0.085f, 0.2f), new(0.075f, 0.42f), new(0f, 0.42f)], 10);
        // The cap starts below the stem's top at 0.42, so the dome covers the stem's end.
        var cap = new Vector3(0f, 0.38f, 0f);
        s.Solid.Color = Tint.Darker(Cream, 0.08f);
        using (s.Solid.At(cap - new Vector3(0f, 0.012f, 0f)))
            Slab.Extrude(s.Solid, Outline.Circle(0.3f, 16), 0f, 0.02f, 0f);
        s.Solid.Color = s.Base;
        using (s.Solid.At(cap, Quaternion.Identity, new Vector3(1f, 0.72f, 1f)))
            Solid.Dome(s.Solid, 0.34f, 16, 5);
        for (var i = 0; i < 7; i++)
        {
            // The first spot points steeply up and lands near the top; the others stay well above
            // the rim. Steps of 137.5 degrees keep the spots from falling into rows.
            var d = Vector3.Normalize(Around(i * 137.5f, 1f, i == 0 ? 4f : s.Vary(0.5f, 1.4f)));
            // Uses the same 0.34 radius and 0.72 squash as the dome, so the spots lie on its
            // surface; change them together.
            var on = cap + new Vector3(d.X * 0.34f, d.Y * 0.34f * 0.72f, d.Z * 0.34f);
            s.Ball(s.Solid, s.Accent, on, i == 0 ? 0.06f : 0.045f, new Vector3(1f, 0.55f, 1f), 8, 4);
        }
    }

    /// <summary>A ribbed pumpkin in the main colour with a curled stem and a leaf, a small one in the accent colour beside it.</summary>
    private static void Pumpkin(Shaper s)
    {
        PumpkinBody(s, Vector3.Zero, 1f, s.Base);
        PumpkinBody(s, Around(s.Vary(0f, 360f), 0.42f, 0f), s.Vary(0.45f, 0.55f), s.Accent);
        s.Solid.Color = Leaf;
        // This angle is in radians, so 0 to 6 covers nearly a full turn.
        using (s.Solid.At(Matrix4x4.CreateScale(1f, 1f, 0.25f) * Matrix4x4.CreateRotationX(1.2f) * Matrix4x4.CreateRotationY(s.Vary(0f, 6f))
            * Matrix4x4.CreateTranslation(0f, 0.44f, 0f)))
            Solid.Spindle(s.Solid, 0.3f, 0.16f, 0.4f, 6);
    }

    private static void PumpkinBody(Shaper s, Vector3 foot, float size, Color color)
    {
        using var placed = s.Solid.At(foot, size);
        s.Solid.Color = color;
        // Eight ribs: the body pinches in between them.
        var profile = Solid.Arc(1f, -MathF.PI / 2f, MathF.PI / 2f, 8);
        // Squashes the unit half circle into a profile 0.4 in radius that rises from 0 at the
        // ground to 0.48.
        for (var i = 0; i < profile.Length; i++)
            profile[i] = new Vector2(profile[i].X * 0.4f, 0.24f + profile[i].Y * 0.24f);
        // The squared sine peaks eight times a turn and draws the radius in by up to 9 percent,
        // from 0.4 to 0.364 at the widest point.
        Lathe.Revolve(s.Solid, profile, 40, warp: (p, a) => p with { X = p.X * (1f - 0.09f * MathF.Pow(MathF.Sin(4f * a), 2f)) });
        s.Solid.Color = Bark;
        Tube.Along(s.Solid, [new(0f, 0.42f, 0f), new(0.01f, 0.52f, 0f), new(0.06f, 0.58f, 0f)], t => 0.04f - 0.015f * t, 6, closed: false, Vector3.UnitZ);
    }

    /// <summary>A ribbed column with one or two arms on a mound of sand, an accent flower on its top.</summary>
    private static void Cactus(Shaper s)
    {
        // Centred on the ground, so only the upper half shows, as a mound about 0.1 high.
        s.Ball(s.Solid, Sand, Vector3.Zero, 0.36f, new Vector3(1f, 0.28f, 1f));
        s.Solid.Color = s.Base;
        var tall = s.Vary(0.85f, 1.05f);
        Capsule(s.Solid, 0.15f, 0.95f * tall, Matrix4x4.Identity);
        var arms = s.Pick(1, 2);
        var turn = s.Vary(0f, 360f) * MathF.PI / 180f;
        for (var i = 0; i < arms; i++)
        {
            // A second arm grows on the side opposite the first.
            var side = turn + i * MathF.PI;
            var height = (i == 0 ? 0.38f : 0.5f) * tall;
            var round = Matrix4x4.CreateRotationY(-side);
            // Out sideways, then up.
            Capsule(s.Solid, 0.075f, 0.26f, Matrix4x4.CreateRotationZ(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(0.05f, height, 0f) * round);
            // Starts 0.06 below the sideways piece's axis and stands at 0.27, short of that
            // piece's end at 0.31, so the two overlap into an elbow.
            Capsule(s.Solid, 0.08f, (i == 0 ? 0.34f : 0.26f) * tall, Matrix4x4.CreateTranslation(0.27f, height - 0.06f, 0f) * round);
        }
        FlowerHead(s, new Vector3(0f, 0.95f * tall + 0.02f, 0f), Vector3.UnitY, 0.12f, s.Accent, Color.FromBytes(255, 230, 120));
    }

    /// <summary>An upright ribbed column with a round top, placed by <paramref name="place"/>.</summary>
    private static void Capsule(MeshBuilder b, float radius, float height, Matrix4x4 place)
    {
        // Starts on the axis to close the bottom. The arc then runs from the rim at height -
        // radius to the axis at height, so height must not be less than radius.
        var profile = new List<Vector2> { Vector2.Zero, new(radius, 0f) };
        profile.AddRange(Solid.Arc(radius, 0f, MathF.PI / 2f, 4, new Vector2(0f, height - radius)));
        using (b.At(place))
            Lathe.Revolve(b, [.. profile], 8, faceted: true);
    }

    /// <summary>A bending trunk in rings, fronds drooping from its top, coconuts in the accent colour.</summary>
    private static void PalmTree(Shaper s)
    {
        var lean = s.Vary(0f, 360f);
        var bend = Around(lean, 1f, 0f);
        const int Rings = 6;
        var points = new Vector3[Rings + 1];
        for (var i = 0; i <= Rings; i++)
        {
            var t = (float)i / Rings;
            // The sideways shift grows with t squared: 0.0375 halfway up and 0.15 at the top, so
            // the trunk leaves the ground upright.
            points[i] = bend * 0.15f * t * t + new Vector3(0f, 1.05f * t, 0f);
        }
        for (var i = 0; i < Rings; i++)
        {
            s.Solid.Color = i % 2 == 0 ? Bark : Tint.Lighter(Bark, 0.15f);
            var r0 = 0.075f - 0.025f * i / Rings;
            // Lerp does not clamp, so 1.05 pushes each ring a little into the next and closes the
            // gaps at the bends. A ring narrows by 0.006 but the next starts only about 0.004
            // thinner, which leaves a small step between them.
            Tube.Along(s.Solid, [points[i], Vector3.Lerp(points[i], points[i + 1], 1.05f)], t => r0 - 0.006f * t, 8, closed: false, Vector3.UnitX);
        }
        var top = points[Rings];
        var fronds = 7;
        for (var i = 0; i < fronds; i++)
        {
            var outward = Around(lean + i * 360f / fronds + s.Vary(-12f, 12f), 1f, 0f);
            var reach = s.Vary(0.42f, 0.47f);
            var path = new Vector3[8];
            for (var k = 0; k < path.Length; k++)
            {
                var t = (float)k / (path.Length - 1);
                // Rises slightly at first, then droops to 0.26 below the trunk's top at the tip.
                path[k] = top + outward * reach * t + new Vector3(0f, 0.16f * t - 0.42f * t * t, 0f);
            }
            s.Solid.Color = i % 2 == 0 ? s.Base : Tint.Darker(s.Base, 0.12f);
            // The width is 0.02 at both ends and widest, 0.28, about a third of the way out. The
            // cross product gives the horizontal direction across the frond.
            Ribbon.Along(s.Solid, path, t => 0.26f * MathF.Sin(MathF.PI * MathF.Pow(t, 0.6f)) + 0.02f, Vector3.Cross(Vector3.UnitY, outward), 0.012f);
        }
        for (var i = 0; i < 3; i++)
            s.Ball(s.Solid, s.Accent, top + Around(lean + 60f + i * 120f, 0.07f, -0.07f), 0.06f, Vector3.One, 8, 5);
    }
}
