/*
 * Checks the wireframes PhysicsDebug collects from a scaled body with a box, a child capsule and a
 * disabled sphere. No physics step is run: the list is filled straight after the objects are made.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class ColliderWireframeTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    [Fact]
    public void WireframesGiveEachEnabledColliderScaledAndPlacedInTheWorld()
    {
        var body = new SceneObject("Body");
        body.Transform.Position = new Vector3(1f, 0f, 0f);
        body.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        var box = body.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 2f, 3f);
        box.Center = new Vector3(0.5f, 0f, 0f);
        body.AddComponent<Rigidbody>();
        var arm = new SceneObject("Arm", body.Transform);
        var capsule = arm.AddComponent<CapsuleCollider>();
        capsule.Axis = CapsuleAxis.X;
        capsule.Height = 4f;
        capsule.IsTrigger = true;
        var off = new SceneObject("Off");
        // Disabled, so it must not add a third frame to the list.
        off.AddComponent<SphereCollider>().Enabled = false;

        var frames = new List<ColliderWireframe>();
        PhysicsDebug.GetColliderWireframes(frames);

        Assert.Equal(2, frames.Count);
        var b = frames.Single(f => f.Kind == ColliderShapeKind.Box);
        Assert.Equal(new Vector3(2f, 2f, 3f), b.Size);
        // The body's x scale of 2 also stretches the centre offset: 1 + 2 x 0.5 = 2.
        Assert.Equal(new Vector3(2f, 0f, 0f), b.Pose.Translation);
        Assert.False(b.IsTrigger);
        var c = frames.Single(f => f.Kind == ColliderShapeKind.Capsule);
        Assert.True(c.IsTrigger);
        // The y component is the length: height 4 along local x, doubled by the scale inherited
        // from the parent.
        Assert.Equal(new Vector3(0.5f, 8f, 0f), c.Size);
        // The capsule runs along the pose's y axis, which the x axis setting turns onto world x.
        var along = Vector3.TransformNormal(Vector3.UnitY, c.Pose);
        Assert.Equal(1f, MathF.Abs(along.X), 4);
        // Arm has no Rigidbody of its own, so its collider attaches to the one on its parent.
        Assert.Equal(body.GetComponent<Rigidbody>(), capsule.AttachedRigidbody);
    }
}
