/*
 * Keeps the ordered root objects of one scene and searches their trees by name, depth first. A
 * root is recorded both in this list and in its own Scene property: AddRoot updates the two
 * together, while RemoveRoot changes only the list and leaves the property to its caller.
 */
namespace Sinkhole.Platform.Core;

/// <summary>A loaded scene: a named list of root objects.</summary>
public sealed class Scene
{
    private readonly List<SceneObject> roots = [];

    internal Scene(string name) => Name = name;

    public string Name { get; }

    public bool IsLoaded { get; internal set; } = true;

    public IReadOnlyList<SceneObject> Roots => roots;

    public SceneObject? Find(string name, bool includeInactive = false)
    {
        foreach (var root in roots)
        {
            var found = FindIn(root, name, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;

    internal void AddRoot(SceneObject obj)
    {
        // Adding a root again keeps its place in the order.
        if (!roots.Contains(obj))
            roots.Add(obj);
        obj.MoveToScene(this);
    }

    internal void RemoveRoot(SceneObject obj) => roots.Remove(obj);

    internal int IndexOfRoot(SceneObject obj) => roots.IndexOf(obj);

    internal void MoveRoot(SceneObject obj, int index)
    {
        if (!roots.Remove(obj))
            return;
        // The index counts positions after the removal: moving A to 2 in [A, B, C] gives [B, C,
        // A].
        roots.Insert(Math.Clamp(index, 0, roots.Count), obj);
    }

    private static SceneObject? FindIn(SceneObject obj, string name, bool includeInactive)
    {
        // An inactive object hides its whole subtree, including children that are active
        // themselves.
        if (!includeInactive && !obj.ActiveSelf)
            return null;
        if (obj.Name == name)
            return obj;
        var children = obj.Transform.ChildList;
        for (var i = 0; i < children.Count; i++)
        {
            var found = FindIn(children[i].SceneObject, name, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }
}
