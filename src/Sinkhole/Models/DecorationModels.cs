using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

/// <summary>
/// Builds the worlds' decorations in the blocks' look: soft rounded shapes in flat colours, lit,
/// casting shadows. A decoration stands on the origin, about a unit high, and fits in a circle of
/// <see cref="FOOTPRINT_RADIUS"/>; the playground scales and turns it as it places it. Build the
/// few a world needs once and instantiate copies: the copies share the meshes.
/// </summary>
public static partial class DecorationModels
{
    /// <summary>Every decoration fits within this distance of its middle, seen from above.</summary>
    public const float FOOTPRINT_RADIUS = 0.65f;

    /// <summary>No decoration stands higher.</summary>
    public const float MAX_HEIGHT = 1.6f;

    private static readonly Color Bark = Color.FromBytes(140, 92, 60);
    private static readonly Color Snow = Color.FromBytes(246, 250, 255);
    private static readonly Color Coal = Color.FromBytes(46, 48, 64);
    private static readonly Color Leaf = Color.FromBytes(92, 176, 92);
    private static readonly Color Stone = Color.FromBytes(150, 156, 172);
    private static readonly Color Sand = Color.FromBytes(240, 222, 180);

    /// <summary>Whether the kind has a face, modelled towards −z, that should stay turned to the camera.</summary>
    public static bool HasFront(DecorationKind kind) => kind == DecorationKind.SNOWMAN;

    /// <summary>The detail of the copies that stand beside the road map's path, a few pixels across.</summary>
    public const float MAP_DETAIL = 2f / 3f;

    /// <summary>The decoration; <paramref name="detail"/> below 1 cuts its round shapes coarser (<see cref="MAP_DETAIL"/>).</summary>
    public static SceneObject Build(DecorationRecipe recipe, Transform? parent = null, float detail = 1f)
    {
        var name = recipe.Kind.ToString();
        var root = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        var parts = new ModelParts(detail);
        var shape = new Shaper(parts, recipe);
        switch (recipe.Kind)
        {
            case DecorationKind.ROUND_TREE: RoundTree(shape); break;
            case DecorationKind.PINE_TREE: PineTree(shape); break;
            case DecorationKind.BUSH: Bush(shape); break;
            case DecorationKind.FLOWERS: Flowers(shape); break;
            case DecorationKind.MUSHROOMS: Mushrooms(shape); break;
            case DecorationKind.PUMPKIN: Pumpkin(shape); break;
            case DecorationKind.CACTUS: Cactus(shape); break;
            case DecorationKind.PALM_TREE: PalmTree(shape); break;
            case DecorationKind.ROCKS: Rocks(shape); break;
            case DecorationKind.CRYSTALS: Crystals(shape); break;
            case DecorationKind.SNOWMAN: Snowman(shape); break;
            case DecorationKind.ICE_SPIKES: IceSpikes(shape); break;
            case DecorationKind.CORAL: Coral(shape); break;
            case DecorationKind.SHELLS: Shells(shape); break;
            case DecorationKind.LAMP: Lamp(shape); break;
            case DecorationKind.LANTERN: Lantern(shape); break;
            default: throw new ArgumentOutOfRangeException(nameof(recipe), recipe.Kind, "Unknown decoration.");
        }
        parts.AttachTo(root.Transform, name, castShadows: true);
        return root;
    }

    /// <summary>What the shapes of one decoration share: its surfaces, its colours and its seeded chances.</summary>
    private sealed class Shaper(ModelParts parts, DecorationRecipe recipe)
    {
        private readonly SubtractiveRandom random = new(recipe.Seed * 7919 + (int)recipe.Kind * 104729);

        public MeshBuilder Solid => parts.Solid;

        public MeshBuilder Bright => parts.Bright;

        public MeshBuilder Glow => parts.Glow;

        public Color Base => recipe.Base;

        public Color Accent => recipe.Accent;

        /// <summary>A seeded number from <paramref name="min"/> to <paramref name="max"/>.</summary>
        public float Vary(float min, float max) => min + (max - min) * (float)random.NextDouble();

        /// <summary>A seeded whole number from <paramref name="min"/> to <paramref name="max"/>, both included.</summary>
        public int Pick(int min, int max) => random.Next(min, max + 1);

        /// <summary>A ball of <paramref name="radius"/> at <paramref name="centre"/>, squashed to <paramref name="shape"/> of itself on each axis.</summary>
        public void Ball(MeshBuilder b, Color color, Vector3 centre, float radius, Vector3 shape, int segments = 12, int rings = 7)
        {
            b.Color = color;
            using (b.At(centre, Quaternion.Identity, shape))
                Models.Solid.Sphere(b, radius, segments, rings);
        }

        public void Ball(MeshBuilder b, Color color, Vector3 centre, float radius) => Ball(b, color, centre, radius, Vector3.One);
    }

    /// <summary>A point <paramref name="distance"/> out from the middle at <paramref name="degrees"/> round, at <paramref name="height"/>.</summary>
    private static Vector3 Around(float degrees, float distance, float height)
    {
        var a = degrees * MathF.PI / 180f;
        return new Vector3(MathF.Cos(a) * distance, height, MathF.Sin(a) * distance);
    }
}
