/*
 * Gives the distance from a point on the icon's square to a shape's edge, negative inside and
 * positive outside. IconAtlas samples Base for layer 0 and, where HasDetail allows, Detail for
 * layer 1, and turns the distances into texture alpha. Simple icons are composed inside the two
 * switches, the others in a method of their own, from outlines computed once.
 */
using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Ui;

/// <summary>
/// The icons as distance functions on a square from −1 to 1 (y up): a base shape, and for some a
/// detail drawn over it (a highlight or a keyhole). Rounded ends and corners throughout, so that
/// they match the game's soft panels.
/// </summary>
internal static class IconGeometry
{
    /// <summary>
    /// Base grows this outline by 0.06, so its points stop short of the square: the sides at 0.88
    /// reach 0.94 and the tip at −0.84 reaches −0.9.
    /// </summary>
    private static readonly Vector2[] GemOutline = [new(-0.5f, 0.58f), new(0.5f, 0.58f), new(0.88f, 0.16f), new(0f, -0.84f), new(-0.88f, 0.16f)];
    private static readonly Vector2[] GemCrown = [new(-0.5f, 0.58f), new(0.5f, 0.58f), new(0.88f, 0.16f), new(-0.88f, 0.16f)];
    private static readonly Vector2[] GemFacet = [new(-0.34f, 0.06f), new(0.34f, 0.06f), new(0f, -0.62f)];
    private static readonly Vector2[] Roof = [new(-0.92f, 0.08f), new(0f, 0.9f), new(0.92f, 0.08f)];
    private static readonly Vector2[] Lens = [new(0.3f, 0f), new(0.92f, 0.4f), new(0.92f, -0.4f)];
    private static readonly Vector2[] StarOutline = StarPoints(0.86f, 0.42f, new Vector2(0f, -0.04f));
    private static readonly Vector2[] HeartOutline = HeartPoints(72);

    /// <summary>Whether the icon has a detail layer, and whether that detail is a highlight (light) or a cut (dark).</summary>
    public static bool HasDetail(IconShape shape, out bool light)
    {
        // Set for shapes without a detail too (a gear gives true), so it means something only when
        // the method returns true.
        light = shape is not IconShape.Lock;
        return shape is IconShape.Gem or IconShape.Heart or IconShape.Lock or IconShape.Star;
    }

    /// <summary>
    /// Subtracting a constant from a distance moves the edge outward by that much and rounds the
    /// corners. The 1 for an unlisted shape leaves its cell empty: the atlas stores 0.5 − 3d,
    /// clamped, which is already 0 at d = 1/6.
    /// </summary>
    public static float Base(IconShape shape, Vector2 p) => shape switch
    {
        IconShape.Gem => Sdf.Polygon(p, GemOutline) - 0.06f,
        IconShape.Key => Key(p),
        IconShape.Heart => Sdf.Polygon(p, HeartOutline) - 0.04f,
        IconShape.Lock => Lock(p),
        IconShape.CheckMark => Sdf.Union(
            Sdf.Segment(p, new(-0.62f, 0.04f), new(-0.2f, -0.4f), 0.17f),
            Sdf.Segment(p, new(-0.2f, -0.4f), new(0.66f, 0.52f), 0.17f)),
        IconShape.Star => Sdf.Polygon(p, StarOutline) - 0.09f,
        IconShape.Video => Sdf.Union(
            Sdf.Box(p, new(-0.22f, 0f), new(0.6f, 0.46f), 0.18f),
            Sdf.Polygon(p, Lens) - 0.07f),
        IconShape.Gear => Gear(p),
        IconShape.Home => Home(p),
        IconShape.Arrow => Sdf.Union(
            Sdf.Segment(p, new(-0.74f, 0f), new(0.62f, 0f), 0.16f),
            Sdf.Union(
                Sdf.Segment(p, new(0.7f, 0f), new(0.16f, 0.54f), 0.16f),
                Sdf.Segment(p, new(0.7f, 0f), new(0.16f, -0.54f), 0.16f))),
        IconShape.Share => Share(p),
        IconShape.Close => Sdf.Union(
            Sdf.Segment(p, new(-0.56f, -0.56f), new(0.56f, 0.56f), 0.17f),
            Sdf.Segment(p, new(-0.56f, 0.56f), new(0.56f, -0.56f), 0.17f)),
        IconShape.Camera => Camera(p),
        IconShape.Copy => Copy(p),
        IconShape.Folder => Folder(p),
        _ => 1f,
    };

