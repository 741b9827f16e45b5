using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;

namespace Sinkhole.PromoForge;

/// <summary>The shapes of the promotion scenes that the game's models have no use for.</summary>
internal static class PromoMeshes
{
    /// <summary>
    /// A folded paper boat about two units long, bow to +x: a hull of flat creased panels, a floor
    /// inside it and the middle fold standing up as a sail. Draw it double-sided: the panels are paper.
    /// </summary>
    public static void PaperBoat(MeshBuilder b, Color paper)
    {
        const float Top = 0.42f;
        Vector3 keelBack = new(-0.45f, 0f, 0f), keelFront = new(0.45f, 0f, 0f);
        Vector3 topBack = new(-0.95f, Top, 0f), topFront = new(0.95f, Top, 0f);
        foreach (var side in (ReadOnlySpan<float>)[1f, -1f])
        {
            var keelMid = new Vector3(0f, 0f, 0.14f * side);
            var topMid = new Vector3(0f, Top, 0.34f * side);
            // Each panel a shade of its own, so the folds read as creases.
            b.Color = Tint.Darker(paper, side > 0 ? 0.02f : 0.06f);
            Panel(b, keelBack, keelMid, topMid, side);
            Panel(b, keelBack, topMid, topBack, side);
            b.Color = Tint.Darker(paper, side > 0 ? 0.08f : 0.12f);
            Panel(b, keelMid, keelFront, topMid, side);
            Panel(b, keelFront, topFront, topMid, side);
            b.Color = Tint.Darker(paper, 0.2f);
            b.FlatTriangle(new(-0.8f, 0.3f, 0f), new(0.8f, 0.3f, 0f), new(0f, 0.3f, 0.27f * side), Vector3.UnitY);
            b.Color = side > 0 ? paper : Tint.Darker(paper, 0.1f);
            Panel(b, new(-0.55f, Top - 0.1f, 0.05f * side), new(0.55f, Top - 0.1f, 0.05f * side), new(0f, 1.2f, 0f), side);
        }
    }

    /// <summary>A ring doughnut lying flat round the y axis, <paramref name="ring"/> out to the middle of its tube.</summary>
    public static void Torus(MeshBuilder b, float ring, float tube, int segments = 32, int sides = 14)
    {
        var profile = new Vector2[sides];
        for (var i = 0; i < sides; i++)
        {
            var a = MathF.Tau * i / sides;
            profile[i] = new Vector2(ring + MathF.Cos(a) * tube, MathF.Sin(a) * tube);
        }
        Lathe.Revolve(b, profile, segments, closed: true, smoothDegrees: 60f);
    }

    /// <summary>A flat triangle whose face turns towards <paramref name="side"/> along z.</summary>
    private static void Panel(MeshBuilder b, Vector3 p, Vector3 q, Vector3 r, float side)
    {
        var normal = Vector3.Normalize(Vector3.Cross(q - p, r - p));
        if (normal.Z * side < 0f)
            normal = -normal;
        b.FlatTriangle(p, q, r, normal);
    }
}
