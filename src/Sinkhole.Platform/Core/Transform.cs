/*
 * Holds a scene object's local position, rotation and scale, and derives its world matrix and
 * rotation from them and the parent chain. Setters write the local fields and call MarkDirty,
 * which flags the subtree; the first world read afterwards runs Recompute, which pulls fresh
 * values from the parent. World setters convert into the parent's space and store only local
 * values. SetParent, DetachFromParent and SetSiblingIndex keep each child's Parent and the
 * parent's ordered child list in step, while parentless objects take their order from the scene's
 * roots.
 */
using System.Numerics;

namespace Sinkhole.Platform.Core;

/// <summary>
/// Placement of a scene object relative to its parent, with ordered children. World values are
/// computed lazily and cached; changing a local value marks the whole subtree dirty.
/// </summary>
public class Transform
{
    private readonly List<Transform> children = [];
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 localToWorld = Matrix4x4.Identity;
    private Quaternion worldRotation = Quaternion.Identity;
    /// <summary>
    /// Starts true so that the identity values above are never returned before the first Recompute.
    /// </summary>
    private bool dirty = true;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public int ChildCount => children.Count;

    /// <summary>Grows every time this transform's world placement may have changed.</summary>
    public uint Version { get; private set; }

    public Transform GetChild(int index) => children[index];

