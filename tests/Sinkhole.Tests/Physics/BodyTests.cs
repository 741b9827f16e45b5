/*
 * Checks how a Rigidbody answers to forces, freezing, density, cloning and direct Transform
 * writes. Each test builds its bodies with the static PhysicsTestScene helpers, advances time
 * through scene.Steps and then reads the result back. The test framework makes a new instance per
 * test, so the scene field starts the engine before any body is built and Dispose shuts it down
 * afterwards.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class BodyTests : IDisposable
{
    private readonly PhysicsTestScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>Adds its force to its object's body in every physics step.</summary>
    private sealed class Pusher : Component
    {
        public Vector3 Force;
        public ForceMode Mode;

        /// <summary>
        /// Looks the body up on its own object, so a Pusher must sit beside a Rigidbody. The push
        /// is repeated each step because one AddForce call would not keep accelerating the body.
        /// </summary>
        protected override void FixedUpdate() => GetComponent<Rigidbody>()!.AddForce(Force, Mode);
    }

    [Fact]
    public void AFrozenSleepingBodyStaysExactlyWhereItIsWhenPushed_AndMovesOnceWokenAndUnfrozen()
    {
        var frozen = PhysicsTestScene.Box("Frozen", new Vector3(0f, 2f, 0f));
        frozen.Constraints = RigidbodyConstraints.FreezeAll;
        frozen.Sleep();
        frozen.Mass = 10000f;
        var start = frozen.Transform.Position;
        var startRotation = frozen.Transform.Rotation;
        // The bullet flies 0.2 above the frozen box's centre, so the hit would also turn a body
        // that could rotate; hence the exact rotation check below.
        var bullet = PhysicsTestScene.Box("Bullet", new Vector3(-3f, 2.2f, 0f));
        bullet.UseGravity = false;
        bullet.Mass = 50f;
        scene.Steps(1);
        bullet.Velocity = new Vector3(20f, 0f, 0f);

        // At 20 units a second the bullet covers 0.4 a step and closes the 2 unit gap in about 5
        // steps, leaving plenty of time for the push to show.
        scene.Steps(30);
        Assert.True(bullet.Velocity.X < 5f, "the bullet hit the frozen body");
        Assert.Equal(start, frozen.Transform.Position);
        Assert.Equal(startRotation, frozen.Transform.Rotation);
        Assert.True(frozen.IsSleeping);
        // The one awake body is the bullet; the hit must not have woken the frozen box.
        Assert.Equal(1, PhysicsWorld.Get().AwakeBodyCount);

        frozen.Constraints = RigidbodyConstraints.None;
        frozen.WakeUp();
        Assert.False(frozen.IsSleeping);
        scene.Steps(10);
        Assert.True(frozen.Transform.Position.Y < start.Y - 0.1f, $"at {frozen.Transform.Position}");
    }

    [Theory]
    [InlineData(ForceMode.Acceleration, 1f)]
    [InlineData(ForceMode.Force, 1000f)]
    public void AccelerationMovesHeavyAndLightBodiesAlike_ForceDoesNot(ForceMode mode, float expectedRatio)
    {
        var light = PhysicsTestScene.Box("Light", new Vector3(-2f, 0f, 0f));
        var heavy = PhysicsTestScene.Box("Heavy", new Vector3(2f, 0f, 0f));
        light.Mass = 1f;
        heavy.Mass = 1000f;
        foreach (var rb in new[] { light, heavy })
        {
            rb.UseGravity = false;
            rb.Drag = 0f;
            rb.SceneObject.AddComponent(new Pusher { Force = new Vector3(0f, 0f, 4f), Mode = mode });
        }

        scene.Steps(50);

        var lightTravel = light.Position.Z;
        var heavyTravel = heavy.Position.Z;
        // Force divides by mass, so 4 / 1 against 4 / 1000 gives a travel ratio of 1000;
        // Acceleration ignores mass and gives 1.
        Assert.InRange(lightTravel / heavyTravel, expectedRatio * 0.999f, expectedRatio * 1.001f);
        // One second at 4 m/s² covers about 2 m (Euler stepping lands a little past it).
        if (mode == ForceMode.Acceleration)
            Assert.InRange(lightTravel, 1.9f, 2.2f);
    }

    [Fact]
    public void DensitySetsTheMassFromTheCollidersVolume()
    {
        var rb = PhysicsTestScene.Box("Box", Vector3.Zero);
        rb.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        rb.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 0.5f, 3f);
        rb.SetDensity(5f);
        // The scaled collider measures 2 x 0.5 x 3 = 3 units of volume, and 3 times density 5 is
        // 15.
        Assert.Equal(15f, rb.Mass, 4);
        rb.GetComponent<BoxCollider>()!.Size = Vector3.One;
        // A resize reaches the mass with the next step: 2 x 1 x 1 at density 5 gives 10.
        scene.Steps(1);
        Assert.Equal(10f, rb.Mass, 4);
        // Setting the mass by hand ends the density rule. With the rule still active, the resize
        // below would bring the mass back to 15.
        rb.Mass = 3f;
        rb.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 0.5f, 3f);
        scene.Steps(1);
        Assert.Equal(3f, rb.Mass);
    }

    [Fact]
    public void AnInstantiatedCopyOfALiveBodyHasItsOwnBodyAndColliders()
    {
        var template = PhysicsTestScene.Box("Template", new Vector3(0f, 5f, 0f));
        template.UseGravity = false;
        // The step gives the template a live body first, so the copy is taken from an object
        // already in the simulation.
        scene.Steps(1);
        var copy = SceneObject.Instantiate(template.SceneObject, new Vector3(3f, 5f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        copy.Velocity = new Vector3(0f, 0f, 2f);
        scene.Steps(10);

        Assert.Equal(new Vector3(0f, 5f, 0f), template.Position);
        // Ten steps at 2 units a second come to about 0.4.
        Assert.True(copy.Position.Z > 0.3f);
        Assert.False(copy.UseGravity);
        Assert.Same(copy, copy.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.Same(template, template.GetComponent<BoxCollider>()!.AttachedRigidbody);
    }

    [Fact]
    public void MovingTheTransformFromGameCodeTeleportsTheBody()
    {
        PhysicsTestScene.Floor();
        var rb = PhysicsTestScene.Box("Box", new Vector3(0f, 0.5f, 0f));
        scene.Steps(5);
        rb.Transform.Position = new Vector3(5f, 3f, 1f);
        scene.Steps(1);
        Assert.Equal(5f, rb.Position.X, 3);
        // One step of falling takes only a little off the height of 3; a body still held at its
        // old place would read about 0.5.
        Assert.InRange(rb.Position.Y, 2.9f, 3f);
        Assert.True(rb.Velocity.Y < 0f);
    }
}
