using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

public static partial class SkinModels
{
    private static readonly Color Gold = Color.FromBytes(255, 194, 60);

    /// <summary>Towards the scene's light, for the bright spot on a bubble.</summary>
    private static readonly Vector3 TowardsLight = Vector3.Normalize(new Vector3(-0.3f, 0.8f, 0.5f));

    private static void BuildOrnaments(ModelParts parts, SkinOrnament o, Band band)
    {
        var step = MathF.Tau / o.Count;
        var radius = MathF.Max(band.Middle + o.Offset, band.Inner + InwardReach(o) + 0.01f);
        var height = band.TopAt(radius);
        // The scattered kinds draw from a generator seeded by the ring itself, so a skin looks the same every time.
        var random = new SubtractiveRandom(o.Count * 131 + (int)o.Kind * 17 + (int)(o.Size * 1000f));
        for (var i = 0; i < o.Count; i++)
        {
            var angle = o.Phase * MathF.PI / 180f + step * i;
            var color = Pick(o.Colors, i);
            var b = o.Kind is SkinOrnamentKind.FLAMES ? parts.Bright : parts.Solid;
            b.Color = color;
            switch (o.Kind)
            {
                case SkinOrnamentKind.BUBBLES:
                    Bubble(parts, o, band, angle + (Next(random) - 0.5f) * step * 0.6f, radius, random);
                    continue;
                case SkinOrnamentKind.SPRINKLES:
                    Sprinkle(b, o, band, angle + (Next(random) - 0.5f) * step, radius, random);
                    continue;
            }
            using (b.At(OnRing(angle, radius, height)))
                Ornament(b, o, i, color);
        }
    }

    /// <summary>How far an ornament reaches in from where it stands: a ring stands out far enough never to hang over the opening.</summary>
    private static float InwardReach(SkinOrnament o)
    {
        if (o.Kind is SkinOrnamentKind.BUBBLES or SkinOrnamentKind.SPRINKLES)
            return 0f;
        var trial = new MeshBuilder();
        Ornament(trial, o, 0, Color.White);
        return MathF.Max(0f, -trial.Extent().Min.X);
    }

    private static float Next(SubtractiveRandom random) => (float)random.NextDouble();

    /// <summary>Sides round a small round ornament: a few pixels across in play need no more.</summary>
    private static int AroundFor(float size) => size < 0.15f ? 6 : size < 0.3f ? 8 : 10;

