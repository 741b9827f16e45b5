using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

public static partial class DecorationModels
{
    private static readonly Color Carrot = Color.FromBytes(255, 140, 60);
    private static readonly Color Glass = Color.FromBytes(255, 246, 214);

    /// <summary>Two or three low-cut boulders in shades of the main colour, with pebbles in the accent colour.</summary>
    private static void Rocks(Shaper s)
    {
        var turn = s.Vary(0f, 360f);
        var count = s.Pick(2, 3);
        Boulder(s, Vector3.Zero, new Vector3(1f, s.Vary(0.85f, 1.2f), 0.85f), turn, s.Base);
        for (var i = 1; i < count; i++)
        {
            var at = Around(turn + 70f + i * 110f, 0.36f, 0f);
            var size = s.Vary(0.45f, 0.6f);
            Boulder(s, at, new Vector3(size, size * s.Vary(0.8f, 1.1f), size), turn + i * 50f, i % 2 == 0 ? Tint.Lighter(s.Base, 0.12f) : Tint.Darker(s.Base, 0.1f));
        }
        for (var i = 0; i < 3; i++)
            s.Ball(s.Solid, s.Accent, Around(turn - 60f + i * 35f, 0.48f, 0.03f), s.Vary(0.04f, 0.06f), new Vector3(1f, 0.7f, 1f), 8, 4);
    }

    /// <summary>A lumpy faceted stone, its bumps seeded.</summary>
    private static void Boulder(Shaper s, Vector3 foot, Vector3 scale, float degrees, Color color)
    {
        var phase = s.Vary(0f, MathF.Tau);
        var phase2 = s.Vary(0f, MathF.Tau);
        Vector2 Lumpy(Vector2 p, float a) => p with { X = p.X * (1f + 0.12f * MathF.Sin(3f * a + phase) + 0.07f * MathF.Sin(5f * a + phase2)) };
        s.Solid.Color = color;
        var place = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        using (s.Solid.At(place))
        {
            Lathe.Revolve(s.Solid, [Vector2.Zero, new(0.34f, 0f), new(0.36f, 0.14f), new(0.28f, 0.32f), new(0.12f, 0.42f), new(0f, 0.44f)], 7,
                warp: Lumpy, faceted: true);
        }
    }

