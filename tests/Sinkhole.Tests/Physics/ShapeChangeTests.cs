using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Tests.Physics;

/// <summary>Colliders that change size or place while live: the world must see the new shape at once, asleep or awake.</summary>
[Collection(EngineCollection.Name)]
public sealed class ShapeChangeTests : IDisposable
{
    private readonly PhysicsTestScene scene = new();
    private readonly Collider[] found = new Collider[4];

    public void Dispose() => scene.Dispose();

    private int Probe(Vector3 at) => Sinkhole.Platform.Physics.Physics.OverlapSphere(at, 0.05f, found);

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AResizedBoxIsWhatQueriesAndTheMassSee(bool frozenAsleep)
    {
        var rb = PhysicsTestScene.Box("Box", Vector3.Zero);
        rb.UseGravity = false;
        if (frozenAsleep)
        {
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            rb.Sleep();
        }
        rb.SetDensity(2f);
        var box = rb.GetComponent<BoxCollider>()!;
        scene.Steps(2);
        Assert.Equal(0, Probe(new Vector3(1f, 0f, 0f)));

        box.Size = new Vector3(3f);
        Assert.Equal(1, Probe(new Vector3(1f, 0f, 0f)));
        Assert.Equal(54f, rb.Mass, 3);
        scene.Steps(2);
        Assert.Equal(1, Probe(new Vector3(1.4f, 0f, 0f)));
        Assert.True(Vector3.Distance(new Vector3(3f), box.Bounds.Size) < 1e-3f, $"bounds {box.Bounds.Size}");

        box.Size = Vector3.One;
        scene.Steps(1);
        Assert.Equal(0, Probe(new Vector3(1f, 0f, 0f)));
        Assert.Equal(1, Probe(new Vector3(0.4f, 0f, 0f)));
        Assert.Equal(2f, rb.Mass, 3);
        Assert.Equal(frozenAsleep, rb.IsSleeping);
    }

    [Fact]
    public void SceneryGrownUnderAFallingBodyCatchesIt()
    {
        var floor = PhysicsTestScene.Floor().GetComponent<BoxCollider>()!;
        floor.Size = new Vector3(1f, 1f, 1f);
        var block = PhysicsTestScene.Box("Block", new Vector3(5f, 2f, 0f));
        scene.Steps(2);

        floor.Size = new Vector3(40f, 1f, 40f);
        scene.Steps(60);

        Assert.InRange(block.Position.Y, 0.4f, 0.6f);
    }

    [Fact]
    public void AChildColliderFollowsItsBodysTurnsAndItsOwnMovesAndLeavesWithIt()
    {
        var rb = PhysicsTestScene.Box("Body", Vector3.Zero);
        rb.UseGravity = false;
        rb.IsKinematic = true;
        var child = new SceneObject("Arm", rb.Transform);
        child.Transform.LocalPosition = new Vector3(3f, 0f, 0f);
        child.AddComponent<SphereCollider>().Radius = 0.5f;
        scene.Steps(1);
        Assert.Equal(1, Probe(new Vector3(3f, 0f, 0f)));

        rb.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var turned = child.Transform.Position;
        scene.Steps(1);
        Assert.Equal(0, Probe(new Vector3(3f, 0f, 0f)));
        Assert.Equal(1, Probe(turned));
        Assert.Same(child, found[0].SceneObject);

        // On the body's own origin the shape needs no offset, then needs one again.
        child.Transform.LocalPosition = Vector3.Zero;
        scene.Steps(1);
        Assert.Equal(0, Probe(turned));
        Assert.Equal(2, Probe(Vector3.Zero));
        child.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        child.Transform.LocalScale = new Vector3(2f);
        scene.Steps(1);
        Assert.Equal(1, Probe(new Vector3(0f, 2.9f, 0f)));

        child.SetActive(false);
        scene.Steps(1);
        Assert.Equal(0, Probe(new Vector3(0f, 2.9f, 0f)));
        Assert.Equal(1, Probe(Vector3.Zero));
        Assert.Same(rb, found[0].AttachedRigidbody);
        // Nor does anything still bump into it: a block dropped through its old place lands on the body.
        var block = PhysicsTestScene.Box("Block", new Vector3(0f, 5f, 0f));
        scene.Steps(90);
        Assert.InRange(block.Position.Y, 0.9f, 1.1f);
    }

    /// <summary>
    /// A child that sways through its body's own axes, as a floating key does: its shape is placed
    /// with a turn, then with none, then with one again. Once it has swung once that costs nothing.
    /// </summary>
    [Fact]
    public void AChildSwayingThroughItsBodysAxesAllocatesNothingOnceItHasSwungOnce()
    {
        // The child's collider is the body's only one, so the shape sits on the centre of mass.
        var body = new SceneObject("Key");
        var rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.IsKinematic = true;
        var child = new SceneObject("Stem", body.Transform);
        child.Transform.LocalPosition = new Vector3(0f, 2f, 0f);
        child.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 1.1f);
        Sway(child.Transform);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Sway(child.Transform);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }

    /// <summary>From -15° to 15° about z and back, a degree a step: the turn is nothing twice on the way.</summary>
    private void Sway(Transform t)
    {
        for (var angle = -15; angle <= 15; angle++)
        {
            t.LocalEulerAngles = new Vector3(0f, 0f, angle);
            scene.Steps(1);
        }
        for (var angle = 14; angle >= -15; angle--)
        {
            t.LocalEulerAngles = new Vector3(0f, 0f, angle);
            scene.Steps(1);
        }
    }
}
