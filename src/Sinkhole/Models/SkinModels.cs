using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

/// <summary>
/// Builds the hole's skins from their recipes. A skin lies round the hole's edge in the hole's own
/// units (radius <see cref="INNER_RADIUS"/>, y up, the floor at 0) and belongs under the hole's
/// "Skin" object. Build a skin once and instantiate copies of it: the copies share its meshes.
/// </summary>
public static partial class SkinModels
{
    /// <summary>The hole's radius before the playground scales it; every skin starts there.</summary>
    public const float INNER_RADIUS = 2.5f;

    /// <summary>How far beyond the hole's edge a skin may reach, ornaments and glow included.</summary>
    public const float MAX_OUTER_RADIUS = 3.5f;

    /// <summary>How high a skin may stand over the floor.</summary>
    public const float MAX_TOP = 1.1f;

    /// <summary>Lifts the skin off the floor so that a flat rim does not flicker with it.</summary>
    public const float LIFT = 0.012f;

    public const string OBJECT_NAME = "SkinModel";

    /// <summary>A new skin model from <paramref name="recipe"/>, placed at its lift under <paramref name="parent"/> (or at the top).</summary>
    public static SceneObject Build(SkinRecipe recipe, Transform? parent = null)
    {
        var root = parent is null ? new SceneObject(OBJECT_NAME) : new SceneObject(OBJECT_NAME, parent);
        root.Transform.LocalPosition = new Vector3(0f, LIFT, 0f);
        var parts = new ModelParts();
        var band = BuildRim(parts, recipe);
        foreach (var ornament in recipe.Ornaments)
            BuildOrnaments(parts, ornament, band);
        if (recipe.Glow is { } glow)
            BuildGlow(parts.Glow, glow, band.Outer);
        parts.AttachTo(root.Transform, $"Skin {recipe.Rim}", castShadows: false);
        return root;
    }

    /// <summary>Where the band lies, for the ornaments that stand on it.</summary>
    private readonly record struct Band(float Inner, float Outer, float Top)
    {
        public float Middle => (Inner + Outer) / 2f;

        /// <summary>The height to stand on at a radius: the band's top over the band, the floor beyond it.</summary>
        public float TopAt(float radius) => radius >= Inner - 0.01f && radius <= Outer + 0.01f ? Top : 0f;
    }

    /// <summary>Turns a shape's own frame (x outwards, y up, z along the rim) to stand at an angle and radius of the ring.</summary>
    private static Matrix4x4 OnRing(float angle, float radius, float height) =>
        Matrix4x4.CreateRotationY(-angle) * Matrix4x4.CreateTranslation(radius * MathF.Cos(angle), height, radius * MathF.Sin(angle));

    private static Color Pick(Color[] colors, int i) => colors[i % colors.Length];

    /// <summary>A soft halo on the floor from just under the band's outer edge out to the glow's width, fading to nothing.</summary>
    private static void BuildGlow(MeshBuilder b, SkinGlow glow, float outer)
    {
        const float Lift = 0.004f;
        const int Segments = 72;
        var reach = MathF.Min(outer + glow.Width, MAX_OUTER_RADIUS - 1e-3f) - outer;
        float[] radii = [outer - 0.04f, outer + reach * 0.35f, outer + reach];
        float[] alpha = [0.55f, 0.2f, 0f];
        var rings = new int[radii.Length, Segments];
        for (var i = 0; i < radii.Length; i++)
        {
            b.Color = glow.Color.WithAlpha(alpha[i]);
            for (var s = 0; s < Segments; s++)
            {
                var a = MathF.Tau * s / Segments;
                rings[i, s] = b.Vertex(new Vector3(MathF.Cos(a) * radii[i], Lift, MathF.Sin(a) * radii[i]), Vector3.UnitY);
            }
        }
        for (var i = 0; i + 1 < radii.Length; i++)
        {
            for (var s = 0; s < Segments; s++)
            {
                var t = (s + 1) % Segments;
                b.Quad(rings[i, s], rings[i, t], rings[i + 1, t], rings[i + 1, s]);
            }
        }
    }
}
