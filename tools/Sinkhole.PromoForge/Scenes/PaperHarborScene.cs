using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;
using Sinkhole.Scenes;

namespace Sinkhole.PromoForge.Scenes;

/// <summary>
/// Paper Harbor: folded paper boats bob across a harbour. At the pier's head a boat waits, then
/// sails off to the right; the next one glides in from the left and comes to rest where it was,
/// so the loop closes on the same picture.
/// </summary>
internal sealed class PaperHarborScene : PromoScene
{
    private const float Berth = 0f;
    private const float LaneZ = 0.55f;
    private const float Away = 6.5f;

    private static readonly Color Water = Color.FromBytes(62, 150, 206);
    private static readonly Color Wood = Color.FromBytes(196, 146, 100);
    private static readonly Color Stone = Color.FromBytes(176, 164, 152);
    private static readonly Color Paper = Color.FromBytes(252, 248, 238);

    /// <summary>The boats crossing behind the pier: lane depth, paper colour, where in the loop they start, and heading (+1 right).</summary>
    private static readonly (float Z, Color Paper, float Offset, float Heading)[] Crossing =
    [
        (3.7f, Color.FromBytes(255, 206, 120), 0.1f, -1f),
        (3.7f, Color.FromBytes(150, 206, 255), 0.6f, -1f),
        (2.1f, Color.FromBytes(255, 160, 140), 0.35f, 1f),
    ];

    private readonly List<SceneObject> crossing = [];
    private readonly List<SceneObject> glints = [];
    private SceneObject? leaving;
    private SceneObject? arriving;
    private SceneObject? buoy;

    public override string AdId => "paperharbor_v1.mp4";

    public override void Build()
    {
        crossing.Clear();
        glints.Clear();
        Stage.Lighting(new Color(0.86f, 0.88f, 0.94f), new Color(0.1f, 0.2f, 0.36f, 0.22f));
        Stage.Camera(new Vector3(0.3f, 0f, 0.6f), 7f, 36f, 0f, Water);
        Stage.Sun(45f, 330f, 0.4f);

        var water = Stage.Piece("Water", Mesh.Plane, new Material("Water", Water), Vector3.Zero, new Vector3(40f, 1f, 40f));
        water.GetComponent<MeshRenderer>()!.CastShadows = false;
        BuildQuayAndPier();
        BuildGlints();

        var boat = new MeshBuilder();
        PromoMeshes.PaperBoat(boat, Paper);
        var boatMesh = boat.Build("Paper Boat");
        var paperMaterial = new Material("Paper", Color.White) { DoubleSided = true };
        leaving = Stage.Piece("Leaving Boat", boatMesh, paperMaterial);
        arriving = Stage.Piece("Arriving Boat", boatMesh, paperMaterial);
        leaving.Transform.LocalScale = arriving.Transform.LocalScale = new Vector3(1.3f);
        foreach (var (_, color, _, _) in Crossing)
        {
            var shape = new MeshBuilder();
            PromoMeshes.PaperBoat(shape, color);
            var crosser = Stage.Piece("Crossing Boat", shape.Build("Paper Boat"), paperMaterial);
            crosser.Transform.LocalScale = new Vector3(1.1f);
            crossing.Add(crosser);
        }

        var buoyShape = new MeshBuilder { Color = Color.FromBytes(255, 112, 100) };
        Solid.Cylinder(buoyShape, 0.22f, 0.3f, 16, 0.4f);
        buoyShape.Color = Color.FromBytes(255, 250, 244);
        using (buoyShape.At(new Vector3(0f, 0.3f, 0f)))
            Solid.Dome(buoyShape, 0.2f, 16, 4);
        buoy = Stage.Piece("Buoy", buoyShape.Build("Buoy"), Stage.White);
        buoy.Transform.LocalPosition = new Vector3(-2.4f, 0f, -0.6f);
    }

    public override void Pose(float phase)
    {
        // The waiting boat leaves after half a second, gathering speed; the next slows into its place.
        var outward = EasingMath.Evaluate(Easing.InQuad, PromoLoop.Between(phase, 0.5f, 2.3f));
        Float(leaving!, new Vector3(Berth + outward * Away, 0f, LaneZ), 1f, phase, 0f);
        var inward = EasingMath.Evaluate(Easing.OutCubic, PromoLoop.Between(phase, 1.2f, 3.5f));
        Float(arriving!, new Vector3(Berth - (1f - inward) * Away, 0f, LaneZ), 1f, phase, 0f);
        for (var i = 0; i < crossing.Count; i++)
        {
            var (z, _, offset, heading) = Crossing[i];
            var x = heading * (PromoLoop.Cycle(phase, 1, offset) * 2f - 1f) * Away;
            Float(crossing[i], new Vector3(x, 0f, z), heading, phase, offset);
        }
        for (var i = 0; i < glints.Count; i++)
        {
            var stretch = 1f + 0.25f * PromoLoop.Wave(phase, 2, i * 0.37f);
            glints[i].Transform.LocalScale = new Vector3(stretch, 1f, 0.3f);
        }
        buoy!.Transform.LocalPosition = new Vector3(-2.4f, -0.04f + 0.04f * PromoLoop.Wave(phase, 3), -0.6f);
        buoy.Transform.LocalRotation = MathX.Euler(6f * PromoLoop.Wave(phase, 2), 0f, 6f * PromoLoop.Wave(phase, 3, 0.25f));
    }

