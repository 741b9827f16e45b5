/*
 * Checks the pure geometry behind the playground, the hole, the shred particles and the camera
 * with plain numbers, through static methods and constants that need no booted scene.
 */
using System.Numerics;
using Sinkhole.Gameplay;
using Sinkhole.Levels;

namespace Sinkhole.Tests.Gameplay;

public sealed class PlaygroundMathTests
{
    /// <summary>
    /// Height counts as a side: 4 by 12 by 4 gives 24. The bonus floor lifts the first row's 15 to
    /// 25.
    /// </summary>
    [Theory]
    [InlineData(10f, 3f, 6f, false, 15f)]
    [InlineData(10f, 3f, 6f, true, 25f)]
    [InlineData(30f, 1f, 12f, false, 34f)]
    [InlineData(4f, 12f, 4f, false, 24f)]
    public void TheWidthIsTheWidestSideWithMarginsAndAtLeast25InABonusLevel(float x, float y, float z, bool bonus, float expected)
    {
        var h = EnvironmentController.HorizontalSizeFor(new Vector3(x, y, z), bonus);
        Assert.Equal(expected, h, 4);
        Assert.Equal(expected * 1.5f, h * EnvironmentController.CIRCLE_TO_RECTANGLE_RATIO, 4);
    }

    [Fact]
    public void ATenBySixByThreeLevelGets22AndAHalfDeepAndARadiusOf11Point25()
    {
        var vertical = EnvironmentController.HorizontalSizeFor(new Vector3(10f, 3f, 6f), false) * EnvironmentController.CIRCLE_TO_RECTANGLE_RATIO;
        Assert.Equal((22.5f, 11.25f), (vertical, vertical / 2f));
    }

    /// <summary>
    /// Half the cells lie on each side of the origin in whole steps: 25 columns start at -12, and
    /// 22 rows at 10, not 10.5.
    /// </summary>
    [Theory]
    [InlineData(37, 25, -12f, 18f)]
    [InlineData(22, 15, -7f, 10f)]
    [InlineData(1, 1, 0f, 0f)]
    public void TheBonusGridStartsAtItsFarLeftCell(int rows, int columns, float x, float z) =>
        Assert.Equal(new Vector2(x, z), EnvironmentController.BonusGridStart(rows, columns, 1f));

    /// <summary>
    /// Order matters in the last row: (12, 12) shrinks onto the circle as (10.6066, 10.6066), then
    /// only x is cut to 10. Strip first would give about (9.6, 11.5).
    /// </summary>
    [Theory]
    [InlineData(20f, 0f, 15f, 10f, 10f, 0f)] // outside both: onto the circle, then into the strip
    [InlineData(3f, 4f, 15f, 10f, 3f, 4f)] // inside: unchanged
    [InlineData(0f, -30f, 15f, 10f, 0f, -15f)] // z is held by the circle only
    [InlineData(12f, 12f, 15f, 10f, 10f, 10.6066f)]
    public void TheHoleStaysInsideTheCircleThenTheStrip(float x, float z, float r, float h, float ex, float ez)
    {
        var p = HoleController.Constrain(new Vector3(x, 3f, z), r, h);
        Assert.Equal(ex, p.X, 3);
        Assert.Equal(ez, p.Z, 3);
        Assert.Equal(0f, p.Y);
    }

    /// <summary>
    /// The rows sit on the edges of each step: 100 still emits 10, while 500 and 1000 already drop.
    /// </summary>
    [Theory]
    [InlineData(0, 10)]
    [InlineData(100, 10)]
    [InlineData(101, 5)]
    [InlineData(499, 5)]
    [InlineData(500, 2)]
    [InlineData(999, 2)]
    [InlineData(1000, 1)]
    public void BusyShredParticlesEmitFewer(int alive, int expected) =>
        Assert.Equal(expected, HoleController.ShredParticleCount(alive));

    [Fact]
    public void LookingStraightDownTheNearEdgeSitsAFifthOfTheViewAboveTheBottom()
    {
        var p = CameraController.FramedPosition(35.56f, -10f, 90f, 40f);
        // The centre is half a view above the bottom and the edge a fifth, so the camera sits 0.3
        // of the height beyond the edge.
        Assert.Equal(-10f + 0.3f * 35.56f, p.Z, 3);
        Assert.Equal(40f, p.Y);
    }
}