    /// <summary>Six-sided crystals leaning out of a stone, in shades of the main colour, one in the accent colour.</summary>
    private static void Crystals(Shaper s)
    {
        s.Solid.Color = Tint.Darker(Stone, 0.2f);
        using (s.Solid.At(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0.45f, 1f)))
            Lathe.Revolve(s.Solid, [Vector2.Zero, new(0.42f, 0f), new(0.34f, 0.2f), new(0.14f, 0.3f), new(0f, 0.32f)], 7, faceted: true);
        var turn = s.Vary(0f, 360f);
        Crystal(s, new Vector3(0f, 0.01f, 0f), 1.15f, 0.15f, 0f, 0f, s.Base);
        var count = s.Pick(3, 4);
        for (var i = 0; i < count; i++)
        {
            var degrees = turn + i * 360f / count + s.Vary(-15f, 15f);
            var color = i == 0 ? s.Accent : i % 2 == 0 ? Tint.Lighter(s.Base, 0.2f) : Tint.Darker(s.Base, 0.1f);
            Crystal(s, Around(degrees, 0.17f, 0.02f), s.Vary(0.5f, 0.8f), 0.1f, degrees, s.Vary(0.35f, 0.6f), color);
        }
    }

    /// <summary>One crystal standing at <paramref name="foot"/>, leaning by <paramref name="lean"/> radians towards <paramref name="degrees"/>.</summary>
    private static void Crystal(Shaper s, Vector3 foot, float length, float width, float degrees, float lean, Color color)
    {
        s.Solid.Color = color;
        var place = Matrix4x4.CreateRotationZ(-lean) * Matrix4x4.CreateRotationY(-degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        using (s.Solid.At(place))
            Lathe.Revolve(s.Solid, [Vector2.Zero, new(width, 0f), new(width, length * 0.72f), new(0f, length)], 6, faceted: true);
    }

    /// <summary>Three balls of snow with a carrot nose, coal eyes and buttons, a hat in the main colour and a scarf in the accent colour.</summary>
    private static void Snowman(Shaper s)
    {
        s.Ball(s.Solid, Snow, new Vector3(0f, 0.3f, 0f), 0.32f);
        s.Ball(s.Solid, Snow, new Vector3(0f, 0.74f, 0f), 0.23f);
        var head = new Vector3(0f, 1.07f, 0f);
        s.Ball(s.Solid, Snow, head, 0.17f);
        s.Solid.Color = Carrot;
        using (s.Solid.At(Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(head + new Vector3(0f, -0.01f, -0.15f))))
            Solid.Cone(s.Solid, 0.035f, 0.16f, 8);
        foreach (var x in new[] { -0.06f, 0.06f })
            s.Ball(s.Solid, Coal, head + new Vector3(x, 0.05f, -0.155f), 0.022f, Vector3.One, 6, 4);
        for (var i = 0; i < 3; i++)
        {
            var a = (0.25f + 0.2f * i) * MathF.PI;
            s.Ball(s.Solid, Coal, new Vector3(0f, 0.74f + MathF.Cos(a) * 0.23f, -MathF.Sin(a) * 0.23f), 0.028f, Vector3.One, 6, 4);
        }
        s.Solid.Color = s.Accent;
        using (s.Solid.At(new Vector3(0f, 0.92f, 0f)))
            Lathe.Revolve(s.Solid, Solid.Arc(0.05f, 0f, MathF.Tau, 8, new Vector2(0.15f, 0f)).AsSpan(0, 8), 16, closed: true);
        using (s.Solid.At(Matrix4x4.CreateScale(1f, 1f, 0.4f) * Matrix4x4.CreateRotationZ(0.2f) * Matrix4x4.CreateTranslation(0.1f, 0.86f, -0.16f)))
            Solid.Box(s.Solid, new Vector3(0f, -0.08f, 0f), new Vector3(0.08f, 0.2f, 0.08f), 0.02f);
        s.Solid.Color = s.Base;
        using (s.Solid.At(head + new Vector3(0f, 0.12f, 0f), Quaternion.CreateFromAxisAngle(Vector3.UnitZ, s.Vary(-0.2f, 0.2f)), Vector3.One))
        {
            Solid.Cylinder(s.Solid, 0.2f, 0.03f, 16, 0.3f);
            using (s.Solid.At(new Vector3(0f, 0.01f, 0f)))
                Solid.Cylinder(s.Solid, 0.13f, 0.19f, 14, 0.15f);
        }
    }

    /// <summary>Tall thin points of ice out of a mound of snow, in shades of the main colour, one or two in the accent colour.</summary>
    private static void IceSpikes(Shaper s)
    {
        s.Ball(s.Solid, Snow, Vector3.Zero, 0.46f, new Vector3(1f, 0.3f, 1f));
        var turn = s.Vary(0f, 360f);
        Spike(s, Vector3.Zero, 1.4f, 0.13f, 0f, 0f, Tint.Lighter(s.Base, 0.15f));
        var count = s.Pick(4, 6);
        for (var i = 0; i < count; i++)
        {
            var degrees = turn + i * 360f / count + s.Vary(-10f, 10f);
            var color = i < 2 ? s.Accent : i % 2 == 0 ? s.Base : Tint.Lighter(s.Base, 0.3f);
            Spike(s, Around(degrees, s.Vary(0.16f, 0.26f), 0.03f), s.Vary(0.5f, 0.95f), s.Vary(0.07f, 0.1f), degrees, s.Vary(0.2f, 0.4f), color);
        }
    }

    private static void Spike(Shaper s, Vector3 foot, float length, float radius, float degrees, float lean, Color color)
    {
        s.Solid.Color = color;
        var place = Matrix4x4.CreateRotationZ(-lean) * Matrix4x4.CreateRotationY(-degrees * MathF.PI / 180f) * Matrix4x4.CreateTranslation(foot);
        using (s.Solid.At(place))
            Lathe.Revolve(s.Solid, [Vector2.Zero, new(radius, 0f), new(radius * 0.55f, length * 0.6f), new(0f, length)], 5, faceted: true);
    }

    /// <summary>Branching coral in the main colour on a stone, a round brain coral in the accent colour beside it.</summary>
    private static void Coral(Shaper s)
    {
        s.Ball(s.Solid, Tint.Darker(Stone, 0.1f), Vector3.Zero, 0.3f, new Vector3(1f, 0.35f, 1f), 10, 5);
        var turn = s.Vary(0f, 360f);
        var count = s.Pick(4, 5);
        for (var i = 0; i < count; i++)
        {
            var degrees = turn + i * 360f / count + s.Vary(-20f, 20f);
            var outward = Around(degrees, 1f, 0f);
            var height = i == 0 ? 1f : s.Vary(0.55f, 0.85f);
            var foot = outward * 0.06f + new Vector3(0f, 0.05f, 0f);
            var knee = foot + outward * 0.14f + new Vector3(0f, height * 0.45f, 0f);
            var tip = knee + outward * s.Vary(0.05f, 0.15f) + new Vector3(0f, height * 0.55f, 0f);
            s.Solid.Color = i % 2 == 0 ? s.Base : Tint.Lighter(s.Base, 0.12f);
            Branch(s, [foot, knee, tip], 0.06f);
            // A twig off the knee, leaning round the other way.
            var side = Around(degrees + 70f, 1f, 0f);
            var color = s.Solid.Color;
            Branch(s, [knee, knee + side * 0.14f + new Vector3(0f, 0.12f, 0f), knee + side * 0.18f + new Vector3(0f, 0.3f, 0f)], 0.04f);
            s.Solid.Color = color;
        }
        var brain = Around(turn + 180f / count, 0.36f, 0.1f);
        s.Ball(s.Solid, s.Accent, brain, 0.17f, new Vector3(1f, 0.8f, 1f));
    }

    /// <summary>A tapering coral branch with a round tip.</summary>
    private static void Branch(Shaper s, Vector3[] path, float radius)
    {
        Tube.Along(s.Solid, path, t => radius * (1f - 0.35f * t), 7, closed: false, Vector3.UnitX);
        s.Ball(s.Solid, s.Solid.Color, path[^1], radius * 0.7f, Vector3.One, 8, 4);
    }

    /// <summary>A ribbed scallop shell standing on a mound of sand, a spiral shell in the accent colour at its foot.</summary>
    private static void Shells(Shaper s)
    {
        s.Ball(s.Solid, Sand, Vector3.Zero, 0.5f, new Vector3(1f, 0.22f, 1f), 14, 5);
        s.Solid.Color = s.Base;
        var ribs = 11;
        // Half a dome, ribbed, stood up and leaning back.
        using (s.Solid.At(Matrix4x4.CreateScale(1f, 0.45f, 1f) * Matrix4x4.CreateRotationX(-1.15f) * Matrix4x4.CreateRotationY(s.Vary(-0.4f, 0.4f))
            * Matrix4x4.CreateTranslation(0f, 0.08f, 0.1f)))
        {
            Lathe.Revolve(s.Solid, [Vector2.Zero, .. Solid.Arc(0.5f, 0f, MathF.PI / 2f, 6)], 22,
                from: 0.15f, to: MathF.PI - 0.15f, caps: true,
                warp: (p, a) => p with { Y = p.Y + 0.04f * MathF.Abs(MathF.Cos(ribs * a)) * p.X });
        }
        s.Solid.Color = s.Accent;
        Spiral(s.Solid, Around(s.Vary(200f, 340f), 0.34f, 0.06f));
    }

    /// <summary>A small spiral shell: a tube winding up round a cone, thinning as it goes.</summary>
    private static void Spiral(MeshBuilder b, Vector3 at)
    {
        const int Steps = 28;
        var path = new Vector3[Steps];
        for (var i = 0; i < Steps; i++)
        {
            var t = (float)i / (Steps - 1);
            var a = t * 3.2f * MathF.PI;
            var r = 0.09f * (1f - t);
            path[i] = at + new Vector3(MathF.Cos(a) * r, 0.2f * t, MathF.Sin(a) * r);
        }
        Tube.Along(b, path, t => 0.065f * (1f - t) + 0.01f, 8, closed: false, Vector3.UnitY);
    }

    /// <summary>A street lamp: a post in the main colour, a glowing glass in the accent colour and a pool of its light on the ground.</summary>
    private static void Lamp(Shaper s)
    {
        var dark = Tint.Darker(s.Base, 0.2f);
        s.Solid.Color = dark;
        Solid.Cylinder(s.Solid, 0.13f, 0.08f, 12, 0.3f);
        s.Solid.Color = s.Base;
        using (s.Solid.At(new Vector3(0f, 0.02f, 0f)))
            Solid.Cylinder(s.Solid, 0.04f, 1.08f, 8, 0.3f);
        using (s.Solid.At(new Vector3(0f, 0.1f, 0f)))
            Solid.Cylinder(s.Solid, 0.07f, 0.12f, 10, 0.3f);
        var glass = new Vector3(0f, 1.2f, 0f);
        s.Solid.Color = dark;
        using (s.Solid.At(glass - new Vector3(0f, 0.12f, 0f)))
            Solid.Cylinder(s.Solid, 0.1f, 0.04f, 12, 0.3f);
        using (s.Solid.At(glass + new Vector3(0f, 0.1f, 0f)))
            Solid.Cone(s.Solid, 0.17f, 0.16f, 12, 0.2f);
        s.Ball(s.Solid, dark, glass + new Vector3(0f, 0.27f, 0f), 0.035f, Vector3.One, 8, 4);
        s.Ball(s.Bright, Color.Lerp(Glass, s.Accent, 0.45f), glass, 0.11f, new Vector3(1f, 1.05f, 1f), 12, 6);
        Pool(s, Color.Lerp(Glass, s.Accent, 0.5f), 0.62f);
    }

    /// <summary>A soft disc of light on the ground, fading out from the middle.</summary>
    private static void Pool(Shaper s, Color color, float radius)
    {
        const int Segments = 24;
        var glow = s.Glow;
        glow.Color = color.WithAlpha(0.38f);
        var middle = glow.Vertex(new Vector3(0f, 0.006f, 0f), Vector3.UnitY);
        glow.Color = color.WithAlpha(0f);
        var rim = new int[Segments];
        for (var i = 0; i < Segments; i++)
            rim[i] = glow.Vertex(Around(i * 360f / Segments, radius, 0.006f), Vector3.UnitY);
        for (var i = 0; i < Segments; i++)
            glow.Triangle(middle, rim[i], rim[(i + 1) % Segments]);
    }

    /// <summary>A paper lantern in the accent colour, glowing, hung from a bent pole in the main colour.</summary>
    private static void Lantern(Shaper s)
    {
        s.Ball(s.Solid, Tint.Darker(Stone, 0.15f), Vector3.Zero, 0.16f, new Vector3(1f, 0.45f, 1f), 10, 4);
        s.Solid.Color = s.Base;
        var hook = new Vector3(0.3f, 1.3f, 0f);
        Tube.Along(s.Solid, [new(-0.05f, 0f, 0f), new(-0.05f, 0.8f, 0f), new(-0.02f, 1.3f, 0f), new(0.12f, 1.42f, 0f), hook + new Vector3(0f, 0.04f, 0f)],
            t => 0.035f - 0.01f * t, 7, closed: false, Vector3.UnitZ);
        var body = hook - new Vector3(0f, 0.36f, 0f);
        s.Solid.Color = Coal;
        Tube.Along(s.Solid, [hook + new Vector3(0f, 0.02f, 0f), body + new Vector3(0f, 0.2f, 0f)], _ => 0.008f, 4, closed: false, Vector3.UnitX);
        foreach (var y in new[] { 0.17f, -0.19f })
        {
            using (s.Solid.At(body + new Vector3(0f, y, 0f)))
                Solid.Cylinder(s.Solid, 0.08f, 0.04f, 10, 0.3f);
        }
        s.Bright.Color = Color.Lerp(Glass, s.Accent, 0.7f);
        // Paper on ribs: the body pinches in along twelve lines.
        var profile = Solid.Arc(1f, -MathF.PI / 2f, MathF.PI / 2f, 8);
        for (var i = 0; i < profile.Length; i++)
            profile[i] = new Vector2(profile[i].X * 0.2f, profile[i].Y * 0.18f);
        using (s.Bright.At(body))
            Lathe.Revolve(s.Bright, profile, 36, warp: (p, a) => p with { X = p.X * (1f - 0.06f * MathF.Pow(MathF.Cos(6f * a), 2f)) });
        s.Solid.Color = s.Accent;
        using (s.Solid.At(Matrix4x4.CreateRotationX(MathF.PI) * Matrix4x4.CreateTranslation(body - new Vector3(0f, 0.17f, 0f))))
            Solid.Cone(s.Solid, 0.035f, 0.16f, 8, 0.3f);
        Pool(s, Color.Lerp(Glass, s.Accent, 0.5f), 0.5f);
    }
}