    /// <summary>A boat at <paramref name="at"/> heading along ±x, rising and rocking on the swell in waves that close at the seam.</summary>
    private static void Float(SceneObject boat, Vector3 at, float heading, float phase, float offset)
    {
        boat.Transform.LocalPosition = at + new Vector3(0f, 0.03f * PromoLoop.Wave(phase, 4, offset) - 0.06f, 0f);
        boat.Transform.LocalRotation = MathX.Euler(
            5f * PromoLoop.Wave(phase, 3, offset + 0.1f),
            heading > 0f ? 0f : 180f,
            3f * PromoLoop.Wave(phase, 5, offset + 0.3f));
    }

    /// <summary>Light ripples on the water, breathing in and out.</summary>
    private void BuildGlints()
    {
        var mesh = PlaygroundMeshes.Ring(0.3f, 0.36f, 32);
        var material = new Material("Glint", Color.White.WithAlpha(0.35f)) { Lit = false };
        var random = new Random(7);
        for (var i = 0; i < 14; i++)
        {
            var at = new Vector3(random.NextSingle() * 9f - 4.2f, 0.005f, random.NextSingle() * 8f - 2.6f);
            glints.Add(Stage.Piece("Glint", mesh, material, at, Vector3.One));
        }
    }

    /// <summary>A stone quay along the near edge and a plank pier on posts reaching out to the boats' lane.</summary>
    private static void BuildQuayAndPier()
    {
        var quay = new MeshBuilder { Color = Stone };
        Solid.Box(quay, new Vector3(0f, 0.1f, -4.6f), new Vector3(16f, 0.8f, 3f), 0.12f, 2);
        var pier = new MeshBuilder { Color = Wood };
        const float Head = -0.15f;
        for (var z = -3.1f; z < Head; z += 0.34f)
            Solid.Box(pier, new Vector3(0f, 0.3f, z), new Vector3(1.1f, 0.08f, 0.3f), 0.03f);
        pier.Color = Tint.Darker(Wood, 0.25f);
        foreach (var x in (ReadOnlySpan<float>)[-0.48f, 0.48f])
        {
            for (var z = -2.8f; z <= Head + 0.01f; z += 1.3f)
            {
                using (pier.At(new Vector3(x, -0.3f, z)))
                    Solid.Cylinder(pier, 0.08f, 0.75f, 10, 0.3f);
            }
        }
        // A kerb along the water's edge and iron bollards, so the quay reads as a harbour wall.
        quay.Color = Tint.Darker(Stone, 0.18f);
        Solid.Box(quay, new Vector3(0f, 0.53f, -3.28f), new Vector3(16f, 0.08f, 0.36f), 0.03f);
        quay.Color = Color.FromBytes(70, 86, 120);
        foreach (var x in (ReadOnlySpan<float>)[-3.1f, -0.95f, 1.2f, 3.4f])
        {
            using (quay.At(new Vector3(x, 0.5f, -3.5f)))
                Solid.Cylinder(quay, 0.1f, 0.22f, 12, 0.5f);
        }
        quay.Color = Wood;
        Solid.Box(quay, new Vector3(-2.3f, 0.78f, -3.9f), new Vector3(0.55f, 0.55f, 0.55f), 0.05f);
        quay.Color = Tint.Darker(Wood, 0.12f);
        Solid.Box(quay, new Vector3(-1.6f, 0.72f, -3.75f), new Vector3(0.45f, 0.45f, 0.45f), 0.05f);
        Solid.Box(quay, new Vector3(2.6f, 0.72f, -3.8f), new Vector3(0.45f, 0.45f, 0.45f), 0.05f);
        Stage.Piece("Quay", quay.Build("Quay"), Stage.White, castShadows: false);
        Stage.Piece("Pier", pier.Build("Pier"), Stage.White);

        var lamp = DecorationModels.Build(new DecorationRecipe
        {
            Kind = DecorationKind.LAMP,
            Base = Color.FromBytes(70, 86, 120),
            Accent = Color.FromBytes(255, 226, 140),
        });
        lamp.Transform.LocalPosition = new Vector3(0.42f, 0.34f, Head - 0.1f);
        lamp.Transform.LocalScale = new Vector3(0.6f);
    }
}
