using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// What the frame draws, worked out before anything is drawn: for each camera the renderers of its
/// layers that reach its view, solids and ground shadows apart, grouped by mesh and material into
/// batches, and the see-through ones from far to near; the placements of all of them in one array,
/// the frame's instance data, which goes to the graphics card in one piece. Nothing here talks to
/// the graphics card, and a frame like the one before allocates nothing.
/// </summary>
internal sealed class DrawPlan
{
    /// <summary>How far above the ground the highest shadow lies, and how much lower each next one.</summary>
    public const float ShadowLift = 0.002f;
    public const float ShadowStep = 0.0002f;

    /// <summary>Batches not drawn for this many frames are let go.</summary>
    private const int KeepFrames = 600;

    /// <summary>Room above the ground that the stacked shadows may take, for culling them.</summary>
    private const float ShadowLayerDepth = 0.25f;

    /// <summary>Batches of textured programs after the plain ones, one culling state at a time, then each material's meshes together.</summary>
    private static readonly Comparison<InstanceBatch> DrawOrder = static (a, b) =>
    {
        var c = (a.Material.MainTexture is null).CompareTo(b.Material.MainTexture is null);
        if (c != 0)
            return -c;
        c = a.Material.DoubleSided.CompareTo(b.Material.DoubleSided);
        if (c != 0)
            return c;
        c = a.MaterialOrder.CompareTo(b.MaterialOrder);
        return c != 0 ? c : a.MeshOrder.CompareTo(b.MeshOrder);
    };

    private readonly Dictionary<(Mesh, Material), InstanceBatch> lookup = [];
    private readonly List<InstanceBatch> batches = [];
    private readonly Dictionary<Material, int> materialOrders = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, int> meshOrders = new(ReferenceEqualityComparer.Instance);
    private readonly List<InstanceBatch> seen = [];
    private readonly Material fallback = new("Default", new Color(0.8f, 0.8f, 0.8f));
    private Matrix4x4[] instances = new Matrix4x4[1024];
    private int frame;

    /// <summary>The frame's placements so far, in the layout the instanced programs read.</summary>
    public ReadOnlySpan<Matrix4x4> Instances => instances.AsSpan(0, InstanceCount);

    public int InstanceCount { get; private set; }

    /// <summary>Starts a frame: the instance data is empty again.</summary>
    public void Begin(int frameNumber)
    {
        frame = frameNumber;
        InstanceCount = 0;
    }

    /// <summary>Works out what <paramref name="camera"/> draws into <paramref name="draws"/> and adds its placements.</summary>
    public void Plan(Camera camera, in ShadowCasting shadows, CameraDraws draws)
    {
        draws.Clear();
        var frustum = Frustum.Of(camera);
        var eye = camera.Transform.Position;
        var mask = camera.CullingMask;
        var live = RenderWorld.Current.MeshRenderers;
        for (var i = 0; i < live.Count; i++)
        {
            var r = live[i];
            if (r.Mesh is not { } mesh || (mask & (1 << r.SceneObject.Layer)) == 0)
                continue;
            var material = r.SharedMaterial ?? fallback;
            var world = r.Transform.LocalToWorldMatrix;
            var bounds = mesh.Bounds.Transformed(world);
            if (material.IsTransparent)
            {
                // Nothing of a fully clear surface shows: it writes neither colour nor depth.
                if (material.Color.A > 0f && frustum.Intersects(bounds))
                    draws.Transparent.Add(new SortedDraw(Vector3.DistanceSquared(world.Translation, eye), mesh, material, Append(ToInstance(world))));
                continue;
            }
            var solid = frustum.Intersects(bounds);
            var shadow = shadows.On && r.CastShadows && bounds.Max.Y > shadows.Plane + 0.01f
                && frustum.Intersects(ShadowBounds(bounds, shadows.Light, shadows.Plane));
            if (!solid && !shadow)
                continue;
            var batch = BatchOf(mesh, material);
            if (batch.IsEmpty)
                seen.Add(batch);
            batch.Add(ToInstance(world), solid, shadow, frame);
        }

        seen.Sort(DrawOrder);
        foreach (var batch in seen)
        {
            var first = InstanceCount;
            var count = batch.SolidOffset + batch.SolidCount;
            Reserve(count);
            draws.Opaque.Add(new BatchDraw(batch.Mesh, batch.Material, first, batch.SolidOffset, batch.SolidCount, batch.ShadowCount));
            draws.ShadowCasters += batch.ShadowCount;
            batch.MoveTo(instances, first);
            InstanceCount += count;
        }
        seen.Clear();
        draws.Transparent.Sort(SortedDraw.FarthestFirst);
    }

