/*
 * Checks that a level blueprint becomes a scene root filled with pooled blocks, and that blocks
 * survive the change from one level to the next. The constructor sets up a resource manager and a
 * pool with inactive templates, then runs one frame so that the pool is ready for
 * LevelController.Build. Tests build levels from shipped files and, where a second level follows,
 * hand the blocks back through TearDown first. The pool and the engine are shared state within a
 * test, and Dispose releases the engine after it.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using static Sinkhole.Levels.LevelManager;

namespace Sinkhole.Tests.Levels;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the pool is reached through a static instance.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class LevelControllerTests : IDisposable
{
    /// <summary>What a pooled block shows before a level gives it a colour.</summary>
    private const int TEMPLATE_COLOR_INDEX = 7;

    private readonly EngineFixture engine = new();
    private readonly ResourceManager resources;
    private readonly LevelPool pool;

    public LevelControllerTests()
    {
        resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        pool = new SceneObject("LevelPool").AddComponent<LevelPool>();
        pool.cubeTemplate = Template("Cube");
        // Pooled copies start with this index, so the layout test can tell an index that Build
        // left alone from one it wrote.
        pool.cubeTemplate.AddComponent<CubeController>().colorIndex = TEMPLATE_COLOR_INDEX;
        pool.gemTemplate = Template("Gem");
        pool.gemPickupCircleTemplate = Template("GemPickupCircle");
        pool.keyTemplate = Template("Key");
        engine.Host.Frame(); // the pool becomes the instance and queues its filling
    }

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// The template stays inactive, so the blocks made from it have to be switched on by whoever
    /// takes them; the layout test checks that they are.
    /// </summary>
    private static SceneObject Template(string name)
    {
        var template = new SceneObject(name);
        template.AddComponent<ReusableObject>();
        template.SetActive(false);
        return template;
    }

    private void FillPool()
    {
        // Filling is only queued when the pool starts, so the queue is started here and frames run
        // until the loading is done.
        resources.ProcessLoadingQueue();
        engine.Host.RunUntil(resources.IsLoadingDone, 10);
    }

    /// <summary>What the level construction does with an old level: blocks back to the pool, root gone.</summary>
    private void TearDown(LevelController level)
    {
        // Goes from the last child to the first, so a block that leaves the root does not shift
        // the ones still to be visited.
        var root = level.Transform;
        for (var i = root.ChildCount - 1; i >= 0; i--)
            pool.Recycle(root.GetChild(i).SceneObject);
        // Must come after the recycling, since destroying the root takes the children it still has
        // with it. The immediate form leaves no old root behind for the next build.
        SceneObject.DestroyImmediate(level.SceneObject);
    }

    /// <summary>
    /// The cases cover scaled blocks at free angles, the largest common level, the coloured bonus
    /// layout and a challenge.
    /// </summary>
    public static TheoryData<LevelType, int> Levels => new()
    {
        { LevelType.COMMON, ShippedLevels.FirstCommonWithScaledBlocksAtFreeAngles() },
        { LevelType.COMMON, ShippedLevels.LargestCommon() },
        { LevelType.BONUS, 1 },
        { LevelType.CHALLENGE, 15 },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void A_level_becomes_an_inactive_root_with_one_pooled_block_per_block_in_file_order(LevelType type, int file)
    {
        var blueprint = ShippedLevels.Read(type, file);

        var level = LevelController.Build(blueprint);

        var root = level.SceneObject;
        Assert.Equal("Level", root.Name);
        Assert.False(root.ActiveSelf);
        Assert.Null(root.Transform.Parent);
        Assert.Equal(Vector3.Zero, root.Transform.Position);
        Assert.Equal(blueprint.defaultYRotation, level.defaultYRotation);
        Assert.Equal(blueprint.Count, root.Transform.ChildCount);
        for (var i = 0; i < blueprint.Count; i++)
        {
            var block = blueprint[i];
            var cube = root.Transform.GetChild(i);
            Assert.Equal(block.position, cube.LocalPosition);
            // A quaternion and its negative are the same rotation, so the absolute dot product is
            // compared with 1 instead of the components.
            Assert.True(MathF.Abs(Quaternion.Dot(MathX.Euler(block.eulerAngles), cube.LocalRotation)) > 0.99999f, $"block {i}");
            Assert.Equal(block.scale, cube.LocalScale);
            Assert.True(cube.SceneObject.ActiveSelf);
            // A block that remembers its template came from the pool and can go back to it.
            Assert.NotNull(cube.SceneObject.GetComponent<ReusableObject>()!.GetTemplate());
            var controller = cube.SceneObject.GetComponent<CubeController>()!;
            Assert.Equal(block.type, controller.type);
            Assert.Equal(type == LevelType.BONUS, controller.colored);
            // Common-layout blocks keep the colour index the pooled block had.
            Assert.Equal(type == LevelType.BONUS ? block.colorIndex : TEMPLATE_COLOR_INDEX, controller.colorIndex);
        }
    }

    [Fact]
    public void A_block_reused_from_a_bonus_level_is_no_longer_coloured_in_a_common_level()
    {
        var bonus = LevelController.Build(ShippedLevels.Read(LevelType.BONUS, 1));
        var coloured = bonus.Transform.GetChild(0).SceneObject;
        // The index is noted before the block is recycled, to show below that a common level
        // clears the coloured flag but leaves the index as it was.
        var index = coloured.GetComponent<CubeController>()!.colorIndex;
        TearDown(bonus);

        // The common level has more blocks than the bonus level, so it takes every one of them back.
        var common = LevelController.Build(ShippedLevels.Read(LevelType.COMMON, ShippedLevels.LargestCommon()));

        // Proves that the very same object was reused; without this the two checks below could
        // pass on a block that was never touched.
        Assert.Same(common.Transform, coloured.Transform.Parent);
        var again = coloured.GetComponent<CubeController>()!;
        Assert.False(again.colored);
        Assert.Equal(index, again.colorIndex);
    }

    [Fact]
    public void With_a_warm_pool_a_level_creates_no_blocks_and_allocates_nothing_per_block()
    {
        FillPool();
        var largest = ShippedLevels.Read(LevelType.COMMON, ShippedLevels.LargestCommon());
        // 257 to 512 blocks all leave the root's child list with room for 512: the same allocations.
        var part = new LevelBlueprint();
        // 257 is the smallest count for which a list that doubles its capacity has grown to 512.
        // The loop needs a largest level of at least that many blocks.
        for (var i = 0; i < 257; i++)
            part.Add(largest[i]);
        TearDown(LevelController.Build(largest)); // first use warms the code paths
        // Counted while all blocks are back in the pool. A block created during the measured
        // builds would return as an extra idle child and raise the number.
        var idleBefore = pool.Transform.Find(ObjectPool.IDLE_HOLDER_NAME)!.ChildCount;

        var partBytes = AllocatedBytes(() => TearDown(LevelController.Build(part)));
        var largestBytes = AllocatedBytes(() => TearDown(LevelController.Build(largest)));

        Assert.Equal(idleBefore, pool.Transform.Find(ObjectPool.IDLE_HOLDER_NAME)!.ChildCount);
        // The two levels differ in block count alone, so an allocation made per block would show
        // up as a difference in bytes.
        Assert.Equal(partBytes, largestBytes);
    }

    private static long AllocatedBytes(Action action)
    {
        // The counter covers the current thread only, so work on other threads does not disturb
        // the measurement.
        var before = GC.GetAllocatedBytesForCurrentThread();
        action();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
