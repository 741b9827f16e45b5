using System.Numerics;

namespace Sinkhole.Models;

/// <summary>The everyday solids the models are put together from, standing on their base at the origin unless said otherwise.</summary>
internal static class Solid
{
    /// <summary>A ball centred on the origin.</summary>
    public static void Sphere(MeshBuilder b, float radius, int segments = 12, int rings = 6) =>
        Lathe.Revolve(b, Arc(radius, -MathF.PI / 2f, MathF.PI / 2f, b.Segments(rings, 3)), segments);

    /// <summary>The upper half of a ball, standing on its cut.</summary>
    public static void Dome(MeshBuilder b, float radius, int segments = 12, int rings = 4)
    {
        var profile = new List<Vector2> { Vector2.Zero };
        profile.AddRange(Arc(radius, 0f, MathF.PI / 2f, b.Segments(rings, 2)));
        Lathe.Revolve(b, [.. profile], segments);
    }

    /// <summary>A cone with a softened tip: the tip is a small ball's cap instead of a needle.</summary>
    public static void Cone(MeshBuilder b, float radius, float height, int segments = 10, float tip = 0.15f)
    {
        Vector2[] profile = [Vector2.Zero, new(radius, 0f), new(radius * tip, height * (1f - tip * 0.6f)), new(0f, height)];
        Lathe.Revolve(b, profile, segments, smoothDegrees: 50f);
    }

    /// <summary>
    /// A long drop along +y from the origin, <paramref name="width"/> across at its widest, which is
    /// <paramref name="belly"/> of the way up: round below the belly, narrowing to a point above it.
    /// Petals, leaves and flames.
    /// </summary>
    public static void Spindle(MeshBuilder b, float length, float width, float belly = 0.35f, int segments = 8)
    {
        const int Below = 3;
        const int Above = 4;
        var profile = new List<Vector2> { Vector2.Zero };
        for (var i = 1; i <= Below; i++)
        {
            var a = MathF.PI / 2f * i / Below;
            profile.Add(new Vector2(MathF.Sin(a) * width / 2f, (1f - MathF.Cos(a)) * belly * length));
        }
        for (var i = 1; i < Above; i++)
        {
            var t = (float)i / Above;
            profile.Add(new Vector2(MathF.Cos(MathF.PI / 2f * t) * width / 2f, (belly + (1f - belly) * t) * length));
        }
        profile.Add(new Vector2(0f, length));
        Lathe.Revolve(b, [.. profile], segments, smoothDegrees: 60f);
    }

    /// <summary>An upright cylinder with softly rounded top and bottom edges.</summary>
    public static void Cylinder(MeshBuilder b, float radius, float height, int segments = 12, float round = 0.2f)
    {
        var r = MathF.Min(round * radius, height / 2.5f);
        Vector2[] profile =
        [
            Vector2.Zero,
            new(radius - r, 0f),
            new(radius - r * 0.3f, r * 0.3f),
            new(radius, r),
            new(radius, height - r),
            new(radius - r * 0.3f, height - r * 0.3f),
            new(radius - r, height),
            new(0f, height),
        ];
        Lathe.Revolve(b, profile, segments, smoothDegrees: 50f);
    }

    /// <summary>A box centred on <paramref name="centre"/> with every edge bevelled.</summary>
    public static void Box(MeshBuilder b, Vector3 centre, Vector3 size, float bevel, int cornerSegments = 1)
    {
        var outline = Outline.RoundedRect(size.X, size.Z, bevel, cornerSegments);
        using (b.At(centre - new Vector3(0f, size.Y / 2f, 0f)))
            Slab.Extrude(b, outline, 0f, size.Y, bevel, bevelBottom: true);
    }

    /// <summary>Points on a circle of <paramref name="radius"/> from angle <paramref name="from"/> to <paramref name="to"/>, in (radius, height).</summary>
    public static Vector2[] Arc(float radius, float from, float to, int steps, Vector2 centre = default)
    {
        var p = new Vector2[steps + 1];
        for (var i = 0; i <= steps; i++)
        {
            var a = from + (to - from) * i / steps;
            p[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
        return p;
    }
}