    /// <summary>Lets go of the batches that have not been drawn for a while.</summary>
    public void Sweep()
    {
        var removed = false;
        for (var i = batches.Count - 1; i >= 0; i--)
        {
            var b = batches[i];
            if (frame - b.LastUsed > KeepFrames)
            {
                lookup.Remove((b.Mesh, b.Material));
                batches.RemoveAt(i);
                removed = true;
            }
        }
        if (!removed)
            return;
        // Number what is left again, so that the numbering holds on to no material or mesh let go.
        materialOrders.Clear();
        meshOrders.Clear();
        foreach (var b in batches)
            Number(b);
    }

    /// <summary>
    /// A world placement as the instanced programs read it: conjugated by the z mirror (the
    /// entries with exactly one z index change sign) and laid out as GLSL's column-major mat4.
    /// </summary>
    internal static Matrix4x4 ToInstance(in Matrix4x4 world)
    {
        var c = world;
        c.M13 = -c.M13;
        c.M23 = -c.M23;
        c.M31 = -c.M31;
        c.M32 = -c.M32;
        c.M34 = -c.M34;
        c.M43 = -c.M43;
        return c;
    }

    /// <summary>The ground a caster's box darkens: the box carried along the light down to the plane.</summary>
    internal static Bounds ShadowBounds(in Bounds caster, Vector3 light, float plane)
    {
        // A point at height y lands k·(y − plane) away along x and z.
        float kx = -light.X / light.Y, kz = -light.Z / light.Y;
        var min = caster.Min;
        var max = caster.Max;
        float x0 = kx * (min.Y - plane), x1 = kx * (max.Y - plane);
        float z0 = kz * (min.Y - plane), z1 = kz * (max.Y - plane);
        return Bounds.FromMinMax(
            new Vector3(min.X + MathF.Min(x0, x1), plane, min.Z + MathF.Min(z0, z1)),
            new Vector3(max.X + MathF.Max(x0, x1), plane + ShadowLayerDepth, max.Z + MathF.Max(z0, z1)));
    }

    private int Append(in Matrix4x4 instance)
    {
        Reserve(1);
        instances[InstanceCount] = instance;
        return InstanceCount++;
    }

    private void Reserve(int more)
    {
        if (InstanceCount + more > instances.Length)
            Array.Resize(ref instances, Math.Max(instances.Length * 2, InstanceCount + more));
    }

    private InstanceBatch BatchOf(Mesh mesh, Material material)
    {
        if (lookup.TryGetValue((mesh, material), out var batch))
            return batch;
        batch = new InstanceBatch(mesh, material);
        Number(batch);
        lookup.Add((mesh, material), batch);
        batches.Add(batch);
        return batch;
    }

    private void Number(InstanceBatch batch)
    {
        batch.MaterialOrder = OrderOf(materialOrders, batch.Material);
        batch.MeshOrder = OrderOf(meshOrders, batch.Mesh);
    }

    private static int OrderOf<T>(Dictionary<T, int> orders, T key)
        where T : notnull
    {
        if (!orders.TryGetValue(key, out var order))
        {
            order = orders.Count;
            orders.Add(key, order);
        }
        return order;
    }
}
