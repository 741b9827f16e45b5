/*
 * Turns the band of a skin recipe into mesh geometry. BuildRim chooses a shape by the recipe's
 * rim, writes it to the solid or the bright builder of the parts, and returns a Band whose radii
 * and top then place the ornaments and the glow. Every shape but the rope is a cross-section
 * listed from the outer edge over to the inner one and swept round by Lathe; waves and teeth come
 * from warping it on the way. The builder's colour is state, so it has to be set before the
 * geometry that carries it.
 */
using System.Numerics;

namespace Sinkhole.Models;

public static partial class SkinModels
{
    private const int RoundSegments = 64;

    /// <summary>
    /// A count of 0, the recipe's default, gives the band's usual number, so the divisions by count
    /// further down never meet a zero.
    /// </summary>
    private static int CountOr(SkinRecipe r, int usual) => r.Count > 0 ? r.Count : usual;

    private static Band BuildRim(ModelParts parts, SkinRecipe r)
    {
        var inner = INNER_RADIUS;
        var outer = inner + r.Width;
        // A recipe may ask for height 0; the minimum keeps a raised band from collapsing onto the
        // floor. FLAT ignores this value and reports a top of 0.
        var h = MathF.Max(r.Height, 0.02f);
        var solid = parts.Solid;
        solid.Color = r.Colors[0];
        switch (r.Rim)
        {
            case SkinRim.FLAT:
                parts.Bright.Color = r.Colors[0];
                Lathe.Revolve(parts.Bright, [new(outer, 0f), new(inner, 0f)], 72);
                return new Band(inner, outer, 0f);
            case SkinRim.ROUND:
                Lathe.Revolve(solid, RoundProfile(inner, outer, h, 2), RoundSegments);
                return new Band(inner, outer, h);
            case SkinRim.SEGMENTS:
                Tiles(solid, r, inner, outer, h, CountOr(r, 12));
                return new Band(inner, outer, h);
            case SkinRim.TWO_TONE:
                var split = inner + r.Width * 0.55f;
                Lathe.Revolve(solid, RoundProfile(inner, split, h, 2), RoundSegments);
                solid.Color = Pick(r.Colors, 1);
                // Starts 0.03 inside the split, so the lower band runs into the higher one and
                // leaves no slit between them.
                Lathe.Revolve(solid, RoundProfile(split - 0.03f, outer, h * 0.6f, 2), RoundSegments);
                return new Band(inner, outer, h);
            case SkinRim.STRIPES:
                Stripes(solid, r, inner, outer, h, CountOr(r, 20));
                return new Band(inner, outer, h);
            case SkinRim.WAVES:
                return Waves(solid, r, inner, h, CountOr(r, 10));
            case SkinRim.ROPE:
                // Recipes may count up to 48, but the rope takes two or three strands: 1 becomes
                // 2, and 48 becomes 3.
                return Rope(solid, r, inner, Math.Clamp(CountOr(r, 2), 2, 3));
            case SkinRim.GEAR:
                return Gear(solid, r, inner, outer, h, CountOr(r, 24));
            case SkinRim.NEON:
                var bright = parts.Bright;
                bright.Color = r.Colors[0];
                Lathe.Revolve(bright, RoundProfile(inner, outer, h, 2), RoundSegments);
                // The hot line along the tube, as a lit neon sign shows it.
                var middle = (inner + outer) / 2f;
                var half = r.Width * 0.14f;
                bright.Color = Tint.Lighter(r.Colors[0], 0.8f);
                // Raised 0.03 above the tube, because at equal height the line would coincide with
                // the tube's top. The returned top includes it.
                Lathe.Revolve(bright, RoundProfile(middle - half, middle + half, h + 0.03f, 1), RoundSegments);
                return new Band(inner, outer, h + 0.03f);
            default:
                throw new ArgumentOutOfRangeException(nameof(r), r.Rim, "Unknown rim.");
        }
    }

    /// <summary>A band's cross-section with rounded top edges, open at the bottom where it meets the floor.</summary>
    private static Vector2[] RoundProfile(float inner, float outer, float height, int steps)
    {
        // The corner radius stays below the height and below half the width, so the two arcs
        // cannot cross. With height 0.12 and width 0.3 it is min(0.108, 0.135) = 0.108.
        var c = MathF.Min(height * 0.9f, (outer - inner) * 0.45f);
        var p = new List<Vector2> { new(outer, 0f) };
        p.AddRange(Solid.Arc(c, 0f, MathF.PI / 2f, steps, new Vector2(outer - c, height - c)));
        p.AddRange(Solid.Arc(c, MathF.PI / 2f, MathF.PI, steps, new Vector2(inner + c, height - c)));
        p.Add(new Vector2(inner, 0f));
        return [.. p];
    }

