/*
 * Checks which layers collide and when trigger callbacks arrive. Tests attach a TriggerLog to the
 * objects of interest, step the scene and compare the shared list of lines, each starting with its
 * step number. That number comes from the scene's StepCount, so tests must advance time only
 * through scene.Steps for it to stay true.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Tests.Physics;

[Collection(EngineCollection.Name)]
public sealed class LayerAndTriggerTests : IDisposable
{
    private const int FloorLayer = 8;
    private const int Solid = 9;
    private const int PassThrough = 10;

    private readonly PhysicsTestScene scene = new();

    public void Dispose() => scene.Dispose();

    /// <summary>Writes every trigger callback it receives, with the step it came in.</summary>
    private sealed class TriggerLog : Component, ITriggerEnterHandler, ITriggerExitHandler
    {
        public List<string> Lines = null!;
        public Func<int> Step = null!;
        /// <summary>
        /// Runs inside the callback, after the line is written, which lets a test change the scene
        /// in the middle of a step.
        /// </summary>
        public Action<Collider>? OnEnter;

        public void OnTriggerEnter(Collider trigger)
        {
            Lines.Add($"{Step()} {Name} enter {trigger.Name}");
            OnEnter?.Invoke(trigger);
        }

        public void OnTriggerExit(Collider trigger) => Lines.Add($"{Step()} {Name} exit {trigger.Name}");
    }

    /// <summary>
    /// StepCount rises only after a step's frames have run, so a callback adds 1 to name the step
    /// in progress: during the first step the count is still 0 and the line says 1.
    /// </summary>
    private TriggerLog Log(SceneObject o, List<string> lines) => o.AddComponent(new TriggerLog { Lines = lines, Step = () => scene.StepCount + 1 });

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void ABodyRestsOnTheFloorUnlessItsLayerIgnoresTheFloors(bool ignore, bool fallsThrough)
    {
        Sinkhole.Platform.Physics.Physics.IgnoreLayerCollision(FloorLayer, PassThrough, ignore);
        PhysicsTestScene.Floor(FloorLayer);
        var resting = PhysicsTestScene.Box("Resting", new Vector3(-3f, 1f, 0f), Solid);
        var tested = PhysicsTestScene.Box("Tested", new Vector3(3f, 1f, 0f), PassThrough);

        scene.Steps(100);

        // The floor's top is at y = 0, so a unit box rests with its centre near 0.5. This box is
        // on an unaffected layer and shows that the floor itself holds.
        Assert.InRange(resting.Position.Y, 0.45f, 0.51f);
        if (fallsThrough)
            Assert.True(tested.Position.Y < -5f, $"fell to {tested.Position.Y}");
        else
            Assert.InRange(tested.Position.Y, 0.45f, 0.51f);
        // Set as floor and pass-through but read the other way round, because the rule belongs to
        // the pair, not to an order.
        Assert.Equal(ignore, Sinkhole.Platform.Physics.Physics.GetIgnoreLayerCollision(PassThrough, FloorLayer));
    }

    [Fact]
    public void ACopySwitchedOffAndOnHearsItsOwnLayerChanges_NotItsTemplates()
    {
        Sinkhole.Platform.Physics.Physics.IgnoreLayerCollision(FloorLayer, PassThrough);
        PhysicsTestScene.Floor(FloorLayer);
        var template = PhysicsTestScene.Box("Template", new Vector3(-3f, 0.5f, 0f), Solid);
        var copy = SceneObject.Instantiate(template.SceneObject, new Vector3(3f, 0.5f, 0f), Quaternion.Identity).GetComponent<Rigidbody>()!;
        scene.Steps(5);
        // Being switched off for a step takes the copy out of the simulation and back in; the
        // layer change below must still reach it afterwards.
        copy.SceneObject.SetActive(false);
        scene.Steps(1);
        copy.SceneObject.SetActive(true);
        scene.Steps(30);
        Assert.InRange(copy.Position.Y, 0.45f, 0.51f);

        copy.SceneObject.Layer = PassThrough;
        scene.Steps(60);

        Assert.True(copy.Position.Y < -2f, $"the copy stayed at {copy.Position.Y}");
        // The template keeps its Solid layer and must stay on the floor while its copy falls.
        Assert.InRange(template.Position.Y, 0.45f, 0.51f);
    }

    [Fact]
    public void ALayerChangedInATriggerCallbackTakesEffectInTheNextStep()
    {
        Sinkhole.Platform.Physics.Physics.IgnoreLayerCollision(FloorLayer, PassThrough);
        PhysicsTestScene.Floor(FloorLayer);
        var box = PhysicsTestScene.Box("Box", new Vector3(0f, 0.5f, 0f), Solid);
        // The box has to be asleep before the zone appears, so the test also covers an enter and a
        // layer change on a sleeping body.
        scene.Steps(100);
        Assert.True(box.IsSleeping);
        var lines = new List<string>();
        var changedAt = -1;
        var heightAtChange = 0f;
        Log(box.SceneObject, lines).OnEnter = _ =>
        {
            box.SceneObject.Layer = PassThrough;
            changedAt = scene.StepCount + 1;
            heightAtChange = box.Position.Y;
        };

        PhysicsTestScene.Trigger<BoxCollider>("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 3f, 3f));
        scene.Steps(1);
        // 100 steps were counted before the zone was made, so the callback comes in step 101.
        Assert.Equal(101, changedAt);
        Assert.InRange(heightAtChange, 0.45f, 0.51f);

        // The box was still at rest height during the callback; this next step is the first that
        // must let it sink through the floor.
        scene.Steps(1);
        Assert.True(box.Position.Y < heightAtChange - 1e-3f, $"still at {box.Position.Y}");
        scene.Steps(60);
        Assert.True(box.Position.Y < -2f);
        Assert.Equal("101 Box enter Zone", lines[0]);
    }

    [Fact]
    public void EnterAndLeaveComeOncePerPairInStepOrderToTheCollidersObjectAndItsBodysObject()
    {
        var lines = new List<string>();
        var zone = PhysicsTestScene.Trigger<BoxCollider>("Zone", Vector3.Zero, new Vector3(1f, 1f, 1f));
        // The zone has a log too, yet just four lines are expected below, all from Part and Mover:
        // the trigger's own object hears nothing here.
        Log(zone.SceneObject, lines);

        var mover = new SceneObject("Mover");
        mover.Transform.Position = new Vector3(-3f, 0f, 0f);
        var body = mover.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var part = new SceneObject("Part", mover.Transform);
        part.AddComponent<SphereCollider>().Radius = 0.25f;
        Log(mover, lines);
        Log(part, lines);

        scene.Steps(1);
        body.Velocity = new Vector3(5f, 0f, 0f);
        // 80 steps at 0.1 carry the part from x = -3 to about 5, well past the far edge of the
        // zone.
        scene.Steps(80);

        // Part spans x ± 0.25, the zone x ± 0.5: inside from x = -0.75 to 0.75, at 0.1 per step.
        Assert.Equal(4, lines.Count);
        var enterStep = int.Parse(lines[0].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        var exitStep = int.Parse(lines[2].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        // The collider's object hears each event before its body's object, and both hear it in the
        // same step.
        Assert.Equal([$"{enterStep} Part enter Zone", $"{enterStep} Mover enter Zone", $"{exitStep} Part exit Zone", $"{exitStep} Mover exit Zone"], lines);
        // 1.5 units at 0.1 per step is 15 steps, give or take one for where the steps fall on the
        // edges.
        Assert.InRange(exitStep - enterStep, 14, 16);
    }

    [Fact]
    public void ASwitchedOffColliderLeavesWithoutACallbackAndComesBackWithANewEnter()
    {
        var lines = new List<string>();
        PhysicsTestScene.Trigger<BoxCollider>("Zone", Vector3.Zero, new Vector3(2f, 2f, 2f));
        var inside = PhysicsTestScene.Box("Inside", Vector3.Zero);
        inside.UseGravity = false;
        Log(inside.SceneObject, lines);

        scene.Steps(2);
        // Off for steps 3 and 4, so the second enter comes in step 5 and no exit is logged.
        inside.SceneObject.SetActive(false);
        scene.Steps(2);
        inside.SceneObject.SetActive(true);
        scene.Steps(2);
        // Same rule for the collider alone: off in step 7, a new enter in step 8.
        inside.GetComponent<BoxCollider>()!.Enabled = false;
        scene.Steps(1);
        inside.GetComponent<BoxCollider>()!.Enabled = true;
        scene.Steps(1);

        Assert.Equal(["1 Inside enter Zone", "5 Inside enter Zone", "8 Inside enter Zone"], lines);
    }
}
