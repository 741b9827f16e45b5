using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

public static partial class ChestModels
{
    private const float PlateHeight = 0.24f;
    private const float PlateDepth = 0.04f;
    private const float LidOverhang = 0.01f;

    /// <summary>In front of the lock plate, a little below its middle; the hasp of the lid hangs over the plate's top.</summary>
    private static readonly Vector3 KeyholePosition = new(0f, BODY_HEIGHT - 0.16f, -DEPTH / 2f - PlateDepth);

    private static readonly Color KeyholeColor = Color.FromBytes(42, 34, 56);
    private static readonly Color TreasureLight = Color.FromBytes(255, 228, 138);

    private static readonly float[] StrapsAt = [-0.3f, 0.3f];

    /// <summary>The box with its walls, floor, bands, lock plate and keyhole; inside, a golden light for a special chest.</summary>
    private static ModelParts BuildBody(ChestLook look)
    {
        var parts = new ModelParts();
        var b = parts.Solid;
        var outer = Outline.RoundedRect(WIDTH, DEPTH, 0.06f, 2);
        var inner = Outline.RoundedRect(WIDTH - 2f * Wall, DEPTH - 2f * Wall, 0.03f, 2);
        var inside = new Vector2(WIDTH / 2f - Wall, DEPTH / 2f - Wall);
        // The inner walls are darker, as the inside of a box is.
        b.ColorAt = p => MathF.Max(MathF.Abs(p.X) - inside.X, MathF.Abs(p.Z) - inside.Y) < Bevel / 2f ? look.Inside : look.Body;
        Slab.Frame(b, outer, inner, 0f, BODY_HEIGHT, Bevel);
        b.ColorAt = null;
        b.Color = look.Inside;
        Slab.Extrude(b, Outline.RoundedRect(WIDTH - 0.01f, DEPTH - 0.01f, 0.055f, 2), 0f, 0.08f, 0f);

        b.Color = look.Metal;
        Slab.Frame(b, Outline.RoundedRect(WIDTH + 0.03f, DEPTH + 0.03f, 0.075f, 2), Outline.RoundedRect(WIDTH - 0.01f, DEPTH - 0.01f, 0.055f, 2),
            0f, 0.07f, 0.012f);
        foreach (var x in StrapsAt)
        {
            foreach (var side in new[] { -1f, 1f })
                Solid.Box(b, new Vector3(x, BODY_HEIGHT / 2f, side * (DEPTH / 2f + 0.004f)), new Vector3(0.1f, BODY_HEIGHT - 0.02f, 0.03f), 0.012f);
        }
        Solid.Box(b, new Vector3(0f, BODY_HEIGHT - 0.02f - PlateHeight / 2f, -DEPTH / 2f - PlateDepth / 2f + 0.005f),
            new Vector3(0.22f, PlateHeight, PlateDepth), 0.018f);

        b.Color = KeyholeColor;
        using (b.At(Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateTranslation(KeyholePosition + new Vector3(0f, 0.025f, 0.004f))))
            Slab.Extrude(b, Outline.Circle(0.028f, 10), 0f, 0.008f, 0.003f);
        Solid.Box(b, KeyholePosition + new Vector3(0f, -0.005f, 0.002f), new Vector3(0.024f, 0.06f, 0.012f), 0.004f);

        if (look.Glows)
        {
            var light = Outline.RoundedRect(WIDTH - 2f * Wall - 0.04f, DEPTH - 2f * Wall - 0.04f, 0.03f, 2);
            parts.Bright.Color = TreasureLight;
            Slab.Extrude(parts.Bright, light, 0.08f, 0.088f, 0f);
            // Light welling up inside, fading before it reaches the rim so that a shut lid hides it.
            Haze(parts.Glow, light, 0.088f, BODY_HEIGHT - 0.03f, TreasureLight);
        }
        return parts;
    }

