using System.Numerics;

namespace Sinkhole.Platform.Core;

/// <summary>
/// A node of the scene graph: a name, tag and layer, an active flag, a transform and components.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> components = [];
    private bool activeSelf = true;
    private int layer;

    /// <summary>Creates an object in the scene being built or, outside a build, in the active scene.</summary>
    public SceneObject(string name, bool ui = false)
    {
        Name = name;
        Transform = ui ? new RectTransform(this) : new Transform(this);
        if (ui)
            layer = Layers.Ui;
        Scene = Runtime.Current.Scenes.SceneForNewObjects;
        Scene.AddRoot(this);
    }

    /// <summary>Creates an object as a child of <paramref name="parent"/>, keeping the given local values.</summary>
    public SceneObject(string name, Transform parent, bool ui = false)
        : this(name, ui)
    {
        Transform.SetParent(parent, worldPositionStays: false);
    }

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or >= Layers.Count)
                throw new ArgumentOutOfRangeException(nameof(value), value, "Layers are numbered 0 to 31.");
            if (layer == value)
                return;
            layer = value;
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when <see cref="Layer"/> changes (the physics layer follows it).</summary>
    public event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }

    public RectTransform RectTransform => Transform as RectTransform
        ?? throw new InvalidOperationException($"\"{Name}\" is not a UI object.");

    public Scene? Scene { get; private set; }

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject.activeSelf)
                    return false;
            }
            return !IsDestroyed;
        }
    }

    public bool IsDestroyed { get; private set; }

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool active)
    {
        if (activeSelf == active || IsDestroyed)
            return;
        var wasActive = ActiveInHierarchy;
        activeSelf = active;
        OnHierarchyActiveMaybeChanged(wasActive);
    }

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    /// <summary>Attaches a component made by the caller (for components that take constructor arguments).</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        if (component.SceneObject is not null)
            throw new InvalidOperationException("The component already belongs to a scene object.");
        component.SceneObject = this;
        component.callbacks = ComponentCallbackCache.For(component.GetType());
        components.Add(component);
        if (ActiveInHierarchy)
            Runtime.Current.Awaken(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is T t && !components[i].destroyed)
                results.Add(t);
        }
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own is not null)
            return own;
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (!includeInactive && !child.activeSelf)
                continue;
            var found = child.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Appends the components of type <typeparamref name="T"/> of this object and its descendants, depth first.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(results);
        var children = Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (includeInactive || child.activeSelf)
                child.GetComponentsInChildren(results, includeInactive);
        }
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.SceneObject.GetComponent<T>();
            if (c is not null)
                return c;
        }
        return null;
    }

    /// <summary>Finds a descendant by child path, e.g. "Inventory/Gems".</summary>
    public SceneObject? FindChild(string path) => Transform.Find(path)?.SceneObject;

    public bool CompareTag(string tag) => Tag == tag;

    public override string ToString() => IsDestroyed ? "null" : Name;

    /// <summary>The first active object with this name in any loaded scene.</summary>
    public static SceneObject? Find(string name) => Runtime.Current.Scenes.FindObject(name, includeInactive: false);

    /// <summary>Deep-copies an object with its components and children; local values are kept relative to <paramref name="parent"/>.</summary>
    public static SceneObject Instantiate(SceneObject template, Transform? parent = null) =>
        ObjectCloner.Clone(template, parent, worldPlacement: null);

    /// <summary>Deep-copies an object and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Clone(template, parent, (position, rotation));

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj) => Runtime.Current.DestroyLater(obj);

    public static void Destroy(Component? component) => Runtime.Current.DestroyLater(component);

    public static void DestroyImmediate(SceneObject? obj) => Runtime.Current.DestroyNow(obj);

    public static void DestroyImmediate(Component? component) => Runtime.Current.DestroyNow(component);

    /// <summary>Keeps a root object alive when another scene replaces the current one.</summary>
    public static void DontDestroyOnLoad(SceneObject obj) => Runtime.Current.Scenes.MakePersistent(obj.Transform.Root.SceneObject);

    internal List<Component> ComponentList => components;

    internal void MarkDestroyed() => IsDestroyed = true;

    internal void MoveToScene(Scene? scene)
    {
        if (Scene == scene)
            return;
        Scene = scene;
        foreach (var child in Transform.ChildList)
            child.SceneObject.MoveToScene(scene);
    }

    internal void DetachFromScene()
    {
        if (Transform.Parent is null)
            Scene?.RemoveRoot(this);
        else
            Transform.DetachFromParent();
        MoveToScene(null);
    }

    internal void SetActiveSilently(bool active) => activeSelf = active;

    /// <summary>Tells components of this subtree whose active-in-hierarchy state flipped.</summary>
    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var isActive = ActiveInHierarchy;
        if (isActive != wasActive)
            Runtime.Current.OnActiveChanged(this, isActive);
    }
}
