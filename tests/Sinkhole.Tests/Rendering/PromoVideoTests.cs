using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.PromoForge;

namespace Sinkhole.Tests.Rendering;

/// <summary>
/// The shipped promotion videos loop: the player jumps from the last frame to the first, so what
/// the square view shows at the end of each scene's loop must be what it shows at the start.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class PromoVideoTests
{
    public static TheoryData<string> Videos() => [.. PromoScenes.All().Select(p => p.AdId)];

    [Theory]
    [MemberData(nameof(Videos))]
    public void A_scene_shows_the_same_picture_at_the_end_of_its_loop_as_at_the_start(string adId)
    {
        using var engine = new EngineFixture(Program.WindowWidth * 2, Program.WindowHeight * 2);
        var promo = PromoScenes.All().Single(p => p.AdId == adId);
        engine.Host.Runtime.Scenes.Register(adId, promo.Build);
        engine.Host.Runtime.Scenes.LoadScene(adId);
        engine.Host.RunFrames(1);

        var start = Seen(promo, 0f);
        var middle = Seen(promo, 0.5f);
        var end = Seen(promo, 1f);

        Assert.NotEmpty(start);
        Assert.NotEqual(start, middle);
        Assert.Equal(start, end);
    }

    /// <summary>
    /// What the square in the middle of the view shows at a phase: each visible mesh inside it
    /// with its colour and placement, rounded so that a turn made whole compares equal, in a
    /// fixed order (two pieces alike may swap places, as two paper boats do).
    /// </summary>
    private static List<string> Seen(PromoScene promo, float phase)
    {
        promo.Pose(phase);
        var camera = Camera.Main!;
        var half = Program.WindowWidth / (float)Program.WindowHeight / 2f;
        var seen = new List<string>();
        foreach (var root in Runtime.Current.Scenes.ActiveScene.Roots)
        {
            foreach (var renderer in root.GetComponentsInChildren<MeshRenderer>())
            {
                var (min, max) = OnView(camera, renderer.Bounds);
                if (max.X < 0f || min.X > 1f || max.Y < 0.5f - half || min.Y > 0.5f + half)
                    continue;
                var m = renderer.Transform.LocalToWorldMatrix;
                float[] placement = [m.M11, m.M12, m.M13, m.M21, m.M22, m.M23, m.M31, m.M32, m.M33, m.M41, m.M42, m.M43];
                var material = renderer.SharedMaterial!.Color;
                seen.Add($"{renderer.Mesh?.Name} {material.R:F2} {material.G:F2} {material.B:F2} {material.A:F2} "
                    + string.Join(' ', placement.Select(v => (MathF.Round(v * 100f) / 100f + 0f).ToString("F2", System.Globalization.CultureInfo.InvariantCulture))));
            }
        }
        seen.Sort(StringComparer.Ordinal);
        return seen;
    }

    /// <summary>The box's corners carried onto the camera's viewport, as the rectangle round them.</summary>
    private static (Vector2 Min, Vector2 Max) OnView(Camera camera, Bounds box)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3(
                (corner & 1) == 0 ? box.Min.X : box.Max.X,
                (corner & 2) == 0 ? box.Min.Y : box.Max.Y,
                (corner & 4) == 0 ? box.Min.Z : box.Max.Z);
            var v = camera.WorldToViewportPoint(p);
            min = Vector2.Min(min, new Vector2(v.X, v.Y));
            max = Vector2.Max(max, new Vector2(v.X, v.Y));
        }
        return (min, max);
    }
}
