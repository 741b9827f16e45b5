using System.Numerics;
using Sinkhole.Gameplay;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Scenes;

/// <summary>
/// The template of a road-map chunk: ground one unit deep whose far end blends into the next
/// world, ten level buttons on a winding dotted path, the guides that keep decorations off the
/// path, and the holder of the decorations. Everything is on the road map's layer.
/// </summary>
internal static class RoadMapChunkBuild
{
    /// <summary>Wide enough for the widest window the desktop allows.</summary>
    private const float GroundHalfWidth = 3f;

    /// <summary>Where the ground starts to blend into the next world's, in chunk units.</summary>
    private const float GradientStart = 0.2f;

    /// <summary>How far the path swings to each side.</summary>
    private const float PathSwing = 0.22f;

    /// <summary>Room kept free round a button, in map units: a decoration's centre stays beyond it and its size.</summary>
    private const float GuideRadius = 0.085f;

    private const float ButtonSpacing = 0.1f;

    private static readonly Material GroundMaterial = new("Road map ground", Color.White) { Lit = false };
    private static readonly Material GradientMaterial = new("Road map gradient", Color.White) { Lit = false };
    private static readonly Material ShadowMaterial = new("Road map shadows", Palette.GroundShadow) { Lit = false };
    private static readonly Material PathMaterial = new("Road map path", Color.White.WithAlpha(0.45f)) { Lit = false };
    private static readonly Material FinishedMaterial = new("Level finished", Palette.Mint);
    private static readonly Material UnfinishedMaterial = new("Level unfinished", Palette.Locked);
    private static readonly Material OpenTopMaterial = new("Level open", Palette.Cream);
    private static readonly Material LockedTopMaterial = new("Level locked", Color.FromBytes(206, 212, 226));
    private static readonly Material PadlockMaterial = new("Padlock", Palette.InkSoft);
    private static readonly Material NumberMaterial = new("Level number", Palette.Ink);

    /// <summary>Where button <paramref name="i"/> of a chunk lies across the map: the path winds once per chunk.</summary>
    public static float ButtonX(int i) => PathSwing * MathF.Sin(i * MathF.Tau / RoadMapChunk.LEVEL_COUNT);

    public static SceneObject Build(Transform parent)
    {
        var chunk = new SceneObject("RoadMapChunk", parent);
        chunk.AddComponent<RoadMapChunk>();
        var ground = Flat(chunk.Transform, RoadMapChunk.GROUND_NAME, GroundMesh(-0.5f, GradientStart, "Road map ground"), GroundMaterial);
        ground.Transform.LocalPosition = Vector3.Zero;
        Flat(chunk.Transform, RoadMapChunk.GRADIENT_NAME, GroundMesh(GradientStart, 0.5f, "Road map gradient"), GradientMaterial);
        Flat(chunk.Transform, "Path", PathMesh(), PathMaterial);
        // Filled in by the chunk at each use.
        Flat(chunk.Transform, RoadMapChunk.DECORATION_SHADOWS_NAME, new Mesh("Road map shadows"), ShadowMaterial);

        var buttons = new SceneObject(RoadMapChunk.BUTTONS_NAME, chunk.Transform) { Layer = GameLayers.ROAD_MAP };
        var guides = new SceneObject(RoadMapChunk.DECORATION_GUIDES_NAME, chunk.Transform) { Layer = GameLayers.ROAD_MAP };
        for (var i = 0; i < RoadMapChunk.LEVEL_COUNT; i++)
        {
            var position = new Vector3(ButtonX(i), 0f, i * ButtonSpacing - 0.5f);
            var button = Button(buttons.Transform, "Button" + i);
            button.Transform.LocalPosition = position;
            // The guides stay within the chunk, so that its tests never meet its neighbours.
            var guide = new SceneObject("Guide" + i, guides.Transform) { Layer = GameLayers.ROAD_MAP };
            guide.Transform.LocalPosition = position with { Z = MathF.Max(position.Z, -0.5f + GuideRadius) };
            guide.AddComponent(new SphereCollider { Radius = GuideRadius });
        }
        guides.SetActive(false);
        new SceneObject(RoadMapChunk.DECORATIONS_NAME, chunk.Transform) { Layer = GameLayers.ROAD_MAP };
        return chunk;
    }