    /// <summary>Rounded tiles with a gap after each, closed at their ends.</summary>
    private static void Tiles(MeshBuilder b, SkinRecipe r, float inner, float outer, float h, int count)
    {
        var span = MathF.Tau / count;
        var gap = span * 0.2f;
        var profile = RoundProfile(inner, outer, h, 2);
        // Fewer tiles get more segments each: 12 tiles take 4, while 48 would take 1 and are held
        // at 3 to stay curved.
        var segments = Math.Max(3, 48 / count);
        for (var i = 0; i < count; i++)
        {
            b.Color = Pick(r.Colors, i);
            // Half the gap lies at either end of a tile's span. With 12 tiles the span is 30
            // degrees and the gap 6, so the first runs from 3 to 27.
            var from = span * i + gap / 2f;
            Lathe.Revolve(b, profile, segments, from: from, to: from + span - gap, caps: true);
        }
    }

    /// <summary>A round band cut across into stripes, each taking the next colour.</summary>
    private static void Stripes(MeshBuilder b, SkinRecipe r, float inner, float outer, float h, int count)
    {
        var span = MathF.Tau / count;
        var profile = RoundProfile(inner, outer, h, 2);
        var segments = Math.Max(2, RoundSegments / count);
        for (var i = 0; i < count; i++)
        {
            b.Color = Pick(r.Colors, i);
            // Neighbouring stripes share their end angles, so no cut end shows and no caps are
            // needed, unlike the tiles.
            Lathe.Revolve(b, profile, segments, from: span * i, to: span * (i + 1));
        }
    }

    /// <summary>A band whose outer edge swells out and a little up in <paramref name="count"/> waves.</summary>
    private static Band Waves(MeshBuilder b, SkinRecipe r, float inner, float h, int count)
    {
        const float Swell = 0.6f;
        var width = r.Width;
        Vector2 Wave(Vector2 p, float a)
        {
            // Runs from 0 in a trough to 1 on a crest. A whole count makes the wave meet itself
            // after a full turn.
            var swell = 0.5f + 0.5f * MathF.Cos(count * a);
            // 0 at the inner edge and 1 at the outer, so the edge at the hole stays put while the
            // outer one moves by up to 0.6 of the width.
            var t = (p.X - inner) / width;
            return new Vector2(inner + t * width * (1f + Swell * swell), p.Y * (0.8f + 0.2f * swell));
        }
        // Eight segments a wave up to 14 waves; beyond that the cap of 112 spreads them thinner.
        Lathe.Revolve(b, RoundProfile(inner, inner + width, h, 2), Math.Min(count * 8, 112), warp: Wave);
        return new Band(inner, inner + width * (1f + Swell), h);
    }

    /// <summary>Strands wound round the band's middle line, each its own colour.</summary>
    private static Band Rope(MeshBuilder b, SkinRecipe r, float inner, int strands)
    {
        const int Twists = 12;
        const int PointsPerTwist = 7;
        var strand = r.Width * 0.27f;
        var wind = r.Width * 0.2f;
        // The twist leans each cross-section, so it reaches a little further than strand and wind.
        var middle = inner + (wind + strand) * 1.08f;
        // Keeps the rope off the floor: the lowest strand centre is at 0.517 - 0.2 = 0.317 of the
        // width, above the strand's radius of 0.27. The recipe's height plays no part.
        var height = (strand + wind) * 1.1f;
        var path = new Vector3[Twists * PointsPerTwist];
        for (var s = 0; s < strands; s++)
        {
            for (var i = 0; i < path.Length; i++)
            {
                var a = MathF.Tau * i / path.Length;
                // Strands start evenly spaced round the wind, two of them half a turn apart.
                // Twists must be whole for the closed path to join up.
                var turn = Twists * a + MathF.Tau * s / strands;
                var radius = middle + wind * MathF.Cos(turn);
                path[i] = new Vector3(radius * MathF.Cos(a), height + wind * MathF.Sin(turn), radius * MathF.Sin(a));
            }
            b.Color = Pick(r.Colors, s);
            Tube.Along(b, path, _ => strand, 6, closed: true, Vector3.UnitY);
        }
        // The top is set below the strands' crests, by 0.4 of a strand's radius, so ornaments sink
        // slightly into the rope.
        return new Band(inner, middle + wind + strand, height + wind + strand * 0.6f);
    }

    /// <summary>A bevelled band with flat-topped teeth on its outer edge.</summary>
    private static Band Gear(MeshBuilder b, SkinRecipe r, float inner, float outer, float h, int count)
    {
        // At most 0.3 of the width, which keeps the outer bevel point beyond the middle, where
        // Tooth moves it along with the outer wall.
        var bevel = MathF.Min(h, r.Width) * 0.3f;
        var depth = r.Width * 0.5f;
        var middle = (inner + outer) / 2f;
        Vector2[] profile =
        [
            new(outer, 0f), new(outer, h - bevel), new(outer - bevel, h),
            new(inner + bevel, h), new(inner, h - bevel), new(inner, 0f),
        ];
        Vector2 Tooth(Vector2 p, float a)
        {
            if (p.X <= middle)
                return p;
            // Flattens the cosine into a tooth: from 0.2 up it gives 1, from -0.2 down it gives 0,
            // and the flank lies between.
            var t = Math.Clamp((MathF.Cos(count * a) + 0.2f) * 2.5f, 0f, 1f);
            return p with { X = p.X + depth * t };
        }
        Lathe.Revolve(b, profile, Math.Min(count * 6, 144), warp: Tooth);
        return new Band(inner, outer + depth, h);
    }
}
