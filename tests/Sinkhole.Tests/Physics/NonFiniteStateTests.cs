using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Tests.Physics;

/// <summary>
/// A NaN or an infinity handed to the physics, or made by it, must neither spread to the bodies
/// around nor keep a step from finishing: a small pile of boxes is given one bad value and stepped.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class NonFiniteStateTests : IDisposable
{
    private static readonly Vector3 NaN = new(float.NaN, 0f, 0f);
    private static readonly Vector3 Infinite = new(0f, float.PositiveInfinity, 0f);

    private readonly PhysicsTestScene scene = new();
    private readonly List<Rigidbody> pile = [];
    private readonly Rigidbody mover;

    public NonFiniteStateTests()
    {
        PhysicsTestScene.Floor();
        for (var i = 0; i < 5; i++)
            pile.Add(PhysicsTestScene.Box("Box" + i, new Vector3(i * 0.5f, 0.5f + i, 0f)));
        mover = PhysicsTestScene.Box("Mover", new Vector3(3f, 0.5f, 0f));
        mover.IsKinematic = true;
        mover.Interpolate = true;
        pile.Add(mover);
        scene.Steps(3);
    }

    public void Dispose() => scene.Dispose();

    private Rigidbody Hit => pile[2];

    // Each given before every step: one warning per body, not one per step.
    public static TheoryData<string, Action<Rigidbody, Rigidbody>> RefusedInputs => new()
    {
        { "NaN velocity", (b, _) => b.Velocity = NaN },
        { "infinite velocity", (b, _) => b.Velocity = Infinite },
        { "NaN angular velocity", (b, _) => b.AngularVelocity = NaN },
        { "infinite angular velocity", (b, _) => b.AngularVelocity = Infinite },
        { "NaN force", (b, _) => b.AddForce(NaN) },
        { "infinite acceleration", (b, _) => b.AddForce(Infinite, ForceMode.Acceleration) },
        { "NaN position", (b, _) => b.Position = NaN },
        { "infinite position by the transform", (b, _) => b.Transform.Position = Infinite },
        { "NaN rotation", (b, _) => b.Rotation = new Quaternion(float.NaN, 0f, 0f, 1f) },
        { "zero rotation by the transform", (b, _) => b.Transform.Rotation = default },
        { "NaN move", (b, _) => b.MovePosition(NaN) },
        // Swept bodies are where a NaN once made Jitter2 throw out of its step.
        { "NaN velocity of a swept body", (b, k) => Swept(b, k).Velocity = NaN },
        { "infinite move of a sweeping kinematic body", (_, k) => k.MovePosition(Infinite) },
        { "NaN collider size", (b, _) => b.GetComponent<BoxCollider>()!.Size = NaN },
        { "infinite collider centre", (b, _) => b.GetComponent<BoxCollider>()!.Center = Infinite },
        { "NaN scale", (b, _) => b.Transform.LocalScale = new Vector3(1f, float.NaN, 1f) },
    };

    [Theory]
    [MemberData(nameof(RefusedInputs))]
    public void ABadValueIsRefusedAndTheBodiesStayFinite(string what, Action<Rigidbody, Rigidbody> give)
    {
        var target = what.Contains("kinematic", StringComparison.Ordinal) ? mover : Hit;
        var before = target.Position;
        StepWithin(30, () => give(Hit, mover));

        AssertAllFinite(what);
        // A refused pose or move leaves the body where it was (the mover has no gravity to follow).
        if (target == mover)
            Assert.Equal(before, mover.Position);
        Assert.Single(scene.Engine.Warnings, w => w.Contains($"\"{target.SceneObject.Name}\"", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("velocity")]
    [InlineData("angular velocity")]
    [InlineData("force")]
    public void ABodyTheStepBreaksIsPutBackAtRest_OncePerBody(string kind)
    {
        // Finite, but far past what the solver's sums can hold: the step itself makes the NaN.
        var huge = new Vector3(1e30f, 1e30f, 0f);
        StepWithin(30, () =>
        {
            switch (kind)
            {
                case "velocity": Hit.Velocity = huge; break;
                case "angular velocity": Hit.AngularVelocity = huge; break;
                default: Hit.AddForce(huge); break;
            }
        });

        AssertAllFinite(kind);
        var resets = scene.Engine.Warnings.Where(w => w.Contains("came out of a step", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(resets);
        Assert.Equal(resets.Distinct().Count(), resets.Count);
        Assert.Contains(resets, w => w.Contains($"\"{Hit.SceneObject.Name}\"", StringComparison.Ordinal));
    }

    [Fact]
    public void NonFiniteGravityIsRefusedAtOnce()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Platform.Physics.Physics.Gravity = NaN);
        Assert.True(float.IsFinite(Platform.Physics.Physics.Gravity.Y));
    }

    private static Rigidbody Swept(Rigidbody b, Rigidbody k)
    {
        b.CollisionDetection = k.CollisionDetection = CollisionDetectionMode.Continuous;
        return b;
    }

    /// <summary>Steps on a worker, so that a step that never finishes fails the test instead of stopping the suite.</summary>
    private void StepWithin(int steps, Action beforeEachStep)
    {
        Exception? error = null;
        var worker = new Thread(() =>
        {
            try
            {
                for (var i = 0; i < steps; i++)
                {
                    beforeEachStep();
                    scene.Steps(1);
                }
            }
            catch (Exception e)
            {
                error = e;
            }
        }) { IsBackground = true };
        worker.Start();
        Assert.True(worker.Join(TimeSpan.FromSeconds(20)), "the steps did not finish");
        Assert.Null(error);
    }

    private void AssertAllFinite(string what)
    {
        foreach (var rb in pile)
        {
            var p = rb.Position;
            var q = rb.Rotation;
            var v = rb.Velocity;
            var t = rb.Transform.Position;
            Assert.True(float.IsFinite(p.X + p.Y + p.Z + q.X + q.Y + q.Z + q.W + v.X + v.Y + v.Z + t.X + t.Y + t.Z),
                $"after a {what}, {rb.SceneObject.Name} is at {p}, turned {q}, moving at {v}, drawn at {t}");
        }
    }
}