    private static SceneObject Flat(Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = new SceneObject(name, parent) { Layer = GameLayers.ROAD_MAP };
        obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material, CastShadows = false });
        return obj;
    }

    /// <summary>A strip across the map; vertices 0 and 2 at its near edge, 1 and 3 at its far one.</summary>
    private static Mesh GroundMesh(float near, float far, string name) => new(name,
        [new(-GroundHalfWidth, 0f, near), new(-GroundHalfWidth, 0f, far), new(GroundHalfWidth, 0f, near), new(GroundHalfWidth, 0f, far)],
        [0, 1, 2, 2, 1, 3],
        [Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);

    /// <summary>Two dots between each button and the next, the last pair leading into the next chunk.</summary>
    private static Mesh PathMesh()
    {
        var b = new MeshBuilder();
        var dot = Outline.Circle(0.012f, 10);
        for (var i = 0; i < RoadMapChunk.LEVEL_COUNT; i++)
        {
            var from = new Vector3(ButtonX(i), 0.002f, i * ButtonSpacing - 0.5f);
            var to = new Vector3(ButtonX(i + 1), 0.002f, (i + 1) * ButtonSpacing - 0.5f);
            foreach (var f in (ReadOnlySpan<float>)[1f / 3f, 2f / 3f])
            {
                using (b.At(Vector3.Lerp(from, to, f)))
                    Slab.Extrude(b, dot, 0f, 0.002f, 0f);
            }
        }
        return b.Build("Road map path");
    }

    /// <summary>A level, one unit across at scale 1: a base, a top with its number or a padlock, the ripple and the collider taps hit.</summary>
    private static SceneObject Button(Transform parent, string name)
    {
        var button = new SceneObject(name, parent) { Layer = GameLayers.ROAD_MAP };
        button.AddComponent<RoadMapLevelButton>();
        var bottom = Child(button.Transform, "Bottom");
        Part(bottom.Transform, "Finished", Disc(0.5f, 0.22f), FinishedMaterial);
        Part(bottom.Transform, "Unfinished", Disc(0.5f, 0.22f), UnfinishedMaterial);
        var top = Child(button.Transform, "Top");
        var locked = Part(top.Transform, "Locked", Disc(0.4f, 0.3f), LockedTopMaterial);
        Part(locked.Transform, "Padlock", Padlock(), PadlockMaterial);
        var unlocked = Part(top.Transform, "Unlocked", Disc(0.4f, 0.3f), OpenTopMaterial);
        var text = Child(unlocked.Transform, "Text");
        text.Transform.LocalPosition = new Vector3(0f, 0.3f, 0f);
        text.Transform.LocalScale = new Vector3(0.42f);
        var number = text.AddComponent<MeshNumber>();
        number.digits = new MeshRenderer[4];
        for (var d = 0; d < number.digits.Length; d++)
            number.digits[d] = Child(text.Transform, "Digit" + d).AddComponent(new MeshRenderer { SharedMaterial = NumberMaterial, CastShadows = false });
        var circle = Part(button.Transform, "Circle", Ring(), new Material("Ripple", Color.White) { Lit = false });
        circle.Transform.LocalPosition = new Vector3(0f, 0.01f, 0f);
        var collider = Child(button.Transform, RoadMapLevelButton.COLLIDER_NAME);
        collider.AddComponent(new SphereCollider { Radius = 0.55f, Center = new Vector3(0f, 0.2f, 0f) });
        return button;
    }

    private static SceneObject Child(Transform parent, string name) => new(name, parent) { Layer = GameLayers.ROAD_MAP };

    private static SceneObject Part(Transform parent, string name, Mesh mesh, Material material)
    {
        var obj = Child(parent, name);
        obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material, CastShadows = false });
        return obj;
    }

    private static readonly Dictionary<(float, float), Mesh> Discs = [];

    private static Mesh Disc(float radius, float height)
    {
        if (Discs.TryGetValue((radius, height), out var mesh))
            return mesh;
        var b = new MeshBuilder();
        // Sixteen sides are round at the few dozen pixels a button stands across.
        Solid.Cylinder(b, radius, height, 16, 0.3f);
        return Discs[(radius, height)] = b.Build("Level disc");
    }

    private static Mesh? padlock;

    private static Mesh Padlock()
    {
        if (padlock is not null)
            return padlock;
        var b = new MeshBuilder();
        // Coarse on purpose: a padlock stands a dozen pixels across on most buttons in view.
        Solid.Box(b, new Vector3(0f, 0.36f, -0.06f), new Vector3(0.36f, 0.12f, 0.28f), 0.04f, 1);
        var shackle = Solid.Arc(0.11f, 0f, MathF.PI, 6);
        Span<Vector3> path = stackalloc Vector3[shackle.Length];
        for (var i = 0; i < shackle.Length; i++)
            path[i] = new Vector3(shackle[i].X, 0.38f, 0.08f + shackle[i].Y);
        Tube.Along(b, path, _ => 0.035f, 6, false, Vector3.UnitY);
        return padlock = b.Build("Padlock");
    }

    private static Mesh? ring;

    private static Mesh Ring()
    {
        if (ring is not null)
            return ring;
        var b = new MeshBuilder();
        Slab.Frame(b, Outline.Circle(0.62f, 32), Outline.Circle(0.52f, 32), 0f, 0.01f, 0f);
        return ring = b.Build("Ripple");
    }
}
