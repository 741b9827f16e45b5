using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Ui.Worlds;

/// <summary>
/// Ten levels of the road map on ground of their world's colour, blending into the next world's
/// at its far end, with the world's decorations strewn beside the path. A pooled object: its
/// generator is seeded with its index, so a chunk looks the same every time it is built.
/// </summary>
public sealed class RoadMapChunk : ReusableObject
{
    public const int LEVEL_COUNT = 10;
    public const int MIN_DECORATION_COUNT = 7;
    public const int MAX_DECORATION_COUNT = 20;
    public const int MAX_DECORATION_TRY_COUNT = 20;
    public const float MIN_DECORATION_SCALE = 0.05f;
    public const float MAX_DECORATION_SCALE = 0.1f;
    public const float MIN_DECORATION_DISTANCE = 0.120000005f;
    public const float BUTTON_SCALE = 0.1f;
    public const float MIN_BUTTON_SCALE_MULTIPLIER = 0.8f;
    public const float MAX_BUTTON_SCALE_MULTIPLIER = 1.0f;
    public const float BREATHE_SCALE_CHANGE = 0.075f;

    public const string BUTTONS_NAME = "Buttons";
    public const string GROUND_NAME = "Ground";
    public const string GRADIENT_NAME = "Gradient";
    public const string DECORATIONS_NAME = "Decorations";
    public const string DECORATION_GUIDES_NAME = "DecorationGuides";
    public const string DECORATION_SHADOWS_NAME = "DecorationShadows";

    /// <summary>The decorations stand this far from the chunk's ends, so that a chunk's tests never reach its neighbours.</summary>
    private const float DECORATION_Z_RANGE = 0.9f;

    public int index;
    public readonly List<RoadMapLevelButton> buttons = [];
    public Material? groundMaterial;
    public readonly List<SceneObject> decorations = [];
    public SubtractiveRandom random = new(0);
    public Transform? decorationsParent;

    /// <summary>The spheres round the buttons and the guides beside them, where no decoration may stand.</summary>
    private readonly List<SphereCollider> keepOut = [];
    private List<Collider> colliders = [];
    private Color[] gradientColors = [];
    private DecorationShadows? shadows;
    private MeshRenderer? shadowsRenderer;
    /// <summary>Where the light comes from while the decorations are being placed.</summary>
    private Vector3 light;
    private Mesh? gradientMesh;

    protected override void Awake()
    {
        // Each copy of the template draws from its own generator, reseeded at each use.
        random = new SubtractiveRandom(0);
        // Room for the most a chunk can get, so that a crowded chunk later on makes no garbage.
        decorations.Capacity = MAX_DECORATION_COUNT;
        colliders = [];
        gradientColors = new Color[4];
    }

    public int GetIndex() => index;

    /// <summary>The button's object of level <paramref name="levelNumber"/>, when this chunk holds it.</summary>
    public SceneObject? GetButton(int levelNumber)
    {
        var i = levelNumber - 1 - index * LEVEL_COUNT;
        return i >= 0 && i < buttons.Count ? buttons[i].SceneObject : null;
    }

    public void Init(int index, int levelNumber)
    {
        this.index = index;
        random.Seed(index);
        if (buttons.Count == 0)
        {
            Transform.Find(BUTTONS_NAME)?.SceneObject.GetComponentsInChildren(buttons, includeInactive: true);
            decorationsParent = Transform.Find(DECORATIONS_NAME);
            decorationsParent?.EnsureChildCapacity(MAX_DECORATION_COUNT);
            SceneObject.GetComponentsInChildren(keepOut, includeInactive: true);
            shadowsRenderer = Transform.Find(DECORATION_SHADOWS_NAME)?.SceneObject.GetComponent<MeshRenderer>();
            shadows = new DecorationShadows(MAX_DECORATION_COUNT);
            if (shadowsRenderer is not null)
                shadowsRenderer.Mesh = shadows.Mesh;
        }
        for (var i = 0; i < buttons.Count; i++)
        {
            buttons[i].Init(LEVEL_COUNT * index + 1 + i, levelNumber);
            var multiplier = MIN_BUTTON_SCALE_MULTIPLIER + (MAX_BUTTON_SCALE_MULTIPLIER - MIN_BUTTON_SCALE_MULTIPLIER - 1e-8f) * NextFloat();
            buttons[i].Transform.LocalScale = new Vector3(BUTTON_SCALE * multiplier);
        }
        ColourGround();
        ReturnDecorations();
        PlaceDecorations();
    }

    public override void OnRecycle() => ReturnDecorations();

    /// <summary>Gives the decorations back to their pools, as they came.</summary>
    public void ReturnDecorations()
    {
        var manager = RoadMapManager.instance.Required();
        foreach (var decoration in decorations)
        {
            Tweens.Kill(decoration);
            Tweens.Kill(decoration.Transform);
            Utils.SetLayerRecursively(decoration, Layers.Default);
            manager.Recycle(decoration);
        }
        decorations.Clear();
    }

