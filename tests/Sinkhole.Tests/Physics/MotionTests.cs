using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class MotionTests : IDisposable
{
    private readonly PhysicsTestScene scene = new();

    public void Dispose() => scene.Dispose();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MovePositionSweepsWithInterpolationAndJumpsWithout(bool interpolate)
    {
        var mover = PhysicsTestScene.Box("Mover", Vector3.Zero);
        mover.IsKinematic = true;
        mover.CollisionDetection = CollisionDetectionMode.Continuous;
        mover.Interpolate = interpolate;
        var obstacle = PhysicsTestScene.Box("Obstacle", new Vector3(1.5f, 0f, 0f));
        obstacle.UseGravity = false;
        obstacle.CollisionDetection = CollisionDetectionMode.Continuous;
        scene.Steps(80); // long enough for both to fall asleep
        Assert.True(mover.IsSleeping && obstacle.IsSleeping);

        mover.MovePosition(new Vector3(3f, 0f, 0f));
        scene.Steps(1);
        Assert.Equal(3f, mover.Position.X, 3);
        Assert.Equal(Vector3.Zero, mover.Velocity);
        // Half-way to the next step the drawn mover is half-way there, or already there.
        scene.Engine.Host.Frame();
        Assert.Equal(interpolate ? 1.5f : 3f, mover.Transform.Position.X, 2);

        scene.Steps(5);
        if (interpolate)
            Assert.True(obstacle.Position.X > 1.6f, $"obstacle at {obstacle.Position.X}");
        else
            Assert.Equal(1.5f, obstacle.Position.X, 4);
        Assert.Equal(3f, mover.Transform.Position.X, 3);
    }

    [Fact]
    public void DrawnPosesOfInterpolatedBodiesGlideBetweenSteps_OthersJump()
    {
        var smooth = PhysicsTestScene.Box("Smooth", new Vector3(0f, 0f, 0f));
        var plain = PhysicsTestScene.Box("Plain", new Vector3(5f, 0f, 0f));
        smooth.Interpolate = true;
        foreach (var rb in new[] { smooth, plain })
            rb.UseGravity = false;
        scene.Steps(1);
        smooth.Velocity = plain.Velocity = new Vector3(0f, 0f, 10f);
        scene.Steps(2);

        var stepped = smooth.Position.Z;
        scene.Engine.Host.Frame(); // half a step later, no step taken
        Assert.Equal(stepped, smooth.Position.Z);
        Assert.InRange(smooth.Transform.Position.Z, stepped - 0.2f * 0.6f, stepped - 0.2f * 0.4f);
        Assert.Equal(plain.Position.Z, plain.Transform.Position.Z);
    }

    [Theory]
    [InlineData(0.02f, 2, 2)]
    [InlineData(1f / 60f, 1, 2)]
    [InlineData(0.066666f, 4, 3)]
    [InlineData(0.1f, 6, 3)]
    public void NoInternalStepIsLongerThanASixtiethOfASecond(float step, int substeps, int solverIterations)
    {
        Assert.Equal(substeps, PhysicsWorld.SubstepsFor(step));
        Assert.Equal(solverIterations, PhysicsWorld.SolverIterationsFor(step).Solver);
        Assert.True(step / substeps <= PhysicsWorld.MaxSubstep + 1e-6f);
    }

    [Fact]
    public void BoxesStillRestOnTheFloorWithTheCoarseStep()
    {
        Time.FixedDeltaTime = 0.066666f;
        scene.Engine.Host.FrameTime = Time.FixedDeltaTime / 2f;
        PhysicsTestScene.Floor();
        var boxes = Enumerable.Range(0, 5).Select(i => PhysicsTestScene.Box($"B{i}", new Vector3(0f, 0.5f + i, 0f))).ToArray();
        scene.Steps(60);
        // Each contact of the stack may settle up to about a contact offset deep.
        for (var i = 0; i < boxes.Length; i++)
            Assert.InRange(boxes[i].Position.Y, i + 0.5f - (i + 1) * 1.5f * Sinkhole.Platform.Physics.Physics.DefaultContactOffset, i + 0.51f);
    }

    /// <summary>
    /// A box thrown at 125 units a second crosses 2.5 units a step, and the steps fall either side
    /// of a thin slab or a resting box, never on them. Swept, it stops on the near side; tested only at each step, it
    /// comes out on the far side. The resting box is continuous too but too slow to be swept; hit,
    /// it is pushed ahead.
    /// </summary>
    [Theory]
    [InlineData("slab", CollisionDetectionMode.Continuous, false)]
    [InlineData("slab", CollisionDetectionMode.Discrete, true)]
    [InlineData("resting box", CollisionDetectionMode.Continuous, false)]
    [InlineData("resting box", CollisionDetectionMode.Discrete, true)]
    public void AFastBoxIsSweptIntoWhatItWouldOtherwiseCrossInOneStep(string target, CollisionDetectionMode mode, bool passesThrough)
    {
        var at = new Vector3(3.75f, 0f, 0f);
        Transform hit;
        if (target == "slab")
        {
            var slab = new SceneObject("Slab");
            slab.Transform.Position = at;
            slab.AddComponent<BoxCollider>().Size = new Vector3(0.1f, 4f, 4f);
            hit = slab.Transform;
        }
        else
        {
            var resting = PhysicsTestScene.Box("Resting", at);
            resting.UseGravity = false;
            resting.CollisionDetection = CollisionDetectionMode.Continuous;
            hit = resting.Transform;
        }
        var thrown = PhysicsTestScene.Box("Thrown", Vector3.Zero);
        thrown.UseGravity = false;
        thrown.CollisionDetection = mode;
        scene.Steps(1);
        thrown.Velocity = new Vector3(125f, 0f, 0f);
        scene.Steps(10);

        Assert.True(thrown.Position.X > hit.Position.X == passesThrough, $"{mode} box at x = {thrown.Position.X}, {target} at {hit.Position.X}");
    }

    [Fact]
    public void TheSameSceneRunTwiceEndsBitForBitTheSame()
    {
        var first = RunPile();
        scene.Dispose();
        using var again = new PhysicsTestScene();
        var second = RunPile(again);
        Assert.Equal(first, second);
    }

    private (Vector3, Quaternion)[] RunPile(PhysicsTestScene? other = null)
    {
        var s = other ?? scene;
        PhysicsTestScene.Floor();
        var bodies = new List<Rigidbody>();
        for (var i = 0; i < 30; i++)
        {
            var rb = PhysicsTestScene.Box($"B{i}", new Vector3(i % 5 * 0.7f - 1.4f, 1f + i * 0.6f, i / 5 * 0.3f));
            rb.Transform.Rotation = MathX.Euler(i * 13f, i * 29f, i * 7f);
            // Half of them continuous: the high ones land fast enough to be swept, then settle unswept.
            if (i % 2 == 0)
                rb.CollisionDetection = CollisionDetectionMode.Continuous;
            bodies.Add(rb);
        }
        s.Steps(150);
        return bodies.Select(b => (b.Transform.Position, b.Transform.Rotation)).ToArray();
    }
}
