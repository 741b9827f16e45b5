/*
 * Copies a scene object tree in two passes. CopyTree first duplicates objects, transforms and
 * components, recording each original and its copy in a map; Remap then uses the map to redirect
 * the copied components' fields. Clone runs both passes inside the runtime's deferred-awake
 * section, then applies the parent and the world placement before closing it. FindReferenceFields
 * picks the fields to redirect, and its result is cached per component type.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Sinkhole.Platform.Core;

/// <summary>
/// Deep copies of scene objects: the hierarchy, each component's fields, and references that point
/// into the copied hierarchy re-pointed at the copy.
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> ReferenceFields = new();

    public static SceneObject Clone(SceneObject template, Transform? parent, (Vector3 Position, Quaternion Rotation)? worldPlacement)
    {
        var runtime = Runtime.Current;
        // Keys compare by identity, so a type's own Equals cannot merge two different originals.
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var copies = new List<Component>();
        runtime.BeginDeferredAwake();
        SceneObject root;
        try
        {
            root = CopyTree(template, map, copies);
            // This waits for the whole tree, since a field may refer to an object that is copied
            // later than its owner.
            foreach (var component in copies)
                Remap(component, map);
            if (parent is not null)
                root.Transform.SetParent(parent, worldPositionStays: false);
            // Placement comes after parenting, because attaching with worldPositionStays false
            // keeps the local values and so moves the object in the world.
            if (worldPlacement is { } placement)
                root.Transform.SetPositionAndRotation(placement.Position, placement.Rotation);
        }
        finally
        {
            // Runs even when copying throws, so the deferred section is always closed. On success,
            // references, parent and placement are all set by this point.
            runtime.EndDeferredAwake();
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject source, Dictionary<object, object> map, List<Component> copies)
    {
        var copy = new SceneObject(source.Name, source.Transform is RectTransform)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveSilently(source.ActiveSelf);
        copy.Transform.CopyLocalFrom(source.Transform);
        if (source.Transform is RectTransform from && copy.Transform is RectTransform to)
            to.Set(from.AnchorMin, from.AnchorMax, from.Pivot, from.AnchoredPosition, from.SizeDelta);
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var component in source.ComponentList)
        {
            // A destroyed component gets no copy and no map entry, so a field that refers to it
            // keeps its old value.
            if (component.IsDestroyed)
                continue;
            var c = component.CloneForInstantiate();
            map[component] = c;
            copies.Add(c);
            copy.AddComponent(c);
        }

        foreach (var child in source.Transform.ChildList)
        {
            var childCopy = CopyTree(child.SceneObject, map, copies);
            // The child's local values were already copied from the template, so they must be kept
            // rather than recomputed from its world position.
            childCopy.Transform.SetParent(copy.Transform, worldPositionStays: false);
            if (childCopy.Transform is RectTransform r)
                r.Relayout();
        }
        return copy;
    }

    private static void Remap(Component component, Dictionary<object, object> map)
    {
        foreach (var field in ReferenceFields.GetOrAdd(component.GetType(), FindReferenceFields))
        {
            var value = field.GetValue(component);
            switch (value)
            {
                case null:
                    break;
                case Array array:
                    // The field-by-field clone still shares its array with the template, so
                    // writing into it would alter the template. A new array is filled instead;
                    // elements outside the copied tree stay as they are.
                    var newArray = (Array)array.Clone();
                    for (var i = 0; i < newArray.Length; i++)
                    {
                        var e = newArray.GetValue(i);
                        if (e is not null && map.TryGetValue(e, out var mapped))
                            newArray.SetValue(mapped, i);
                    }
                    field.SetValue(component, newArray);
                    break;
                // Lists are rebuilt for the same reason, in order and with nulls kept: [child,
                // outsider] becomes [copy of child, outsider].
                case IList list when value.GetType().IsGenericType:
                    var newList = (IList)Activator.CreateInstance(value.GetType())!;
                    foreach (var e in list)
                        newList.Add(e is not null && map.TryGetValue(e, out var mapped) ? mapped : e);
                    field.SetValue(component, newList);
                    break;
                default:
                    // A reference that leads out of the template is not in the map and keeps
                    // pointing at the same object.
                    if (map.TryGetValue(value, out var target))
                        field.SetValue(component, target);
                    break;
            }
        }
    }

    private static FieldInfo[] FindReferenceFields(Type type)
    {
        var fields = new List<FieldInfo>();
        // Each level is asked for its own fields, because reflection on a derived type leaves out
        // the private fields of its bases. Stopping before Component keeps the engine's own state
        // out of the remapping.
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (IsSceneReference(f.FieldType) || IsSceneReferenceCollection(f.FieldType))
                    fields.Add(f);
            }
        }
        return [.. fields];
    }

    private static bool IsSceneReference(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t);

    /// <summary>
    /// Goes by the declared type: arrays and List&lt;T&gt; fields whose elements are scene objects,
    /// transforms or components. Fields of other collection types are not selected, so the copy
    /// keeps the template's reference.
    /// </summary>
    private static bool IsSceneReferenceCollection(Type t) =>
        (t.IsArray && IsSceneReference(t.GetElementType()!))
        || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && IsSceneReference(t.GetGenericArguments()[0]));
}