    /// <summary>Makes room for <paramref name="count"/> children, so that a holder filled and emptied again and again never grows in play.</summary>
    public void EnsureChildCapacity(int count) => children.EnsureCapacity(count);

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
                t = t.Parent;
            return t;
        }
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set
        {
            localPosition = value;
            MarkDirty();
        }
    }

    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            localRotation = value;
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set
        {
            localScale = value;
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathX.ToEuler(localRotation);
        set => LocalRotation = MathX.Euler(value);
    }

    public Matrix4x4 LocalToWorldMatrix
    {
        get
        {
            if (dirty)
                Recompute();
            return localToWorld;
        }
    }

    /// <summary>
    /// Inverted again on every read, unlike the cached forward matrix, so keep the result when
    /// converting many points. A zero scale anywhere up the chain leaves no inverse.
    /// </summary>
    public Matrix4x4 WorldToLocalMatrix
    {
        get
        {
            Matrix4x4.Invert(LocalToWorldMatrix, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorldMatrix.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    public Quaternion Rotation
    {
        get
        {
            if (dirty)
                Recompute();
            return worldRotation;
        }
        // World rotation is parent * local, so local is inverse(parent) * world. Normalizing stops
        // rounding errors from building up over repeated writes.
        set => LocalRotation = Parent is null ? value : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * value);
    }

    public Vector3 EulerAngles
    {
        get => MathX.ToEuler(Rotation);
        set => Rotation = MathX.Euler(value);
    }

    /// <summary>World scale, ignoring the skew a rotated parent can introduce.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : Parent.LossyScale * localScale;

    /// <summary>
    /// Uses the rotation alone, so scale neither stretches nor flips this axis; the same holds for
    /// Up and Right.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);

    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    /// <summary>
    /// A linear search on each read. A parentless object asks its scene for its place among the
    /// roots, and gives 0 without a scene.
    /// </summary>
    public int SiblingIndex => Parent is null ? SceneObject.Scene?.IndexOfRoot(SceneObject) ?? 0 : Parent.children.IndexOf(this);

    /// <summary>
    /// Each setter marks the subtree, so Version rises by two here; SetWorldPose does the same work
    /// with one mark.
    /// </summary>
    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    /// <summary>Sets world position and rotation in one change (physics writes every awake body each step).</summary>
    internal void SetWorldPose(Vector3 position, Quaternion rotation)
    {
        if (Parent is null)
        {
            localPosition = position;
            localRotation = rotation;
        }
        else
        {
            localPosition = Vector3.Transform(position, Parent.WorldToLocalMatrix);
            localRotation = Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * rotation);
        }
        MarkDirty();
    }

    /// <summary>
    /// The new turn is the right-hand factor, so it applies before the existing rotation and spins
    /// the object about its own axes, not its parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = Quaternion.Normalize(localRotation * MathX.Euler(eulerDegrees));

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);

    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Re-parents. With <paramref name="worldPositionStays"/> the world placement is kept (local
    /// values change); without it the local values are kept (the world placement changes).
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent)
            return;
        // The walk starts at the new parent itself, so parenting a transform to itself throws too.
        // It runs before anything changes, leaving the hierarchy intact on failure; a cycle would
        // make Root and MarkDirty run without end.
        for (var p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
                throw new InvalidOperationException($"Cannot parent \"{SceneObject.Name}\" under its own descendant.");
        }

        // World values must be read while the old parent is still linked, as they are derived
        // through it.
        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        // Taken before the links change, so that the last call can compare the old active state
        // with the new one.
        var wasActive = SceneObject.ActiveInHierarchy;
        DetachFromParent();
        if (parent is null)
        {
            SceneObject.Scene?.AddRoot(SceneObject);
        }
        else
        {
            if (SceneObject.Scene is not null && SceneObject.Transform.Parent is null)
                SceneObject.Scene.RemoveRoot(SceneObject);
            Parent = parent;
            parent.children.Add(this);
            SceneObject.MoveToScene(parent.SceneObject.Scene);
        }

        // Solves for the local values that give the saved world values under the new parent. With
        // a world scale of 6 and a parent scale of 2, the local scale becomes 3. Fields are
        // written directly so that the single MarkDirty below covers them all.
        if (worldPositionStays)
        {
            var parentScale = Parent?.LossyScale ?? Vector3.One;
            localPosition = Parent is null ? worldPos : Vector3.Transform(worldPos, Parent.WorldToLocalMatrix);
            localRotation = Parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(Parent.Rotation) * worldRot);
            localScale = new Vector3(SafeDiv(worldScale.X, parentScale.X), SafeDiv(worldScale.Y, parentScale.Y), SafeDiv(worldScale.Z, parentScale.Z));
        }
        MarkDirty();
        // Comes after the parent and local values are final, since the rect works from them.
        if (this is RectTransform rect)
        {
            if (worldPositionStays)
                rect.AdoptLocalPosition();
            else
                rect.Relayout();
        }
        SceneObject.OnHierarchyActiveMaybeChanged(wasActive);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetSiblingIndex(int index)
    {
        if (Parent is null)
        {
            SceneObject.Scene?.MoveRoot(SceneObject, index);
            return;
        }
        Parent.children.Remove(this);
        // The transform has already been removed, so Count is one less and the index refers to the
        // remaining siblings: moving A to 1 in A, B, C gives B, A, C. Clamping turns int.MaxValue
        // into the last place.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
    }

    /// <summary>Finds a descendant by a path of child names such as "Inventory/Gems".</summary>
    public Transform? Find(string path)
    {
        var current = this;
        var start = 0;
        // For "Inventory/Gems" the slices are 0 to 9 and 10 to 14, then start is 15 and the loop
        // ends. The <= lets an empty path or trailing slash look for a child with an empty name.
        while (start <= path.Length)
        {
            var end = path.IndexOf('/', start);
            if (end < 0)
                end = path.Length;
            var name = path.AsSpan(start, end - start);
            Transform? next = null;
            foreach (var child in current.children)
            {
                // The first match in sibling order wins and there is no backtracking: a later
                // sibling of the same name is not tried when the rest of the path fails.
                if (name.SequenceEqual(child.SceneObject.Name))
                {
                    next = child;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
            start = end + 1;
        }
        return current;
    }

    /// <summary>
    /// A transform counts as a child of itself, because the walk begins here.
    /// </summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var p = this; p is not null; p = p.Parent)
        {
            if (p == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The live list, not a copy: changing it directly would bypass Parent and the dirty marks.
    /// </summary>
    internal List<Transform> ChildList => children;

    /// <summary>
    /// Only cuts the link. It neither adds the object to the scene's roots nor marks it dirty, so
    /// SetParent does both afterwards.
    /// </summary>
    internal void DetachFromParent()
    {
        if (Parent is null)
            return;
        Parent.children.Remove(this);
        Parent = null;
    }

    internal void CopyLocalFrom(Transform source)
    {
        localPosition = source.localPosition;
        localRotation = source.localRotation;
        localScale = source.localScale;
        MarkDirty();
    }

    private void MarkDirty()
    {
        Version++;
        if (dirty)
        {
            // Descendants of a dirty transform are dirty already, but their versions must move too.
            for (var i = 0; i < children.Count; i++)
                children[i].MarkDirty();
            return;
        }
        dirty = true;
        for (var i = 0; i < children.Count; i++)
            children[i].MarkDirty();
    }

    private void Recompute()
    {
        // Vectors multiply from the left, so scale applies first and translation last: x = 1 with
        // scale 2 and offset 5 gives 7, where the reverse order would give 12.
        var local = Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);
        if (Parent is null)
        {
            localToWorld = local;
            worldRotation = localRotation;
        }
        else
        {
            // Reading the parent's matrix recomputes stale ancestors first, so a clean transform
            // has clean ancestors, which MarkDirty relies on.
            localToWorld = local * Parent.LocalToWorldMatrix;
            worldRotation = Quaternion.Normalize(Parent.Rotation * localRotation);
        }
        dirty = false;
    }

    /// <summary>
    /// A divisor near zero returns the dividend unchanged, so a parent flattened on one axis does
    /// not put infinity or NaN into the local scale: 6 over 0 gives 6.
    /// </summary>
    private static float SafeDiv(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;
}