    /// <summary>
    /// A shape added here must be listed in HasDetail as well, or its detail is neither rendered
    /// nor drawn. In the gem, −(p.Y − 0.2) is negative above y = 0.2 and so keeps the crown's upper
    /// band; after growing by 0.02 it ends at 0.18, clear of the facet's top at 0.08.
    /// </summary>
    public static float Detail(IconShape shape, Vector2 p) => shape switch
    {
        IconShape.Gem => Sdf.Union(
            Sdf.Intersect(Sdf.Polygon(p, GemCrown), -(p.Y - 0.2f)) - 0.02f,
            Sdf.Polygon(p, GemFacet) - 0.02f),
        IconShape.Heart => Sdf.Segment(p, new(-0.52f, 0.28f), new(-0.34f, 0.46f), 0.1f),
        IconShape.Star => Sdf.Segment(p, new(-0.2f, 0.3f), new(-0.08f, 0.46f), 0.07f),
        IconShape.Lock => Sdf.Union(
            Sdf.Circle(p, new(0f, -0.22f), 0.13f),
            Sdf.Segment(p, new(0f, -0.26f), new(0f, -0.5f), 0.065f)),
        _ => 1f,
    };

    private static float Key(Vector2 p)
    {
        // Drawn lying along x, then turned to point down to the right and enlarged to fill the square.
        var q = Sdf.Turn(p, Vector2.Zero, 45f) * 0.8f;
        var bow = Sdf.Ring(q, new(-0.5f, 0f), 0.3f, 0.12f);
        var shaft = Sdf.Segment(q, new(-0.2f, 0f), new(0.82f, 0f), 0.11f);
        var tooth1 = Sdf.Segment(q, new(0.48f, 0f), new(0.48f, -0.3f), 0.1f);
        var tooth2 = Sdf.Segment(q, new(0.76f, 0f), new(0.76f, -0.24f), 0.1f);
        // Sampling at 0.8 of the position enlarges the key by 1 / 0.8 = 1.25 but shrinks its
        // distances to 0.8 of their size. Dividing restores the square's units, so edges and
        // outlines match the other icons.
        return Sdf.Union(Sdf.Union(bow, shaft), Sdf.Union(tooth1, tooth2)) / 0.8f;
    }

    private static float Lock(Vector2 p)
    {
        var body = Sdf.Box(p, new(0f, -0.3f), new(0.64f, 0.5f), 0.16f);
        // Keeps the ring's upper half, above y = 0.3. The legs go on from its ends at x = ±0.38
        // down to −0.1, inside the body, whose top is at 0.2, so no gap shows.
        var arch = Sdf.Intersect(Sdf.Ring(p, new(0f, 0.3f), 0.38f, 0.11f), -(p.Y - 0.3f));
        var legs = Sdf.Union(
            Sdf.Segment(p, new(-0.38f, 0.3f), new(-0.38f, -0.1f), 0.11f),
            Sdf.Segment(p, new(0.38f, 0.3f), new(0.38f, -0.1f), 0.11f));
        return Sdf.Union(body, Sdf.Union(arch, legs));
    }

    private static float Gear(Vector2 p)
    {
        const int Teeth = 8;
        var angle = MathF.Atan2(p.Y, p.X) * MathX.Rad2Deg;
        var step = 360f / Teeth;
        // Rounds to the closest multiple of 45 degrees, so one tooth box serves all eight: an
        // angle of 100 gives 2.22, rounded to 2, hence 90.
        var nearest = MathF.Round(angle / step) * step;
        var q = Sdf.Turn(p, Vector2.Zero, nearest);
        // Spans x from 0.54 to 0.94, starting inside the wheel's radius of 0.64 so that tooth and
        // wheel join.
        var tooth = Sdf.Box(q, new(0.74f, 0f), new(0.2f, 0.15f), 0.06f);
        var wheel = Sdf.Circle(p, Vector2.Zero, 0.64f);
        return Sdf.Subtract(Sdf.Union(wheel, tooth), Sdf.Circle(p, Vector2.Zero, 0.26f));
    }

