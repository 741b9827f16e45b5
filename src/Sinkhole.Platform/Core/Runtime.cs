using Sinkhole.Platform.Input;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;
using TaskScheduler = Sinkhole.Platform.Tasks.TaskScheduler;

namespace Sinkhole.Platform.Core;

/// <summary>
/// The engine's frame loop and the owner of scenes, tasks and engine systems. One runtime runs at
/// a time; hosts create it, install the frame systems and call <see cref="Frame"/> once per frame.
/// Everything that lives as long as one run (registries, settings, the frame systems) is a system
/// of the runtime, found by its type through <see cref="Get{T}"/> or <see cref="GetOrAdd{T}"/>.
/// </summary>
/// <remarks>
/// Frame order: read input; pending scene activations; first frames (<c>Start</c>) of components
/// that became live; as many fixed steps as the accumulated scaled time asks for (each:
/// <c>FixedUpdate</c>, tasks waiting for the step, fixed-step systems such as physics with their
/// trigger callbacks); <c>Update</c>; tasks resumed after a frame, a duration or a condition;
/// <c>LateUpdate</c>; frame systems such as tweens; drawing; end-of-frame tasks; deferred destruction.
/// </remarks>
public sealed class Runtime : IDisposable
{
    private static Runtime? current;
    private static int slotCount;

    private readonly IClock clock;
    private readonly IInputSource? inputSource;
    private readonly double startTime;
    private readonly CallbackList updates = new();
    private readonly CallbackList fixedUpdates = new();
    private readonly CallbackList lateUpdates = new();
    private readonly List<Component> pendingStarts = [];
    private readonly List<Component> startBatch = [];
    private readonly List<Component> deferredAwakes = [];
    private readonly List<object> destroyQueue = [];
    private readonly List<IFixedStepSystem> fixedStepSystems = [];
    private readonly List<IFrameSystem> frameSystems = [];
    private readonly List<object> systemsInOrder = [];
    private object?[] systems = new object?[16];
    private double lastFrameTime;
    private double fixedAccumulator;
    private int deferAwakeDepth;

    /// <summary>Hosts make the runtime, so that the frame systems are installed the same way in each.</summary>
    internal Runtime(IClock clock, IInputSource? inputSource = null)
    {
        if (current is not null)
            throw new InvalidOperationException("A runtime is already running; dispose it first.");
        this.clock = clock;
        this.inputSource = inputSource;
        startTime = lastFrameTime = clock.Now;
        Time.Reset();
        Input.Input.Reset();
        current = this;
        Scenes = new SceneManager();
        Tasks = new TaskScheduler();
    }

    public static Runtime Current => current ?? throw new InvalidOperationException("No runtime is running.");

    public static bool IsRunning => current is not null;

    public SceneManager Scenes { get; }

    public TaskScheduler Tasks { get; }

    public IRenderer? Renderer { get; set; }

    /// <summary>Set by a host that wants to leave, e.g. when its window is closed.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Scaled time gathered towards the next fixed step; drawn physics poses interpolate by it.</summary>
    internal double FixedStepAccumulator => fixedAccumulator;

    /// <summary>
    /// Adds the runtime's one system of type <typeparamref name="T"/>. Frame systems are updated and
    /// fixed-step systems stepped in the order they were added; systems that are disposable are
    /// disposed with the runtime.
    /// </summary>
    public void Add<T>(T system) where T : class
    {
        var slot = SystemSlot<T>.Index;
        if (slot >= systems.Length)
            Array.Resize(ref systems, Math.Max(slot + 1, systems.Length * 2));
        if (systems[slot] is not null)
            throw new InvalidOperationException($"The runtime already has a {typeof(T).Name}.");
        systems[slot] = system;
        systemsInOrder.Add(system);
        if (system is IFixedStepSystem fixedStep)
            fixedStepSystems.Add(fixedStep);
        if (system is IFrameSystem frame)
            frameSystems.Add(frame);
    }

    /// <summary>The runtime's <typeparamref name="T"/>, which a host installed.</summary>
    public T Get<T>() where T : class =>
        Find<T>() ?? throw new InvalidOperationException($"The runtime has no {typeof(T).Name}; the host installs it.");

    /// <summary>The runtime's <typeparamref name="T"/>, or null when none was added.</summary>
    public T? Find<T>() where T : class
    {
        var slot = SystemSlot<T>.Index;
        return slot < systems.Length ? (T?)systems[slot] : null;
    }

