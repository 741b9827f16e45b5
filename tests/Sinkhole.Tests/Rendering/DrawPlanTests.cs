using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Tests.Rendering;

/// <summary>
/// What the window's renderer plans to draw for each camera, worked out without a window: which
/// renderers and shadows reach the view, how they group into one instanced draw per mesh and
/// material, where their placements lie in the frame's instance data, and in what order.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class DrawPlanTests : IDisposable
{
    private const int WorldLayer = 0;
    private const int UiLayer = 5;

    /// <summary>Down and a little to the side, as the game's sun: shadows fall towards +x and −z.</summary>
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -1f, -0.3f));

    private readonly EngineFixture engine = new(720, 1280);
    private readonly DrawPlan plan = new();
    private readonly Material coral = new("Coral", Color.Red);
    private readonly Material teal = new("Teal", Color.Green);
    private int frame;

    public void Dispose() => engine.Dispose();

    /// <summary>The game's camera: orthographic, tilted 58° down, 20 units wide, over the origin.</summary>
    private static Camera GameCamera(int mask = Layers.AllLayers, bool orthographic = true)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.LocalPosition = new Vector3(0f, 40f * MathF.Sin(58f * MathX.Deg2Rad), -40f * MathF.Cos(58f * MathX.Deg2Rad));
        obj.Transform.LocalEulerAngles = new Vector3(58f, 0f, 0f);
        return obj.AddComponent(new Camera
        {
            Orthographic = orthographic,
            OrthographicSize = 17.78f,
            FieldOfView = 50f,
            NearClipPlane = 1f,
            FarClipPlane = 200f,
            CullingMask = mask,
        });
    }

    private static MeshRenderer Block(Vector3 at, Material material, Mesh? mesh = null, int layer = WorldLayer, bool castShadows = true)
    {
        var obj = new SceneObject("Block") { Layer = layer };
        obj.Transform.LocalPosition = at;
        return obj.AddComponent(new MeshRenderer { Mesh = mesh ?? Mesh.Cube, SharedMaterial = material, CastShadows = castShadows });
    }

    private CameraDraws PlanFor(Camera camera, bool shadows = true)
    {
        var draws = new CameraDraws();
        plan.Begin(++frame);
        plan.Plan(camera, shadows ? new ShadowCasting(true, Sun, 0f) : ShadowCasting.None, draws);
        return draws;
    }

    private Vector3[] Positions(int first, int count) =>
        plan.Instances.Slice(first, count).ToArray().Select(m => new Vector3(m.M41, m.M42, -m.M43)).ToArray();

    [Fact]
    public void RenderersSharingMeshAndMaterialAreOneDraw_SolidsAndShadowsEachOneRunOfTheInstanceData()
    {
        var camera = GameCamera();
        var coralAt = new[] { new Vector3(-2f, 0.5f, 0f), new Vector3(0f, 0.5f, 0f), new Vector3(2f, 0.5f, 0f) };
        foreach (var p in coralAt)
            Block(p, coral);
        Block(new Vector3(0f, 0.5f, 3f), teal);
        // Sunk to the ground: drawn, but no shadow.
        Block(new Vector3(0f, -0.5f, -3f), coral);

        var draws = PlanFor(camera);

        Assert.Equal(2, draws.Opaque.Count);
        var c = Assert.Single(draws.Opaque, d => d.Material == coral);
        Assert.Equal((4, 3), (c.SolidCount, c.ShadowCount));
        Assert.Equal(5, plan.InstanceCount);
        // The shadows are the first run, the solids the run from the offset; the grounded block only the latter.
        Assert.Equal(coralAt.OrderBy(p => p.X), Positions(c.First, c.ShadowCount).OrderBy(p => p.X));
        Assert.Contains(new Vector3(0f, -0.5f, -3f), Positions(c.First + c.SolidOffset, c.SolidCount));
        Assert.Equal(4, draws.ShadowCasters);
    }

    [Theory]
    [InlineData(0f, 0.5f, 0f, true, true)]
    [InlineData(40f, 0.5f, 0f, false, false)]
    [InlineData(0f, 0.5f, 60f, false, false)]
    // Just off the right edge: the cube is out of sight, its shadow (falling to +x) too.
    [InlineData(11.2f, 0.5f, 0f, false, false)]
    // Just off the left edge, high up: the shadow reaches back into view.
    [InlineData(-11.2f, 6f, 0f, false, true)]
    // Behind the camera's near plane there is nothing to see.
    [InlineData(0f, 60f, -60f, false, false)]
    public void WhatLiesOutsideTheViewIsLeftOut_AShadowReachingInStays(float x, float y, float z, bool solid, bool shadow)
    {
        var camera = GameCamera();
        Block(new Vector3(x, y, z), coral);

        var draws = PlanFor(camera);

        var d = draws.Opaque.SingleOrDefault();
        Assert.Equal((solid, shadow), (d.SolidCount > 0, d.ShadowCount > 0));
    }

    [Fact]
    public void EachCameraSeesItsOwnLayers_AndTheFrameKeepsEveryCamerasPlacements()
    {
        var world = GameCamera(mask: 1 << WorldLayer);
        var menu = GameCamera(mask: 1 << UiLayer);
        menu.OverCanvasOrder = 10;
        Block(new Vector3(0f, 0.5f, 0f), coral);
        Block(new Vector3(1f, 0.5f, 0f), coral);
        Block(new Vector3(0f, 2f, 0f), teal, layer: UiLayer);

        var worldDraws = new CameraDraws();
        var menuDraws = new CameraDraws();
        plan.Begin(1);
        plan.Plan(world, new ShadowCasting(true, Sun, 0f), worldDraws);
        plan.Plan(menu, new ShadowCasting(true, Sun, 0f), menuDraws);

        Assert.Equal([coral], worldDraws.Opaque.Select(d => d.Material));
        Assert.Equal([teal], menuDraws.Opaque.Select(d => d.Material));
        var m = menuDraws.Opaque[0];
        // The second camera's run follows the first's; nothing of the first is written over.
        Assert.Equal((0, 2), (worldDraws.Opaque[0].First, m.First));
        Assert.Equal(new Vector3(0f, 2f, 0f), Positions(m.First + m.SolidOffset, 1)[0]);
        Assert.Equal(3, plan.InstanceCount);
    }

    [Fact]
    public void BatchesGoPlainBeforeTextured_AndEachMaterialsMeshesTogether()
    {
        var camera = GameCamera();
        var striped = new Material("Striped", Color.White) { MainTexture = Texture.White };
        Block(Vector3.Zero, striped);
        Block(Vector3.Zero, coral, Mesh.Sphere);
        Block(Vector3.Zero, teal);
        Block(Vector3.Zero, coral);
        Block(Vector3.Zero, teal, Mesh.Sphere);

        var order = PlanFor(camera).Opaque.Select(d => d.Material.Name).ToArray();

        Assert.Equal(["Coral", "Coral", "Teal", "Teal", "Striped"], order);
    }

    [Fact]
    public void SeeThroughRenderersDrawFarthestFirst_AndFullyClearOnesNotAtAll()
    {
        var camera = GameCamera();
        var glass = new Material("Glass", new Color(1f, 1f, 1f, 0.5f));
        var clear = new Material("Clear", new Color(1f, 1f, 1f, 0f));
        Block(new Vector3(0f, 0.5f, -4f), glass);
        Block(new Vector3(0f, 0.5f, 8f), glass);
        Block(new Vector3(0f, 0.5f, 2f), glass);
        Block(new Vector3(0f, 0.5f, 0f), clear);

        var draws = PlanFor(camera);

        Assert.Empty(draws.Opaque);
        Assert.Equal([8f, 2f, -4f], draws.Transparent.Select(d => Positions(d.Instance, 1)[0].Z));
    }

    [Fact]
    public void WithoutShadowsNoRendererCastsOne()
    {
        var camera = GameCamera();
        Block(new Vector3(0f, 0.5f, 0f), coral);
        Block(new Vector3(1f, 0.5f, 0f), coral, castShadows: false);

        Assert.Equal(1, PlanFor(camera).ShadowCasters);
        Assert.Equal(0, PlanFor(camera, shadows: false).ShadowCasters);
    }

    [Fact]
    public void AFrameLikeTheOneBeforeAllocatesNothing()
    {
        var camera = GameCamera();
        var ui = GameCamera(mask: 1 << UiLayer);
        var glass = new Material("Glass", new Color(1f, 1f, 1f, 0.5f));
        for (var i = 0; i < 300; i++)
            Block(new Vector3(i % 20 - 10f, 0.5f, i / 20 - 7f), i % 3 == 0 ? coral : teal, layer: i % 50 == 0 ? UiLayer : WorldLayer);
        Block(Vector3.Zero, glass);
        var draws = new[] { new CameraDraws(), new CameraDraws() };
        void Frame()
        {
            plan.Begin(++frame);
            plan.Plan(camera, new ShadowCasting(true, Sun, 0f), draws[0]);
            plan.Plan(ui, new ShadowCasting(true, Sun, 0f), draws[1]);
        }
        Frame();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Frame();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The world camera sees every layer (300 blocks and the glass), the other the six on its own.
        Assert.Equal(307, plan.InstanceCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFrustumAgreesWithWhereTheCameraPutsPoints(bool orthographic)
    {
        var camera = GameCamera(orthographic: orthographic);
        var frustum = Frustum.Of(camera);
        var random = new Random(7);
        for (var i = 0; i < 500; i++)
        {
            var p = new Vector3(random.NextSingle() * 80f - 40f, random.NextSingle() * 60f - 20f, random.NextSingle() * 100f - 50f);
            var v = camera.WorldToViewportPoint(p);
            var seen = v.X is >= 0f and <= 1f && v.Y is >= 0f and <= 1f && v.Z >= camera.NearClipPlane && v.Z <= camera.FarClipPlane;
            // A point's box of no size is inside exactly when the camera sees the point (to rounding at the edges).
            var margin = MathF.Min(MathF.Min(v.X, 1f - v.X), MathF.Min(v.Y, 1f - v.Y));
            if (MathF.Abs(margin) > 1e-3f)
                Assert.True(seen == frustum.Intersects(new Bounds(p, Vector3.Zero)), $"{p} at viewport {v}");
        }
        // A box reaching in from outside counts.
        var edge = camera.ViewportToWorldPoint(new Vector3(1f, 0.5f, 40f));
        var right = camera.Transform.Right;
        Assert.False(frustum.Intersects(new Bounds(edge + right * 2f, Vector3.One)));
        Assert.True(frustum.Intersects(new Bounds(edge + right * 2f, new Vector3(5f))));
    }

    [Fact]
    public void AShadowsBoxCoversWhereTheCastersCornersLand()
    {
        var caster = new Bounds(new Vector3(1f, 2f, -1f), new Vector3(1f, 3f, 2f));
        var box = DrawPlan.ShadowBounds(caster, Sun, 0.25f);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = new Vector3(
                (corner & 1) == 0 ? caster.Min.X : caster.Max.X,
                (corner & 2) == 0 ? caster.Min.Y : caster.Max.Y,
                (corner & 4) == 0 ? caster.Min.Z : caster.Max.Z);
            var landed = p + Sun * ((0.25f - p.Y) / Sun.Y);
            // Corners land on the box's faces; a ten-thousandth of slack for the rounding.
            Assert.True(new Bounds(box.Center, box.Size + new Vector3(2e-4f)).Contains(landed), $"{p} lands at {landed}, outside {box}");
        }
    }
}