    private void ColourGround()
    {
        var manager = RoadMapManager.instance.Required();
        var colour = manager.GetWorld(LEVEL_COUNT * index + 1).backgroundColor;
        var next = manager.GetWorld(LEVEL_COUNT * index + LEVEL_COUNT + 1).backgroundColor;
        if (groundMaterial is null && Transform.Find(GROUND_NAME)?.SceneObject.GetComponent<MeshRenderer>() is { } ground)
            groundMaterial = ground.Material;
        if (groundMaterial is not null)
            groundMaterial.Color = colour;
        if (gradientMesh is null && Transform.Find(GRADIENT_NAME)?.SceneObject.GetComponent<MeshRenderer>() is { Mesh: { } mesh } gradient)
        {
            // Each chunk blends towards its own next world: it needs a mesh of its own.
            gradientMesh = new Mesh(mesh.Name, mesh.Vertices.ToArray(), mesh.Triangles.ToArray(), mesh.Normals.ToArray());
            gradient.Mesh = gradientMesh;
        }
        if (gradientMesh is null)
            return;
        gradientColors[0] = colour;
        gradientColors[2] = colour;
        gradientColors[1] = next;
        gradientColors[3] = next;
        gradientMesh.SetColors(gradientColors);
    }

    /// <summary>
    /// The world's decorations strewn beside the path, at once: the spots are tested against the
    /// chunk's own spheres (the buttons' and the guides') by plain geometry, so that no guide has
    /// to join the physics world and no neighbour's state can change the look.
    /// </summary>
    private void PlaceDecorations()
    {
        var manager = RoadMapManager.instance.Required();
        var template = manager.GetWorld(LEVEL_COUNT * index + 1).GetFixedDecorationTemplate();
        var count = random.Next(MIN_DECORATION_COUNT, MAX_DECORATION_COUNT);
        // The ovals on the ground go with the high quality's other ground shadows.
        light = Light.Main?.Transform.Forward ?? -Vector3.UnitY;
        shadowsRenderer?.SceneObject.SetActive(RenderSettings.Quality == RenderQuality.High && light.Y < -0.05f);
        shadows?.Clear();
        var w = RoadMap.GetMapWidth(Screen.Width, Screen.Height);
        for (var i = 0; i < count && template is not null && decorationsParent is not null; i++)
        {
            var size = MIN_DECORATION_SCALE + (MAX_DECORATION_SCALE - MIN_DECORATION_SCALE) * NextFloat();
            for (var attempt = 0; attempt < MAX_DECORATION_TRY_COUNT; attempt++)
            {
                var x = NextFloat() * w - w / 2f;
                var z = NextFloat() * DECORATION_Z_RANGE - DECORATION_Z_RANGE / 2f;
                var candidate = new Vector3(x, 0f, z);
                if (!IsFree(candidate, size))
                    continue;
                if (manager.GetObject(template, decorationsParent) is { } decoration)
                    Place(decoration, candidate, size);
                break;
            }
        }
        foreach (var decoration in decorations)
            Utils.SetCollidersEnabled(decoration, false, colliders);
        shadows?.Apply();
    }

    /// <summary>Nothing of this chunk within half the decoration's size, and no decoration of it too near.</summary>
    private bool IsFree(Vector3 candidate, float size)
    {
        var centre = Transform.TransformPoint(candidate);
        foreach (var sphere in keepOut)
        {
            var scale = Vector3.Abs(sphere.Transform.LossyScale);
            var reach = sphere.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)) + size / 2f;
            if (Vector3.DistanceSquared(sphere.Transform.TransformPoint(sphere.Center), centre) < reach * reach)
                return false;
        }
        foreach (var decoration in decorations)
        {
            if (Vector3.Distance(decoration.Transform.LocalPosition, candidate) < MIN_DECORATION_DISTANCE)
                return false;
        }
        return true;
    }

    private void Place(SceneObject decoration, Vector3 position, float size)
    {
        var t = decoration.Transform;
        t.LocalPosition = position;
        t.LocalScale = new Vector3(size);
        t.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, NextFloat() * MathF.Tau);
        Utils.SetLayerRecursively(decoration, GameLayers.ROAD_MAP);
        if (decoration.GetComponent<WorldDecoration>() is { } look)
        {
            look.ShowAtMapScale();
            shadows?.Add(position, size, look.height, look.footprint, light);
        }
        Breathe(t, size);
        decorations.Add(decoration);
    }

    /// <summary>The decoration swells and settles by turns, each at its own pace.</summary>
    private void Breathe(Transform t, float scale)
    {
        var half = BREATHE_SCALE_CHANGE / 2f;
        t.LocalScale = new Vector3(scale * (1f - half), scale * (1f + half), scale * (1f - half));
        var duration = 1f + 2f * NextFloat();
        var wide = scale * (1f + half);
        var narrow = scale * (1f - half);
        Tweens.NewSequence()
            .Append(t.TweenLocalScaleX(wide, duration).WithEase(Easing.InOutSine).WithLoops(2, LoopMode.PingPong))
            .Join(t.TweenLocalScaleZ(wide, duration).WithEase(Easing.InOutSine).WithLoops(2, LoopMode.PingPong))
            .Join(t.TweenLocalScaleY(narrow, duration).WithEase(Easing.InOutSine).WithLoops(2, LoopMode.PingPong))
            .WithLoops(-1).WithUnscaledTime().WithTarget(t.SceneObject);
    }

    private float NextFloat() => Utils.ToFloatBelowOne(random.NextDouble());
}
