/*
 * Checks ray and overlap queries against a fixed row of three colliders built in the constructor.
 * No test takes a physics step, so the queries must see colliders as soon as they are created.
 * Each query is given a layer mask, a trigger switch or a shape, and the names and distances found
 * are compared with the row.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class QueryTests : IDisposable
{
    private const int BlockLayer = 9;
    private const int OtherLayer = 11;

    private readonly PhysicsTestScene scene = new();

    public QueryTests()
    {
        // Along +x from the origin: a trigger on the block layer at x = 2, a solid block at x = 4,
        // a solid on another layer at x = 6.
        var zone = PhysicsTestScene.Trigger<SphereCollider>("Zone", new Vector3(2f, 0f, 0f), Vector3.One);
        zone.SceneObject.Layer = BlockLayer;
        // Kinematic, so that gravity could not move the blocks from their places.
        PhysicsTestScene.Box("Block", new Vector3(4f, 0f, 0f), BlockLayer).IsKinematic = true;
        PhysicsTestScene.Box("Other", new Vector3(6f, 0f, 0f), OtherLayer).IsKinematic = true;
    }

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(Layers.AllLayers, true, "Zone", 1.5f)]
    [InlineData(Layers.AllLayers, false, "Block", 3.5f)]
    [InlineData(1 << OtherLayer, true, "Other", 5.5f)]
    [InlineData(1 << BlockLayer, false, "Block", 3.5f)]
    [InlineData(1 << 3, true, null, 0f)]
    public void ARayHitsTheFirstColliderItsMaskAndTriggerSwitchAllow(int mask, bool triggers, string? expected, float distance)
    {
        // The direction has length 2 on purpose: distances must still come out in world units, so
        // the block's near face is at 3.5 and not 1.75. Mask 1 << 3 matches none of the three
        // layers, so that ray finds nothing.
        var found = Sinkhole.Platform.Physics.Physics.Raycast(Vector3.Zero, new Vector3(2f, 0f, 0f), out var hit, 100f, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (expected is null)
            return;
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(distance, 0f, 0f), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitX, hit.Normal, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void ARayStopsAtItsLength()
    {
        // The zone's surface starts at x = 1.5, between the two lengths tried.
        Assert.False(Sinkhole.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 1.4f));
        Assert.True(Sinkhole.Platform.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitX, out _, 1.6f));
    }

    [Theory]
    [InlineData(Layers.AllLayers, true, 8, "Block,Other,Zone")]
    [InlineData(Layers.AllLayers, false, 8, "Block,Other")]
    [InlineData(1 << BlockLayer, true, 8, "Block,Zone")]
    [InlineData(1 << BlockLayer, false, 8, "Block")]
    [InlineData(Layers.AllLayers, true, 1, "one")]
    public void OverlapsHonourMaskAndTriggersAndFillOnlyTheGivenBuffer(int mask, bool triggers, int room, string expected)
    {
        var sphere = new Collider[room];
        var box = new Collider[room];
        // The sphere spans x from 1.8 to 6.2. The box takes half extents and spans 2.2 to 5.8, so
        // both reach the zone, which ends at 2.5, and the other solid, which starts at 5.5.
        var sphereCount = Sinkhole.Platform.Physics.Physics.OverlapSphere(new Vector3(4f, 0f, 0f), 2.2f, sphere, mask, triggers);
        var boxCount = Sinkhole.Platform.Physics.Physics.OverlapBox(new Vector3(4f, 0f, 0f), new Vector3(1.8f, 0.2f, 0.2f), box,
            Quaternion.Identity, mask, triggers);

        foreach (var (count, results) in new[] { (sphereCount, sphere), (boxCount, box) })
        {
            // Sorted by name, so the test does not depend on the order in which colliders are
            // found.
            var names = results.Take(count).Select(c => c.Name).Order().ToArray();
            // With room for one, any of the three may fill the slot, so only the count is checked.
            if (expected == "one")
                Assert.Single(names);
            else
                Assert.Equal(expected, string.Join(",", names));
            Assert.All(results.Skip(count), Assert.Null);
        }
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(45f, 0)] // its bounding box reaches the block, the box itself does not
    [InlineData(90f, 1)]
    public void ATurnedBoxFindsOnlyWhatItReallyTouches(float yaw, int expected)
    {
        var results = new Collider[4];
        // The bar is 2.8 long and centred at z = 1.4, while the block ends at z = 0.5. Unturned,
        // it stays beyond z = 1.3. At 45 degrees its end gets down to about z = 0.34, but there it
        // is about 1 to the side of a block only 0.5 wide each way. At 90 degrees it points
        // straight into the block.
        var count = Sinkhole.Platform.Physics.Physics.OverlapBox(new Vector3(4f, 0f, 1.4f), new Vector3(1.4f, 0.1f, 0.1f), results, MathX.Euler(0f, yaw, 0f));
        Assert.Equal(expected, count);
        if (count > 0)
            Assert.Equal("Block", results[0].Name);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;

        /// <summary>
        /// Values within the tolerance count as equal, so they must share a hash; a constant is the
        /// simple way to ensure that.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