    private static float Home(Vector2 p)
    {
        var roof = Sdf.Polygon(p, Roof) - 0.07f;
        var body = Sdf.Box(p, new(0f, -0.36f), new(0.6f, 0.5f), 0.1f);
        // Reaches down to −0.94, past the body's bottom at −0.86, so the cut opens through the
        // lower edge instead of leaving a sill.
        var door = Sdf.Box(p, new(0f, -0.6f), new(0.17f, 0.34f), 0.08f);
        return Sdf.Subtract(Sdf.Union(roof, body), door);
    }

    private static float Share(Vector2 p)
    {
        Vector2 a = new(0.52f, 0.58f), b = new(-0.52f, 0f), c = new(0.52f, -0.58f);
        var dots = Sdf.Union(Sdf.Union(Sdf.Circle(p, a, 0.27f), Sdf.Circle(p, b, 0.27f)), Sdf.Circle(p, c, 0.27f));
        var lines = Sdf.Union(Sdf.Segment(p, b, a, 0.085f), Sdf.Segment(p, b, c, 0.085f));
        return Sdf.Union(dots, lines);
    }

    private static float Camera(Vector2 p)
    {
        var frame = Sdf.Subtract(Sdf.Box(p, Vector2.Zero, new(0.84f, 0.84f), 0.3f), Sdf.Box(p, Vector2.Zero, new(0.66f, 0.66f), 0.14f));
        var lens = Sdf.Ring(p, Vector2.Zero, 0.31f, 0.1f);
        return Sdf.Union(Sdf.Union(frame, lens), Sdf.Circle(p, new(0.42f, 0.42f), 0.09f));
    }

    private static float Copy(Vector2 p)
    {
        // The smaller box hollows the back sheet into a rim 0.16 wide.
        var back = Sdf.Subtract(Sdf.Box(p, new(0.2f, 0.2f), new(0.5f, 0.6f), 0.14f), Sdf.Box(p, new(0.2f, 0.2f), new(0.34f, 0.44f), 0.04f));
        var front = Sdf.Box(p, new(-0.2f, -0.24f), new(0.5f, 0.6f), 0.14f);
        // A gap around the front sheet keeps the two apart where they overlap.
        return Sdf.Union(Sdf.Subtract(back, front - 0.12f), front);
    }

    private static float Folder(Vector2 p)
    {
        var body = Sdf.Box(p, new(0f, -0.12f), new(0.86f, 0.6f), 0.14f);
        // Shares the body's left edge at −0.86 and overlaps it from y = 0.3 to 0.48, so the two
        // merge.
        var tab = Sdf.Box(p, new(-0.46f, 0.5f), new(0.4f, 0.2f), 0.12f);
        return Sdf.Union(body, tab);
    }

    private static Vector2[] StarPoints(float outer, float inner, Vector2 center)
    {
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at the top and goes counterclockwise in steps of 36 degrees, even points on
            // the outer radius and odd ones on the inner.
            var a = (90f + i * 36f) * MathX.Deg2Rad;
            points[i] = center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return points;
    }

    /// <summary>The classic heart curve, scaled into the square.</summary>
    private static Vector2[] HeartPoints(int count)
    {
        var points = new Vector2[count];
        for (var i = 0; i < count; i++)
        {
            var t = i * MathF.Tau / count;
            var s = MathF.Sin(t);
            var x = 16f * s * s * s;
            var y = 13f * MathF.Cos(t) - 5f * MathF.Cos(2f * t) - 2f * MathF.Cos(3f * t) - MathF.Cos(4f * t);
            // The raw curve is 16 wide to either side and dips to −17 at t = π; adding 2.5 roughly
            // centres it, and dividing by 18 gives ±0.89 across and −0.81 at the tip, leaving room
            // for the 0.04 Base adds.
            points[i] = new Vector2(x, y + 2.5f) / 18f;
        }
        return points;
    }
}