    /// <summary>One ornament in its own frame: x outwards, y up from where it stands, z along the rim.</summary>
    private static void Ornament(MeshBuilder b, SkinOrnament o, int i, Color color)
    {
        var s = o.Size;
        switch (o.Kind)
        {
            case SkinOrnamentKind.STUDS:
                using (b.At(Vector3.Zero, Quaternion.Identity, new Vector3(1f, 0.75f, 1f)))
                    Solid.Dome(b, s / 2f, AroundFor(s), 3);
                break;
            case SkinOrnamentKind.PEARLS:
                using (b.At(new Vector3(0f, s * 0.42f, 0f)))
                    Solid.Sphere(b, s / 2f, AroundFor(s), 5);
                break;
            case SkinOrnamentKind.PETALS:
                // Lying out over the floor, tip raised a little, flattened like a real petal.
                using (b.At(Matrix4x4.CreateScale(0.3f, 1f, 1f) * Matrix4x4.CreateRotationZ(-MathF.PI / 2f + 0.22f)
                    * Matrix4x4.CreateTranslation(0f, s * 0.11f, 0f)))
                    Solid.Spindle(b, s, s * 0.72f, 0.45f, 6);
                break;
            case SkinOrnamentKind.SPIKES:
                using (b.At(Matrix4x4.CreateRotationZ(-0.3f)))
                    Solid.Cone(b, s * 0.3f, s, 8);
                break;
            case SkinOrnamentKind.STARS:
                using (b.At(Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateRotationZ(0.25f) * Matrix4x4.CreateTranslation(0f, s * 0.05f, 0f)))
                    Slab.Extrude(b, Outline.Star(5, s / 2f, s * 0.22f), 0f, s * 0.2f, s * 0.07f);
                break;
            case SkinOrnamentKind.GEMS:
                Gem(b, s);
                break;
            case SkinOrnamentKind.CROWN:
                CrownPoint(b, o, s);
                break;
            case SkinOrnamentKind.LEAVES:
                // A pair lying along the rim like a wreath, one leaning out and one in.
                Leaf(b, s, 0.5f);
                Leaf(b, s * 0.85f, -0.5f);
                break;
            case SkinOrnamentKind.FLAMES:
                var foot = color;
                var tip = Pick(o.Colors, 1);
                var tall = i % 3 == 1 ? 0.8f : 1f;
                b.ColorAt = p => Color.Lerp(foot, tip, Math.Clamp(p.Y / (s * tall), 0f, 1f));
                // A tall tongue and a short one licking the other way.
                using (b.At(Matrix4x4.CreateRotationX(0.2f) * Matrix4x4.CreateRotationZ(-0.12f)))
                    Solid.Spindle(b, s * tall, s * 0.4f, 0.3f, 6);
                using (b.At(Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(0f, 0f, -s * 0.12f)))
                    Solid.Spindle(b, s * tall * 0.6f, s * 0.3f, 0.3f, 6);
                b.ColorAt = null;
                break;
            case SkinOrnamentKind.HEARTS:
                // Lying on the band, point to the hole, lifted a little towards the outside.
                using (b.At(Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY(MathF.PI / 2f) * Matrix4x4.CreateTranslation(s * 0.05f, s * 0.1f, 0f)
                    * Matrix4x4.CreateRotationZ(0.35f)))
                    Slab.Extrude(b, Outline.Heart(20), -0.1f, 0.1f, 0.05f, bevelBottom: true);
                break;
            case SkinOrnamentKind.CRYSTALS:
                // A tall crystal leaning out with a smaller one on each side.
                Crystal(b, s, 0f, 0f, -0.3f);
                Crystal(b, s * 0.6f, s * 0.12f, 0.5f, -0.15f);
                Crystal(b, s * 0.45f, -s * 0.12f, -0.55f, -0.2f);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(o), o.Kind, "Unknown ornament.");
        }
    }

    /// <summary>A leaf lying along the rim (pointing along +z), tip raised a little, turned out by <paramref name="lean"/> (radians).</summary>
    private static void Leaf(MeshBuilder b, float length, float lean)
    {
        using (b.At(Matrix4x4.CreateScale(1f, 1f, 0.28f) * Matrix4x4.CreateRotationX(MathF.PI / 2f - 0.15f)
            * Matrix4x4.CreateRotationY(lean) * Matrix4x4.CreateTranslation(0f, length * 0.06f, 0f)))
            Solid.Spindle(b, length, length * 0.42f, 0.4f, 6);
    }

    /// <summary>A six-sided crystal standing <paramref name="along"/> the rim, leaning out by <paramref name="lean"/> and along the rim by <paramref name="side"/> (radians).</summary>
    private static void Crystal(MeshBuilder b, float length, float along, float side, float lean)
    {
        using (b.At(Matrix4x4.CreateRotationX(side) * Matrix4x4.CreateRotationZ(lean) * Matrix4x4.CreateTranslation(0f, 0f, along)))
            Lathe.Revolve(b, [Vector2.Zero, new(length * 0.2f, 0f), new(length * 0.2f, length * 0.62f), new(0f, length)], 6, faceted: true);
    }

    /// <summary>A cut gem in a gold cup, its table just above the band.</summary>
    private static void Gem(MeshBuilder b, float s)
    {
        var color = b.Color;
        b.Color = Gold;
        Lathe.Revolve(b, Solid.Arc(s * 0.08f, 0f, MathF.Tau, 5, new Vector2(s * 0.52f, s * 0.02f)).AsSpan(0, 5), 10, closed: true);
        b.Color = color;
        Vector2[] cut = [new(0f, -s * 0.3f), new(s * 0.5f, 0f), new(s * 0.5f, s * 0.07f), new(s * 0.3f, s * 0.28f), new(0f, s * 0.28f)];
        Lathe.Revolve(b, cut, 8, faceted: true);
    }

    /// <summary>
    /// A crown's point in the ring's first colour, a ball on its tip in the second: a four-sided
    /// spire, flat across the rim, whose sloping faces catch the sky from every side.
    /// </summary>
    private static void CrownPoint(MeshBuilder b, SkinOrnament o, float s)
    {
        b.Color = o.Colors[0];
        using (b.At(Matrix4x4.CreateScale(0.55f, 1f, 1f)))
            Lathe.Revolve(b, [Vector2.Zero, new(s * 0.45f, 0f), new(s * 0.05f, s * 0.86f), new(0f, s * 0.9f)], 4, faceted: true);
        b.Color = Pick(o.Colors, 1);
        using (b.At(new Vector3(0f, s * 0.94f, 0f)))
            Solid.Sphere(b, s * 0.12f, 8, 5);
    }

    /// <summary>A ball of a random size at a random place across the band, with a bright spot towards the light.</summary>
    private static void Bubble(ModelParts parts, SkinOrnament o, Band band, float angle, float radius, SubtractiveRandom random)
    {
        var r = o.Size / 2f * (0.5f + 0.5f * Next(random));
        var across = (band.Outer - band.Inner) * 0.5f;
        var at = Math.Clamp(radius + (Next(random) - 0.5f) * across, band.Inner + r, MAX_OUTER_RADIUS - r);
        var centre = new Vector3(at * MathF.Cos(angle), band.TopAt(at) + r * 0.8f, at * MathF.Sin(angle));
        using (parts.Solid.At(centre))
            Solid.Sphere(parts.Solid, r, 8, 5);
        parts.Bright.Color = Color.White;
        using (parts.Bright.At(centre + TowardsLight * r * 0.62f))
            Solid.Sphere(parts.Bright, r * 0.26f, 6, 3);
    }

    /// <summary>A short sugar stick lying at a random turn somewhere across the band.</summary>
    private static void Sprinkle(MeshBuilder b, SkinOrnament o, Band band, float angle, float radius, SubtractiveRandom random)
    {
        var at = Math.Clamp(radius + (Next(random) - 0.5f) * (band.Outer - band.Inner) * 0.7f,
            band.Inner + o.Size / 2f + 0.02f, band.Outer - o.Size / 2f);
        var turn = Next(random) * MathF.PI;
        var half = new Vector3(MathF.Cos(turn), 0f, MathF.Sin(turn)) * o.Size / 2f;
        var thick = o.Size * 0.17f;
        using (b.At(OnRing(angle, at, band.TopAt(at) + thick * 0.6f)))
            Tube.Along(b, [-half, half], _ => thick, 5, closed: false, Vector3.UnitY);
    }
}