    /// <summary>The runtime's <typeparamref name="T"/>, made on first use: state such as registries and settings.</summary>
    public T GetOrAdd<T>() where T : class, new()
    {
        if (Find<T>() is { } found)
            return found;
        var system = new T();
        Add(system);
        return system;
    }

    /// <summary>Runs one frame.</summary>
    public void Frame()
    {
        var now = clock.Now;
        Time.BeginFrame(now - lastFrameTime, now - startTime);
        lastFrameTime = now;
        Input.Input.BeginFrame(inputSource?.Poll() ?? default);

        Scenes.UpdateLoads();
        RunStarts();
        RunFixedSteps();
        Dispatch(updates, Phase.Update);
        Tasks.ResumeFrame();
        Dispatch(lateUpdates, Phase.LateUpdate);
        for (var i = 0; i < frameSystems.Count; i++)
            frameSystems[i].Update(Time.DeltaTime, Time.UnscaledDeltaTime);
        Renderer?.Render();
        Tasks.ResumeEndOfFrame();
        ProcessDestroyQueue();
    }

    public void Dispose()
    {
        if (current != this)
            return;
        Scenes.DestroyAll();
        Tasks.Clear();
        updates.Clear();
        fixedUpdates.Clear();
        lateUpdates.Clear();
        pendingStarts.Clear();
        foreach (var system in systemsInOrder)
            (system as IDisposable)?.Dispose();
        current = null;
    }

    /// <summary>Logs a failed callback; the loop goes on.</summary>
    public static void ReportCallbackError(object where, string callback, Exception e) =>
        Log.Error($"Error in {callback} of \"{where}\": {e}");

    internal void BeginDeferredAwake() => deferAwakeDepth++;

    internal void EndDeferredAwake()
    {
        if (--deferAwakeDepth > 0)
            return;
        // Wake what was created in creation order, including components that those Awakes create.
        for (var i = 0; i < deferredAwakes.Count; i++)
        {
            var c = deferredAwakes[i];
            if (!c.awoken && !c.destroyed && c.SceneObject.ActiveInHierarchy)
                AwakeNow(c);
        }
        deferredAwakes.Clear();
    }

    internal void Awaken(Component c)
    {
        if (c.awoken || c.destroyed)
            return;
        if (deferAwakeDepth > 0)
        {
            deferredAwakes.Add(c);
            return;
        }
        AwakeNow(c);
    }

    private void AwakeNow(Component c)
    {
        c.awoken = true;
        try
        {
            c.InvokeAwake();
        }
        catch (Exception e)
        {
            ReportCallbackError(c, "Awake", e);
        }
        UpdateLiveness(c);
    }

    /// <summary>Brings a component's live state in line with its enabled flag and its object's activity.</summary>
    internal void UpdateLiveness(Component c)
    {
        var shouldLive = c.awoken && !c.destroyed && c.Enabled && c.SceneObject.ActiveInHierarchy;
        if (shouldLive == c.live)
            return;
        c.live = shouldLive;
        if (shouldLive)
        {
            Invoke(c, Phase.OnEnable);
            if (!c.live)
                return;
            if (c.started)
                Register(c);
            else if (!c.pendingStart)
            {
                c.pendingStart = true;
                pendingStarts.Add(c);
            }
        }
        else
        {
            Unregister(c);
            Tasks.StopAll(c);
            Invoke(c, Phase.OnDisable);
        }
    }

