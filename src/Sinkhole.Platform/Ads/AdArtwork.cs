/*
 * Paints one of four animated scenes into the element's rectangle, with y growing upwards. Draw
 * lays the ground colour and hands over to the scene method that matches the creative's style. The
 * scenes paint back to front, so the order of calls decides what covers what. No animation state
 * is kept between frames: each position comes from the clock, a loop index and the rectangle.
 * Clouds and Ground are called for the full picture alone, since they run past its edges and rely
 * on a mask.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using static Sinkhole.Platform.Ads.AdShapes;

namespace Sinkhole.Platform.Ads;

/// <summary>
/// The picture of a made-up game, drawn from its creative's style and colours and moving on real
/// time, so it lives while the game is paused under it. In full, it is the top of a card: its top
/// corners are rounded and its bottom edge straight, and a mask on its element cuts off what runs
/// past the edges. <see cref="Compact"/> draws an icon instead: the game's motif alone, kept well
/// inside a tile rounded all round.
/// </summary>
public sealed class AdArtwork : Graphic
{
    /// <summary>
    /// While this is null nothing is drawn, not even the ground.
    /// </summary>
    public HouseAdCreative? Creative { get; set; }

    /// <summary>
    /// Besides rounding the corners, this is how far the ground and the bottom band reach below the
    /// edge in full, and it sets the zone NearCorner keeps free.
    /// </summary>
    public float CornerRadius { get; set; } = 44f;

    public bool Compact { get; set; }

    protected override void Draw(UiPainter painter, in UiDrawContext context)
    {
        if (Creative is not { } c)
            return;
        var (min, max) = RectTransform.LocalRect;
        var size = max - min;
        if (size.X <= 0f || size.Y <= 0f)
            return;
        var t = (float)Time.UnscaledTimeSinceStart;
        // In full the ground runs on below the bottom edge, where the mask cuts it straight.
        Box(painter, context, Compact ? min : min - new Vector2(0f, CornerRadius), max, CornerRadius, c.Ground);
        switch (c.Art)
        {
            case AdArtStyle.Orbit:
                Orbit(painter, context, c, min, size, t);
                break;
            case AdArtStyle.Tower:
                Tower(painter, context, c, min, size, t);
                break;
            case AdArtStyle.Bubbles:
                Bubbles(painter, context, c, min, size, t);
                break;
            // Hills is also the fallback for any style value without a case of its own.
            default:
                Hills(painter, context, c, min, size, t);
                break;
        }
    }

    private void Orbit(UiPainter painter, in UiDrawContext context, HouseAdCreative c, Vector2 min, Vector2 size, float t)
    {
        // Sizes are fractions of the shorter side, so shapes keep their proportions in any
        // rectangle: 600 for a 640 by 600 picture.
        var s = MathF.Min(size.X, size.Y);
        var stars = Compact ? 8 : 30;
        for (var i = 0; i < stars; i++)
        {
            var p = min + new Vector2(Scatter(i, 1) * size.X, Scatter(i, 2) * size.Y);
            // A star that falls in a corner is dropped, not moved, so fewer than 8 or 30 may show.
            if (NearCorner(p, min, size))
                continue;
            // The sine is brought to 0..1 first, so the opacity runs from 0.45 to 1 and no star
            // goes out. The index shifts the phase, so they don't blink together.
            var twinkle = 0.45f + 0.55f * (0.5f + 0.5f * MathF.Sin(t * 2.2f + i * 1.7f));
            Circle(painter, context, p, s * (0.006f + 0.008f * Scatter(i, 3)), Color.White.WithAlpha(twinkle));
        }
        var center = min + size * new Vector2(0.5f, 0.5f);
        var planet = s * (Compact ? 0.19f : 0.2f);
        Glow(painter, context, center, planet * 1.7f, c.Main.WithAlpha(0.35f));
        // The ring and the moons behind the planet first, then the planet, then the moons in front.
        Bar(painter, context, center, new Vector2(planet * 2.9f, planet * 0.14f), -0.32f, planet * 0.07f, c.Accent);
        for (var pass = 0; pass < 2; pass++)
        {
            if (pass == 1)
            {
                Circle(painter, context, center, planet, c.Main);
                Circle(painter, context, center + new Vector2(-planet * 0.3f, planet * 0.32f), planet * 0.42f, Lighter(c.Main, 0.25f));
                Circle(painter, context, center + new Vector2(planet * 0.35f, -planet * 0.2f), planet * 0.16f, Darker(c.Main, 0.18f));
            }
            for (var m = 0; m < 3; m++)
            {
                var a = t * (0.7f + 0.25f * m) + m * 2.1f;
                // Pass 0 takes the moons on the upper half of their path, which counts as behind;
                // pass 1 takes the rest. Each moon is thus drawn once a frame. At t = 0 the angles
                // are 0, 2.1 and 4.2, so moon 1 goes behind the planet and moons 0 and 2 in front.
                if (MathF.Sin(a) > 0f != (pass == 0))
                    continue;
                // The radii are 1.55, 1.9 and 2.25 planet radii. In an 80 by 80 icon the planet is
                // 15.2, so the widest orbit reaches 34.2 plus a moon of 1.7, still inside the half
                // width of 40.
                var orbit = planet * (1.55f + 0.35f * m);
                var p = center + new Vector2(MathF.Cos(a) * orbit, MathF.Sin(a) * orbit * 0.38f);
                Circle(painter, context, p, s * (0.035f - 0.007f * m), m == 1 ? c.Accent : Lighter(c.Main, 0.55f));
            }
        }
    }

    private void Tower(UiPainter painter, in UiDrawContext context, HouseAdCreative c, Vector2 min, Vector2 size, float t)
    {
        var s = MathF.Min(size.X, size.Y);
        if (!Compact)
            Clouds(painter, context, min, size, t);
        var floor = min.Y + size.Y * (Compact ? 0.16f : 0.2f);
        var x = min.X + size.X * 0.5f;
        var y = floor;
        var blockHeight = s * (Compact ? 0.12f : 0.1f);
        for (var i = 0; i < 6; i++)
        {
            var width = s * (0.44f - 0.045f * i + 0.05f * Scatter(i, 7));
            // Multiplying by the index keeps the bottom block still and lets the swing grow
            // upwards, to 0.03 of the short side at block 5. The phase step makes the sway travel
            // up the tower as a wave.
            var sway = MathF.Sin(t * 1.6f + i * 0.55f) * i * s * 0.006f;
            var angle = MathF.Sin(t * 1.6f + i * 0.55f + 0.6f) * 0.012f * i;
            var color = i % 2 == 0 ? c.Main : c.Accent;
            Bar(painter, context, new Vector2(x + sway, y + blockHeight * 0.5f), new Vector2(width, blockHeight), angle, blockHeight * 0.22f, color);
            Bar(painter, context, new Vector2(x + sway, y + blockHeight * 0.78f), new Vector2(width * 0.86f, blockHeight * 0.16f), angle, blockHeight * 0.08f, Lighter(color, 0.3f));
            // Each block overlaps the one below by 2 percent, which hides the seam when they tilt.
            // Six blocks take 5.9 block heights, so in a square icon the tower ends at 0.16 + 5.9
            // * 0.12 = 0.87 of the height.
            y += blockHeight * 0.98f;
        }
        if (!Compact)
            Ground(painter, context, min, size, floor, Darker(c.Ground, 0.35f));
    }

    private void Bubbles(UiPainter painter, in UiDrawContext context, HouseAdCreative c, Vector2 min, Vector2 size, float t)
    {
        var s = MathF.Min(size.X, size.Y);
        var bed = min.Y + size.Y * (Compact ? 0f : 0.2f);
        var swim = Compact ? 0.1f : 0.26f;
        var fishAt = min + size * new Vector2(0.5f + swim * MathF.Sin(t * 0.6f), 0.5f + 0.04f * MathF.Sin(t * 1.9f));
        // The cosine has the sign of the fish's sideways speed, so it turns round just where the
        // swim reverses. The tail is placed against this direction and the eye along it.
        var facing = MathF.Cos(t * 0.6f) >= 0f ? 1f : -1f;
        var body = s * (Compact ? 0.34f : 0.2f);
        // The tail is a square turned by 45 degrees. It goes before the body, which covers its
        // inner corner and joins the two.
        Bar(painter, context, fishAt - new Vector2(facing * body * 0.62f, 0f), new Vector2(body * 0.36f, body * 0.36f), MathF.PI / 4f, body * 0.06f, c.Accent);
        Box(painter, context, fishAt - new Vector2(body * 0.55f, body * 0.3f), fishAt + new Vector2(body * 0.55f, body * 0.3f), body * 0.3f, c.Main);
        Circle(painter, context, fishAt + new Vector2(facing * body * 0.28f, body * 0.07f), body * 0.075f, Color.White);
        Circle(painter, context, fishAt + new Vector2(facing * body * 0.3f, body * 0.07f), body * 0.04f, Darker(c.Ground, 0.6f));
        var bubbles = Compact ? 5 : 16;
        var margin = Compact ? s * 0.16f : s * 0.03f;
        for (var i = 0; i < bubbles; i++)
        {
            // The remainder sends a bubble back to the bottom after its rise: a start of 0.9 at
            // speed 0.05 gives 1.1 after 4 seconds, which becomes 0.1.
            var rise = (Scatter(i, 5) + t * (0.05f + 0.05f * Scatter(i, 4))) % 1f;
            var r = s * (0.018f + 0.03f * Scatter(i, 6));
            var wobble = MathF.Sin(t * 2f + i) * s * 0.012f;
            // Margin and radius are taken off at both ends, so a rise from 0 to 1 runs from just
            // above the bed to just below the top. The wobble, 0.012 of the short side, is smaller
            // than either margin.
            var p = new Vector2(min.X + margin + r + Scatter(i, 8) * (size.X - 2f * (margin + r)) + wobble,
                bed + margin + rise * (min.Y + size.Y - bed - 2f * margin - 2f * r) + r);
            Circle(painter, context, p, r, Color.White.WithAlpha(0.28f));
            Circle(painter, context, p + new Vector2(-r * 0.35f, r * 0.35f), r * 0.28f, Color.White.WithAlpha(0.75f));
        }
        if (Compact)
            return;
        Ground(painter, context, min, size, bed, Darker(c.Ground, 0.4f));
        for (var i = 0; i < 5; i++)
        {
            var p = new Vector2(min.X + size.X * (0.12f + 0.19f * i), bed);
            var sway = MathF.Sin(t * 1.3f + i) * 0.18f;
            // The weed's centre is 0.06 above the bed and its half height at least 0.07, so its
            // foot overlaps the band. It must be drawn after Ground, or the band would hide that
            // foot.
            Bar(painter, context, p + new Vector2(0f, s * 0.06f), new Vector2(s * 0.035f, s * 0.14f + s * 0.04f * Scatter(i, 9)), sway, s * 0.017f, Darker(c.Accent, 0.1f));
        }
    }

    private void Hills(UiPainter painter, in UiDrawContext context, HouseAdCreative c, Vector2 min, Vector2 size, float t)
    {
        var s = MathF.Min(size.X, size.Y);
        var sun = min + size * (Compact ? new Vector2(0.5f, 0.56f) : new Vector2(0.7f, 0.68f));
        var sunRadius = s * (Compact ? 0.16f : 0.11f);
        Glow(painter, context, sun, sunRadius * (Compact ? 1.6f : 2.4f), c.Accent.WithAlpha(0.4f));
        for (var i = 0; i < 10; i++)
        {
            // Ten rays 36 degrees apart turn together, once in about 18 seconds. Each is centred
            // at 1.55 sun radii and 0.5 long, so it spans 1.3 to 1.8 and leaves a gap around the
            // disc.
            var a = t * 0.35f + i * MathF.Tau / 10f;
            var p = sun + new Vector2(MathF.Cos(a), MathF.Sin(a)) * sunRadius * 1.55f;
            Bar(painter, context, p, new Vector2(sunRadius * 0.5f, sunRadius * 0.16f), a, sunRadius * 0.08f, c.Accent);
        }
        Circle(painter, context, sun, sunRadius, Lighter(c.Accent, 0.2f));
        if (Compact)
        {
            // A hill kept inside the tile: a wide pill above its rounded bottom corners.
            Box(painter, context, min + new Vector2(size.X * 0.14f, size.Y * 0.12f), min + new Vector2(size.X * 0.86f, size.Y * 0.34f), size.Y * 0.11f, c.Main);
            return;
        }
        Clouds(painter, context, min, size, t);
        // The hills are large circles centred below the bottom edge, so just their caps show. At
        // 640 by 600 they peak at 264, 216 and 192, the lighter middle one last and in front.
        Circle(painter, context, min + new Vector2(size.X * 0.16f, -size.Y * 0.12f), s * 0.56f, Darker(c.Main, 0.2f));
        Circle(painter, context, min + new Vector2(size.X * 0.88f, -size.Y * 0.16f), s * 0.52f, Darker(c.Main, 0.1f));
        Circle(painter, context, min + new Vector2(size.X * 0.5f, -size.Y * 0.34f), s * 0.66f, c.Main);
        // A tiny house on the middle hill, for scale.
        var house = min + new Vector2(size.X * 0.5f, size.Y * 0.3f);
        // The base sits at 0.3 of the height, 180 of 600, a little under the middle hill's peak of
        // 192, so no gap shows beneath it.
        Box(painter, context, house - new Vector2(s * 0.04f, 0f), house + new Vector2(s * 0.04f, s * 0.06f), s * 0.006f, Color.White);
        Bar(painter, context, house + new Vector2(0f, s * 0.07f), new Vector2(s * 0.07f, s * 0.07f), MathF.PI / 4f, s * 0.008f, c.Accent);
        Ground(painter, context, min, size, min.Y + size.Y * 0.08f, Darker(c.Main, 0.3f));
    }

    /// <summary>Two white clouds drifting across, below the rounded top corners.</summary>
    private static void Clouds(UiPainter painter, in UiDrawContext context, Vector2 min, Vector2 size, float t)
    {
        var s = MathF.Min(size.X, size.Y);
        for (var i = 0; i < 2; i++)
        {
            var span = size.X + s * 0.5f;
            // The path is longer than the picture by a quarter of the short side at each end. At
            // 640 by 600 it runs from -150 to 790 while a cloud reaches 72 either way, so the jump
            // back happens out of sight.
            var x = min.X - s * 0.25f + (Scatter(i, 11) * span + t * s * (0.03f + 0.02f * i)) % span;
            var y = min.Y + size.Y * (0.72f + 0.1f * i);
            var cloud = Color.White.WithAlpha(0.9f);
            Box(painter, context, new Vector2(x - s * 0.12f, y - s * 0.035f), new Vector2(x + s * 0.12f, y + s * 0.035f), s * 0.035f, cloud);
            Circle(painter, context, new Vector2(x - s * 0.03f, y + s * 0.035f), s * 0.055f, cloud);
            Circle(painter, context, new Vector2(x + s * 0.05f, y + s * 0.02f), s * 0.04f, cloud);
        }
    }

    /// <summary>The band along the bottom edge, covering whatever reaches below its top; its own bottom runs past the edge.</summary>
    private void Ground(UiPainter painter, in UiDrawContext context, Vector2 min, Vector2 size, float top, Color color) =>
        Box(painter, context, min - new Vector2(0f, CornerRadius), new Vector2(min.X + size.X, top), 0f, color);

    /// <summary>Within the rounded corners' reach, where nothing small is put: the top ones in full, all four as an icon.</summary>
    private bool NearCorner(Vector2 p, Vector2 min, Vector2 size)
    {
        // The zone is a square a fifth larger than the radius, 52.8 for a radius of 44. It is
        // simpler than testing the arc and leaves room for a star's own size.
        var r = CornerRadius * 1.2f;
        var nearSide = p.X < min.X + r || p.X > min.X + size.X - r;
        return nearSide && (p.Y > min.Y + size.Y - r || (Compact && p.Y < min.Y + r));
    }
}
