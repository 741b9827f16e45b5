/*
 * Checks the life of scene objects and components: the order of their callbacks, activation,
 * destruction, errors thrown in a callback, and copying. Most tests attach Recorder components
 * that write into one shared list, step the headless host frame by frame, and compare the list
 * with the expected order. The list is cleared between phases so that each comparison covers one
 * phase only. The copying test uses Holder, whose fields hold references of different kinds.
 */
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Tests.Engine;

[Collection(EngineCollection.Name)]
public sealed class LifecycleTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Logs each callback as "object name.callback". Several recorders share one list, so the order
    /// between objects shows as well as the order within one.
    /// </summary>
    private sealed class Recorder : Component
    {
        /// <summary>
        /// Must be set before the component is added, since Awake and OnEnable can run as soon as
        /// it joins an active object and would meet a null list.
        /// </summary>
        public List<string> Calls = null!;
        /// <summary>
        /// Runs inside Update, after the call is logged, so a test can act or throw in the middle
        /// of a frame.
        /// </summary>
        public Action? OnUpdate;

        protected override void Awake() => Calls.Add($"{Name}.Awake");
        protected override void OnEnable() => Calls.Add($"{Name}.OnEnable");
        protected override void Start() => Calls.Add($"{Name}.Start");
        protected override void Update()
        {
            Calls.Add($"{Name}.Update");
            OnUpdate?.Invoke();
        }
        protected override void FixedUpdate() => Calls.Add($"{Name}.FixedUpdate");
        protected override void LateUpdate() => Calls.Add($"{Name}.LateUpdate");
        protected override void OnDisable() => Calls.Add($"{Name}.OnDisable");
        protected override void OnDestroy() => Calls.Add($"{Name}.OnDestroy");
    }

    private static Recorder Add(SceneObject o, List<string> calls)
    {
        var r = new Recorder { Calls = calls };
        return o.AddComponent(r);
    }

    [Fact]
    public void SceneComponentsAreAllCreatedBeforeAnyFirstFrame_AndFrameOrderHolds()
    {
        var calls = new List<string>();
        var rt = engine.Host.Runtime;
        rt.Scenes.Register("S", () =>
        {
            Add(new SceneObject("A"), calls);
            Add(new SceneObject("B"), calls);
            Assert.Empty(calls); // nothing wakes while the scene is being built
        });
        rt.Scenes.LoadScene("S");
        // Loading runs Awake and OnEnable object by object, before any frame; Start waits for the
        // first frame.
        Assert.Equal(["A.Awake", "A.OnEnable", "B.Awake", "B.OnEnable"], calls);
        calls.Clear();
        Time.FixedDeltaTime = 1f / 60f; // one fixed step per headless frame
        engine.Host.Frame();
        // Each phase finishes for all objects before the next one begins, so A and B alternate
        // within every phase.
        Assert.Equal(["A.Start", "B.Start", "A.FixedUpdate", "B.FixedUpdate", "A.Update", "B.Update", "A.LateUpdate", "B.LateUpdate"], calls);
    }

    [Fact]
    public void InactiveObjectsWakeOnFirstActivation_AndDeactivationDisables()
    {
        var calls = new List<string>();
        var parent = new SceneObject("P");
        parent.SetActive(false);
        // The child is active itself but sits under an inactive parent, which is enough to keep
        // its component asleep.
        var child = new SceneObject("C", parent.Transform);
        Add(child, calls);
        engine.Host.Frame();
        Assert.Empty(calls);

        parent.SetActive(true);
        Assert.Equal(["C.Awake", "C.OnEnable"], calls);
        engine.Host.Frame();
        Assert.Contains("C.Start", calls);
        calls.Clear();

        parent.SetActive(false);
        engine.Host.Frame();
        // Exactly one entry also proves that the frame just run called no Update, FixedUpdate or
        // LateUpdate on the inactive object.
        Assert.Equal(["C.OnDisable"], calls);
        calls.Clear();
        parent.SetActive(true);
        engine.Host.Frame();
        Assert.Equal("C.OnEnable", calls[0]);
        Assert.DoesNotContain("C.Start", calls); // Start happens once
        Assert.Contains("C.Update", calls);
    }

    [Fact]
    public void DestroyWaitsForTheEndOfTheFrame_DestroyImmediateDoesNot()
    {
        var calls = new List<string>();
        var a = new SceneObject("A");
        var rec = Add(a, calls);
        engine.Host.Frame();
        // Destroy is called in the middle of Update, and the object must still count as alive for
        // the rest of that callback.
        rec.OnUpdate = () =>
        {
            SceneObject.Destroy(a);
            Assert.False(a.IsDestroyed);
        };
        engine.Host.Frame();
        Assert.True(a.IsDestroyed);
        Assert.True(rec.IsDestroyed);
        // Keeps only names containing "On" other than OnEnable, which drops Awake, Start and the
        // update calls. What remains shows that OnDisable comes before OnDestroy, each once.
        Assert.Equal(["A.OnDisable", "A.OnDestroy"], calls.Where(c => c.Contains("On", StringComparison.Ordinal) && !c.Contains("OnEnable", StringComparison.Ordinal)).ToArray());

        var b = new SceneObject("B");
        var child = new SceneObject("BC", b.Transform);
        // No frame runs from here on, so the object, its child and the lookup by name must all
        // reflect the destruction at once.
        SceneObject.DestroyImmediate(b);
        Assert.True(b.IsDestroyed && child.IsDestroyed);
        Assert.Null(SceneObject.Find("B"));
    }

    [Fact]
    public void ThrowingCallbackIsLoggedAndTheLoopGoesOn()
    {
        var calls = new List<string>();
        // Added before the good one, so in each frame the exception comes first and the good
        // object's Update shows that the loop went on.
        var bad = Add(new SceneObject("Bad"), calls);
        var good = Add(new SceneObject("Good"), calls);
        bad.OnUpdate = () => throw new InvalidOperationException("boom");
        engine.Host.RunFrames(2);
        Assert.Equal(2, calls.Count(c => c == "Good.Update"));
        // The error is logged again for each failing frame: two frames, two entries.
        Assert.Equal(2, engine.Errors.Count(e => e.StartsWith("Error in Update of \"Bad (Recorder)\": System.InvalidOperationException: boom", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Covers a reference to an object, to a component, to components in a list, to something
    /// outside the copied tree, and a plain value.
    /// </summary>
    private sealed class Holder : Component
    {
        public SceneObject? Target;
        public Transform? Child;
        public List<Component> Refs = [];
        public SceneObject? Outside;
        public int Value;
    }

    [Fact]
    public void InstantiateDeepCopiesAndRepointsInnerReferences()
    {
        var outside = new SceneObject("Outside");
        var template = new SceneObject("T") { Tag = "Hole", Layer = 9 };
        var inner = new SceneObject("Inner", template.Transform);
        inner.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
        var holder = template.AddComponent<Holder>();
        holder.Target = inner;
        holder.Child = inner.Transform;
        // The holder lists itself, so a right copy needs both a new list and an element that
        // points to the new holder.
        holder.Refs.Add(holder);
        holder.Outside = outside;
        holder.Value = 42;

        var copy = SceneObject.Instantiate(template);
        var h = copy.GetComponent<Holder>()!;
        Assert.NotSame(holder, h);
        Assert.Equal("T", copy.Name);
        Assert.Equal(("Hole", 9), (copy.Tag, copy.Layer));
        // References into the copied tree must lead to the copies, while the one to an outside
        // object stays as it was.
        Assert.Same(copy.FindChild("Inner"), h.Target);
        Assert.Same(h.Target!.Transform, h.Child);
        Assert.Same(h, Assert.Single(h.Refs));
        Assert.NotSame(holder.Refs, h.Refs);
        Assert.Same(outside, h.Outside);
        Assert.Equal(42, h.Value);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), h.Target.Transform.LocalPosition);
    }
}