    internal void OnActiveChanged(SceneObject obj, bool active)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (active && !c.awoken)
                Awaken(c);
            else
                UpdateLiveness(c);
        }
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child that is inactive itself was and stays inactive.
            if (child.ActiveSelf)
                OnActiveChanged(child, active);
        }
    }

    internal void DestroyLater(object? target)
    {
        if (target is null)
            return;
        if (!destroyQueue.Contains(target))
            destroyQueue.Add(target);
    }

    internal void DestroyNow(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
            return;
        DisableTree(obj);
        DestroyTree(obj);
        obj.DetachFromScene();
    }

    internal void DestroyNow(Component? c)
    {
        if (c is null || c.destroyed)
            return;
        if (c.live)
        {
            c.live = false;
            Unregister(c);
            Tasks.StopAll(c);
            Invoke(c, Phase.OnDisable);
        }
        FinishComponent(c);
        c.SceneObject.ComponentList.Remove(c);
    }

    private void DisableTree(SceneObject obj)
    {
        foreach (var c in obj.ComponentList.ToArray())
        {
            if (!c.live)
                continue;
            c.live = false;
            Unregister(c);
            Tasks.StopAll(c);
            Invoke(c, Phase.OnDisable);
        }
        foreach (var child in obj.Transform.ChildList.ToArray())
            DisableTree(child.SceneObject);
    }

    private void DestroyTree(SceneObject obj)
    {
        obj.MarkDestroyed();
        foreach (var c in obj.ComponentList.ToArray())
            FinishComponent(c);
        foreach (var child in obj.Transform.ChildList.ToArray())
            DestroyTree(child.SceneObject);
    }

    private void FinishComponent(Component c)
    {
        if (c.destroyed)
            return;
        var wasAwake = c.awoken;
        c.destroyed = true;
        Tasks.StopAll(c);
        if (wasAwake)
            Invoke(c, Phase.OnDestroy);
    }

    private void ProcessDestroyQueue()
    {
        // Destroying can queue more destruction (OnDestroy handlers); take everything that is queued.
        for (var i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o:
                    DestroyNow(o);
                    break;
                case Component c:
                    DestroyNow(c);
                    break;
            }
        }
        destroyQueue.Clear();
    }

    private void RunStarts()
    {
        while (pendingStarts.Count > 0)
        {
            startBatch.AddRange(pendingStarts);
            pendingStarts.Clear();
            for (var i = 0; i < startBatch.Count; i++)
            {
                var c = startBatch[i];
                c.pendingStart = false;
                if (!c.live || c.started)
                    continue;
                c.started = true;
                Invoke(c, Phase.Start);
                if (c.live)
                    Register(c);
            }
            startBatch.Clear();
        }
    }

    private void RunFixedSteps()
    {
        fixedAccumulator += Time.DeltaTime;
        var step = Time.FixedDeltaTime;
        while (fixedAccumulator >= step)
        {
            fixedAccumulator -= step;
            Time.BeginFixedStep();
            Dispatch(fixedUpdates, Phase.FixedUpdate);
            Tasks.ResumeFixedStep();
            for (var i = 0; i < fixedStepSystems.Count; i++)
                fixedStepSystems[i].Step(step);
            Time.EndFixedStep();
            step = Time.FixedDeltaTime;
        }
    }

    private void Register(Component c)
    {
        if ((c.callbacks & ComponentCallbacks.Update) != 0)
            updates.Add(c);
        if ((c.callbacks & ComponentCallbacks.FixedUpdate) != 0)
            fixedUpdates.Add(c);
        if ((c.callbacks & ComponentCallbacks.LateUpdate) != 0)
            lateUpdates.Add(c);
    }

    private void Unregister(Component c)
    {
        if ((c.callbacks & ComponentCallbacks.Update) != 0)
            updates.Remove(c);
        if ((c.callbacks & ComponentCallbacks.FixedUpdate) != 0)
            fixedUpdates.Remove(c);
        if ((c.callbacks & ComponentCallbacks.LateUpdate) != 0)
            lateUpdates.Remove(c);
    }

    private static void Dispatch(CallbackList list, Phase phase)
    {
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var c = list[i];
            if (c is not null && c.live)
                Invoke(c, phase);
        }
        list.Compact();
    }

    private static void Invoke(Component c, Phase phase)
    {
        try
        {
            switch (phase)
            {
                case Phase.Update: c.InvokeUpdate(); break;
                case Phase.FixedUpdate: c.InvokeFixedUpdate(); break;
                case Phase.LateUpdate: c.InvokeLateUpdate(); break;
                case Phase.Start: c.InvokeStart(); break;
                case Phase.OnEnable: c.InvokeOnEnable(); break;
                case Phase.OnDisable: c.InvokeOnDisable(); break;
                case Phase.OnDestroy: c.InvokeOnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            ReportCallbackError(c, phase.ToString(), e);
        }
    }

    /// <summary>Numbers the system types once per process, so that a lookup is one array read.</summary>
    private static class SystemSlot<T>
    {
        public static readonly int Index = Interlocked.Increment(ref slotCount) - 1;
    }

    private enum Phase
    {
        Start,
        Update,
        FixedUpdate,
        LateUpdate,
        OnEnable,
        OnDisable,
        OnDestroy,
    }
}