    /// <summary>A see-through wall round an outline, facing in, from <paramref name="color"/> at the bottom to nothing at the top.</summary>
    private static void Haze(MeshBuilder b, Vector2[] outline, float bottom, float top, Color color)
    {
        var n = outline.Length;
        for (var i = 0; i < n; i++)
        {
            Vector2 p = outline[i], q = outline[(i + 1) % n];
            var normal = -Vector3.Normalize(new Vector3(q.Y - p.Y, 0f, p.X - q.X));
            if (Vector3.Dot(normal, new Vector3(p.X + q.X, 0f, p.Y + q.Y)) > 0f)
                normal = -normal;
            b.Color = color.WithAlpha(0.6f);
            int a = b.Vertex(new Vector3(p.X, bottom, p.Y), normal), c = b.Vertex(new Vector3(q.X, bottom, q.Y), normal);
            b.Color = color.WithAlpha(0f);
            b.Quad(a, c, b.Vertex(new Vector3(q.X, top, q.Y), normal), b.Vertex(new Vector3(p.X, top, p.Y), normal));
        }
    }

    /// <summary>
    /// The rounded lid in its own frame: the hinge at the origin, the lid reaching along +z to its
    /// front, with its bands and the hasp that hangs over the lock; a ruby on the hasp of a special chest.
    /// </summary>
    private static ModelParts BuildLid(ChestLook look)
    {
        var parts = new ModelParts();
        var b = parts.Solid;
        var depth = DEPTH + 2f * LidOverhang;
        b.Color = look.Lid;
        using (b.At(Slab.OnSide * Matrix4x4.CreateTranslation(0f, 0f, -LidOverhang)))
            Slab.Extrude(b, Outline.Arch(depth, LID_HEIGHT - 0.06f, 0.06f, 10), -WIDTH / 2f - LidOverhang, WIDTH / 2f + LidOverhang, Bevel, bevelBottom: true);

        // The lid's inside, dark as the box's, shows when it stands open.
        b.Color = look.Inside;
        Solid.Box(b, new Vector3(0f, -0.004f, DEPTH / 2f), new Vector3(WIDTH - 2f * Wall - 0.02f, 0.006f, DEPTH - 2f * Wall - 0.02f), 0.002f);

        b.Color = look.Metal;
        var band = Outline.Arch(depth + 0.03f, LID_HEIGHT - 0.06f + 0.012f, 0.066f, 10);
        foreach (var x in StrapsAt)
        {
            using (b.At(Slab.OnSide * Matrix4x4.CreateTranslation(0f, 0.004f, -LidOverhang - 0.015f)))
                Slab.Extrude(b, band, x - 0.05f, x + 0.05f, 0.012f, bevelBottom: true);
        }
        var hasp = new Vector3(0f, -0.015f, DEPTH + PlateDepth + 0.012f);
        Solid.Box(b, hasp, new Vector3(0.11f, 0.13f, 0.026f), 0.011f);
        if (look.Gem.A > 0f)
        {
            b.Color = look.Gem;
            using (b.At(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(hasp + new Vector3(0f, 0.005f, 0.013f))))
                Lathe.Revolve(b, [new(0f, -0.01f), new(0.042f, 0f), new(0.042f, 0.008f), new(0.026f, 0.024f), new(0f, 0.024f)], 8, faceted: true);
        }
        return parts;
    }

    /// <summary>Twinkling four-pointed sparkles round a special chest, each crossed with a second so it shows from every side.</summary>
    private static void BuildSparkles(Transform chest)
    {
        Vector3[] places =
        [
            new(-0.62f, 0.62f, -0.15f), new(0.6f, 0.86f, -0.05f), new(-0.3f, 1.02f, -0.3f),
            new(0.28f, 1.12f, 0.2f), new(0.7f, 0.32f, -0.3f),
        ];
        var sparkle = new ModelParts();
        sparkle.Bright.Color = Color.FromBytes(255, 246, 200);
        var star = Outline.Star(4, 0.09f, 0.022f);
        using (sparkle.Bright.At(Matrix4x4.CreateRotationX(-MathF.PI / 2f)))
            Slab.Extrude(sparkle.Bright, star, -0.006f, 0.006f, 0f);
        using (sparkle.Bright.At(Matrix4x4.CreateRotationX(-MathF.PI / 2f) * Matrix4x4.CreateRotationY(MathF.PI / 2f)))
            Slab.Extrude(sparkle.Bright, star, -0.006f, 0.006f, 0f);

        var group = new SceneObject(SPARKLES, chest);
        for (var i = 0; i < places.Length; i++)
        {
            var obj = new SceneObject("Sparkle", group.Transform);
            obj.Transform.LocalPosition = places[i];
            sparkle.AttachTo(obj.Transform, "Sparkle", castShadows: false);
            obj.AddComponent(new Twinkle { phase = (float)i / places.Length });
        }
    }
}
