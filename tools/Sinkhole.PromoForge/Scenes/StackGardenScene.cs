/*
 * Drops blocks into a tower, grows leaves and flowers on it and shrinks it away, with start times
 * worked out from the block's index and a few constants. Build sets the blocks at their resting
 * places and keeps them in lists, which Pose then walks in the same order, so Build comes first.
 * Leaves and flowers are children of their blocks: they fall and pop with them, and Pose only has
 * to time their growth. Nothing carries over between frames apart from the x and z that Build gave
 * each block.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.PromoForge.Scenes;

/// <summary>
/// Stack Garden: blocks drop one by one onto a grassy island and stack into a tower; leaves
/// sprout from its sides and flowers open on top; then the tower pops away from the top down and
/// the first block of the next one is already falling.
/// </summary>
internal sealed class StackGardenScene : PromoScene
{
    private const float CameraYaw = 20f;
    private const float BlockHeight = 0.62f;
    private const float FirstDrop = 0.15f;
    /// <summary>
    /// Longer than FallSeconds, so a block has landed 0.06 seconds before the next sets off.
    /// </summary>
    private const float DropEvery = 0.42f;
    private const float FallSeconds = 0.36f;
    private const float FallHeight = 9f;
    /// <summary>
    /// Leaves room for the whole build-up: the top block lands at 2.61 seconds and the flowers are
    /// open by 3.24. Adding blocks or slowing the drops means moving this too.
    /// </summary>
    private const float PopStart = 3.3f;
    private const float PopEvery = 0.06f;
    private const float PopSeconds = 0.25f;

    private static readonly Color Grass = Color.FromBytes(128, 204, 104);
    private static readonly Color Soil = Color.FromBytes(176, 120, 84);
    private static readonly Color LeafGreen = Color.FromBytes(84, 170, 90);

    private static readonly (float Width, Color Color, float Yaw, Vector2 Offset)[] Tower =
    [
        (1.7f, Color.FromBytes(255, 120, 105), 4f, new(0f, 0f)),
        (1.5f, Color.FromBytes(46, 196, 182), -9f, new(0.08f, -0.05f)),
        (1.38f, Color.FromBytes(255, 204, 92), 12f, new(-0.06f, 0.04f)),
        (1.22f, Color.FromBytes(150, 122, 255), -5f, new(0.05f, 0.06f)),
        (1.08f, Color.FromBytes(255, 150, 118), 16f, new(-0.04f, -0.03f)),
        (0.95f, Color.FromBytes(78, 214, 196), 2f, new(0.03f, 0f)),
    ];

    private readonly List<SceneObject> blocks = [];
    /// <summary>
    /// Holds the renderer of the block at the same index, so Pose can switch its shadow without
    /// looking it up each frame.
    /// </summary>
    private readonly List<MeshRenderer> renderers = [];
    private readonly List<(SceneObject Leaf, int Block)> leaves = [];
    private SceneObject? flowers;

    public override string AdId => "stackgarden_v1.mp4";

    public override void Build()
    {
        blocks.Clear();
        renderers.Clear();
        leaves.Clear();
        Stage.Lighting(new Color(0.8f, 0.82f, 0.9f), new Color(0.12f, 0.24f, 0.2f, 0.22f));
        Stage.Camera(new Vector3(0f, 1.75f, 0f), 6.4f, 24f, CameraYaw, Color.FromBytes(164, 220, 240));
        Stage.Sun(68f, 150f);

        var island = new MeshBuilder { ColorAt = p => p.Y > 0.6f ? Grass : Soil };
        // Sunk by its own height of 0.8, the island has its top at 0, where the first block comes
        // to rest.
        using (island.At(new Vector3(0f, -0.8f, 0f)))
            Solid.Cylinder(island, 2.6f, 0.8f, 40, 0.12f);
        Stage.Piece("Island", island.Build("Island"), Stage.White, castShadows: false);

        var leafShape = new MeshBuilder { Color = LeafGreen };
        using (leafShape.At(Matrix4x4.CreateScale(0.35f, 1f, 1f)))
            Solid.Spindle(leafShape, 0.75f, 0.34f, 0.35f, 8);
        var leafMesh = leafShape.Build("Leaf");

        var top = 0f;
        for (var i = 0; i < Tower.Length; i++)
        {
            var (width, color, yaw, offset) = Tower[i];
            var shape = new MeshBuilder { Color = color };
            // The box is raised by half its height so the block's origin is at its base. Squashing
            // and shrinking then pull it down onto its support instead of towards its middle.
            Solid.Box(shape, new Vector3(0f, BlockHeight / 2f, 0f), new Vector3(width, BlockHeight, width), 0.1f, 2);
            var block = Stage.Piece($"Block {i}", shape.Build($"Block {i}"), Stage.White);
            block.Transform.LocalPosition = new Vector3(offset.X, top, offset.Y);
            block.Transform.LocalRotation = MathX.Euler(0f, yaw, 0f);
            blocks.Add(block);
            renderers.Add(block.GetComponent<MeshRenderer>()!);
            top += BlockHeight;
            if (i == 0)
                continue;
            // Two leaves from each block above the first, out to the left and right as the camera sees them.
            for (var side = 0; side < 2; side++)
            {
                var leaf = Stage.Piece("Leaf", leafMesh, Stage.White, block.Transform);
                // The second side adds half a turn, and the 18 degrees switch sign from block to
                // block so neighbouring leaves don't line up. For block 1, side 0, this gives -20
                // + 9 - 18 = -29 degrees.
                var around = (-CameraYaw - yaw + side * 180f + (i % 2 == 0 ? 18f : -18f)) * MathX.Deg2Rad;
                // At 0.47 of the width the leaf's root lies just inside the wall, which is at half
                // the width.
                leaf.Transform.LocalPosition = new Vector3(MathF.Cos(around), 0f, MathF.Sin(around)) * width * 0.47f + new Vector3(0f, BlockHeight * 0.4f, 0f);
                // Tipped out from the wall and turned to face away from it.
                leaf.Transform.LocalRotation = Quaternion.Concatenate(
                    Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -1.05f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -around));
                leaves.Add((leaf, i));
            }
        }

        flowers = DecorationModels.Build(new DecorationRecipe
        {
            Kind = DecorationKind.FLOWERS,
            Base = Color.FromBytes(255, 140, 170),
            Accent = Color.FromBytes(255, 220, 90),
            Seed = 3,
        }, blocks[^1].Transform);
        flowers.Transform.LocalPosition = new Vector3(0f, BlockHeight, 0f);
    }

    public override void Pose(float phase)
    {
        // Adds up block heights just as Build does, so a finished drop ends at the block's built
        // position.
        var restHeight = 0f;
        for (var i = 0; i < blocks.Count; i++)
        {
            var block = blocks[i].Transform;
            // Blocks land at 0.51, 0.93 and so on, 0.42 seconds apart, up to 2.61 for the sixth.
            var landing = FirstDrop + i * DropEvery + FallSeconds;
            var fall = PromoLoop.Between(phase, landing - FallSeconds, landing);
            // The fall speeds up: halfway through its time the block has covered only a quarter of
            // the 9 units and is still 6.75 above its place.
            var drop = (1f - EasingMath.Evaluate(Easing.InQuad, fall)) * FallHeight;
            block.LocalPosition = new Vector3(block.LocalPosition.X, restHeight + drop, block.LocalPosition.Z);
            restHeight += BlockHeight;

            // A squash on landing, springing back; the pop at the end runs from the top block down.
            var squash = 1f - 0.22f * (1f - EasingMath.Evaluate(Easing.OutBack, PromoLoop.Between(phase, landing, landing + 0.22f)));
            // Until it lands, the formula above would hold the block at its full squash of 0.78,
            // so a falling block is set back to its true shape.
            if (phase * PromoLoop.Seconds < landing)
                squash = 1f;
            // The top block goes at 3.3 seconds and the bottom one at 3.6, gone by 3.85. The loop
            // has to last at least that long.
            var popFrom = PopStart + (blocks.Count - 1 - i) * PopEvery;
            var size = Stage.Shrink(phase, popFrom, popFrom + PopSeconds);
            // Width gains what height loses: at landing the block is 0.78 as tall and 1.22 as
            // wide. The pop's size multiplies all three axes.
            Stage.Scale(blocks[i], new Vector3(size * (2f - squash), size * squash, size * (2f - squash)));
            // High up, a falling block's shadow would land beside the island, on nothing.
            renderers[i].CastShadows = drop < 1.5f;
        }
        foreach (var (leaf, block) in leaves)
        {
            // Starts 0.12 seconds after the leaf's own block has landed, at 1.05 seconds for block
            // 1. No shrinking is needed here, as the block's pop takes the leaf with it.
            var sprout = FirstDrop + block * DropEvery + FallSeconds + 0.12f;
            var grown = Stage.Grow(phase, sprout, sprout + 0.4f);
            Stage.Scale(leaf, new Vector3(grown));
        }
        // Counted from the number of blocks, this comes to 2.79 seconds, 0.18 after the top block
        // lands.
        var bloom = FirstDrop + blocks.Count * DropEvery + 0.12f;
        Stage.Scale(flowers!, new Vector3(1.3f * Stage.Grow(phase, bloom, bloom + 0.45f)));
    }
}
