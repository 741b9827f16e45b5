/*
 * Tests BlockFootprint, which measures on the floor plane how far a point is from a block's plan,
 * its outline seen from above. The distance is negative inside the plan, and Radius bounds how far
 * the plan can reach from the block's centre. Upright blocks and one laid flat are compared with
 * values worked out by hand, tipped ones with a dense sampling of the box's surface. xUnit creates
 * the class anew for each case, so each gets its own engine, disposed afterwards.
 */
using System.Numerics;
using Sinkhole.Dev;
using Sinkhole.Platform.Core;

namespace Sinkhole.Tests.Gameplay;

[Collection(EngineCollection.Name)]
public sealed class BlockFootprintTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The centre stays at x = 0 and z = 0 whatever the rotation, so the test points are offsets
    /// from the block's centre. Half the height as y stands an unrotated block on the floor.
    /// </summary>
    private static Transform Block(Vector3 size, Quaternion rotation)
    {
        var block = new SceneObject("Block").Transform;
        block.Position = new Vector3(0f, size.Y / 2f, 0f);
        block.Rotation = rotation;
        block.LocalScale = size;
        return block;
    }

    private static Quaternion Turn(Vector3 axis, float degrees) => Quaternion.CreateFromAxisAngle(axis, degrees * MathF.PI / 180f);

    /// <summary>
    /// Each value follows from half sizes. The corner case is √(1.5² + 1.5²) = 2.1213, the 45
    /// degree one is 2 - 0.7071, and the point over the block is 0.2 - 0.5 = -0.3.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, 0f, 2f, 0f, 1.5f)] // facing the point
    [InlineData(1f, 1f, 1f, 0f, 2f, 2f, 2.1213f)] // its corner nearest
    [InlineData(1f, 1f, 1f, 45f, 2f, 0f, 1.2929f)] // turned so that a corner points at it
    [InlineData(1f, 1f, 1f, 30f, 0f, -2.5f, 1.8261f)]
    [InlineData(2f, 1f, 1f, 90f, 0f, 2f, 1f)] // a long block turned a quarter
    [InlineData(1f, 1f, 1f, 0f, 0.2f, 0f, -0.3f)] // over the block
    public void TheDistanceOfAnUprightBlockIsExact(float sx, float sy, float sz, float yaw, float px, float pz, float expected)
    {
        var block = Block(new Vector3(sx, sy, sz), Turn(Vector3.UnitY, yaw));
        Assert.Equal(expected, BlockFootprint.Distance(block, new Vector2(px, pz)), 3);
    }

    [Fact]
    public void ABlockLaidOnItsSideShowsItsLengthOnTheFloor()
    {
        // The quarter turn about x lays the height of 3 along z. The plan then reaches 1.5 along z
        // and 0.5 along x, which leaves 3 - 1.5 and 3 - 0.5.
        var pillar = Block(new Vector3(1f, 3f, 1f), Turn(Vector3.UnitX, 90f));
        Assert.Equal(1.5f, BlockFootprint.Distance(pillar, new Vector2(0f, 3f)), 3);
        Assert.Equal(2.5f, BlockFootprint.Distance(pillar, new Vector2(3f, 0f)), 3);
    }

    [Theory]
    [InlineData(20f, 2.5f, 0f)]
    [InlineData(20f, 0f, 2.5f)]
    [InlineData(35f, 1.8f, 1.8f)]
    [InlineData(60f, -2f, 1f)]
    public void ATippedBlockIsNeverFartherThanItLooks_NorMuchNearer(float tilt, float px, float pz)
    {
        // The right-hand factor applies first: the block is tipped about its own x axis, then
        // turned 20 degrees about the vertical.
        var rotation = Turn(Vector3.UnitY, 20f) * Turn(Vector3.UnitX, tilt);
        var block = Block(Vector3.One, rotation);
        var point = new Vector2(px, pz);

        // The true distance to the plan, from points all over the box's faces.
        var truth = float.MaxValue;
        // Gives 41 by 41 points on each face, 0.025 apart.
        const int n = 40;
        for (var face = 0; face < 6; face++)
        {
            for (var i = 0; i <= n; i++)
            {
                for (var j = 0; j <= n; j++)
                {
                    var a = i / (float)n - 0.5f;
                    var b = j / (float)n - 0.5f;
                    var sign = face % 2 == 0 ? 0.5f : -0.5f;
                    // face / 2 picks the axis and the parity of face picks the side: face 3 is the
                    // y axis at -0.5, the bottom. No scaling is needed because the block is a unit
                    // cube.
                    var local = (face / 2) switch { 0 => new Vector3(sign, a, b), 1 => new Vector3(a, sign, b), _ => new Vector3(a, b, sign) };
                    var world = block.Position + Vector3.Transform(local, rotation);
                    truth = MathF.Min(truth, Vector2.Distance(point, new Vector2(world.X, world.Z)));
                }
            }
        }

        var distance = BlockFootprint.Distance(block, point);
        // The bounds are lopsided on purpose: the result may fall short of the sampled distance by
        // up to 0.15, but may exceed it only by rounding.
        Assert.InRange(distance, truth - 0.15f, truth + 1e-3f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(35f)]
    public void NoPartOfThePlanLiesBeyondItsRadius(float tilt)
    {
        var block = Block(new Vector3(2f, 1f, 3f), Turn(Vector3.UnitY, 10f) * Turn(Vector3.UnitZ, tilt));
        var radius = BlockFootprint.Radius(block);
        // Half the box's diagonal, √(1² + 0.5² + 1.5²) ≈ 1.871, which is the same at either tilt.
        Assert.Equal(MathF.Sqrt(1f + 0.25f + 2.25f), radius, 4);
        for (var angle = 0; angle < 360; angle += 15)
        {
            var (sin, cos) = MathF.SinCos(angle * MathF.PI / 180f);
            // Probes 24 directions just outside the radius. A negative distance would mean that
            // the point is still over the block.
            Assert.True(BlockFootprint.Distance(block, new Vector2(cos, sin) * (radius + 0.01f)) >= 0f, $"the plan reaches past its radius at {angle} degrees");
        }
    }
}
