using System.Collections;
using Sinkhole.Platform.Tasks;

namespace Sinkhole.Platform.Core;

/// <summary>
/// Behaviour attached to a scene object. The runtime calls the lifecycle methods that a subclass
/// overrides: <see cref="Awake"/> when the component first exists on an active object,
/// <see cref="OnEnable"/>/<see cref="OnDisable"/> as it becomes live or stops being live,
/// <see cref="Start"/> once before its first <see cref="Update"/>, the per-frame and per-step
/// methods, and <see cref="OnDestroy"/>.
/// </summary>
/// <remarks>
/// Fields hold a component's configuration and are copied when its object is instantiated from a
/// template (references into the template's own hierarchy are re-pointed at the copy). State that
/// must not be shared between copies, such as lists and buffers, is created in <see cref="Awake"/>.
/// </remarks>
public abstract class Component
{
    private bool enabled = true;
    internal bool awoken;
    internal bool started;
    internal bool live;
    internal bool destroyed;
    internal bool pendingStart;
    internal ComponentCallbacks callbacks;

    public SceneObject SceneObject { get; internal set; } = null!;

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    public bool IsDestroyed => destroyed;

    public bool IsActiveAndEnabled => live;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
                return;
            enabled = value;
            Runtime.Current.UpdateLiveness(this);
        }
    }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        SceneObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Starts a resumable task owned by this component; it runs at once up to its first wait.</summary>
    public TaskHandle StartTask(IEnumerator routine) => Runtime.Current.Tasks.Start(this, routine);

    public void StopTask(TaskHandle? handle) => handle?.Stop();

    public void StopAllTasks() => Runtime.Current.Tasks.StopAll(this);

    public override string ToString() => destroyed ? "null" : $"{SceneObject.Name} ({GetType().Name})";

    protected virtual void Awake()
    {
    }

    protected virtual void OnEnable()
    {
    }

    protected virtual void OnDisable()
    {
    }

    protected virtual void Start()
    {
    }

    protected virtual void Update()
    {
    }

    protected virtual void FixedUpdate()
    {
    }

    protected virtual void LateUpdate()
    {
    }

    protected virtual void OnDestroy()
    {
    }

    internal void InvokeAwake() => Awake();

    internal void InvokeOnEnable() => OnEnable();

    internal void InvokeOnDisable() => OnDisable();

    internal void InvokeStart() => Start();

    internal void InvokeUpdate() => Update();

    internal void InvokeFixedUpdate() => FixedUpdate();

    internal void InvokeLateUpdate() => LateUpdate();

    internal void InvokeOnDestroy() => OnDestroy();

    internal Component CloneForInstantiate()
    {
        var copy = (Component)MemberwiseClone();
        copy.awoken = copy.started = copy.live = copy.destroyed = copy.pendingStart = false;
        copy.SceneObject = null!;
        return copy;
    }
}
