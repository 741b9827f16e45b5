using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Framework;

/// <summary>
/// Keeps idle copies of templates so that levels are built without creating objects. Idle objects
/// are inactive, first in, first out, under an inactive holder child of the pool, so that moving
/// one there never brings it alive on the way (which would make a physics body for nothing). The
/// pool grows when asked for more and never destroys anything. A pool fills itself in the start-up
/// loading queue.
/// </summary>
public abstract class ObjectPool : Component
{
    /// <summary>The name of the pool's child that holds the idle objects.</summary>
    public const string IDLE_HOLDER_NAME = "Idle";

    private Dictionary<SceneObject, Queue<SceneObject>> pool = null!;
    private Transform idleHolder = null!;

    /// <summary>Hands out an idle object of the template, or a new one; null when the template is not poolable.</summary>
    public SceneObject? GetObject(SceneObject template) => Take(template, null);

    /// <summary>Like <see cref="GetObject(SceneObject)"/>, under <paramref name="parent"/> keeping its local values.</summary>
    public SceneObject? GetObject(SceneObject template, Transform parent) => Take(template, parent);

    /// <remarks>
    /// An idle object is moved before it is switched on: under a parent that is still inactive (a
    /// level being built) it comes alive once, with the parent, instead of being switched on and
    /// straight off again, which would make and drop its physics body for nothing.
    /// </remarks>
    private SceneObject? Take(SceneObject template, Transform? parent)
    {
        var obj = FindInPool(template);
        if (obj is not null)
        {
            // Out of the inactive holder: an object asked for without a parent stays with the pool.
            obj.Transform.SetParent(parent ?? Transform, worldPositionStays: false);
            obj.SetActive(true);
            obj.GetComponent<ReusableObject>()?.OnStart();
            return obj;
        }

        obj = SceneObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        obj.SetActive(true);
        var reusable = obj.GetComponent<ReusableObject>();
        if (reusable is null)
        {
            Log.Error($"Object \"{template.Name}\" doesn't have a ReusableObject component.");
            return null;
        }
        reusable.SetTemplate(template);
        reusable.OnStart();
        if (parent is not null)
            obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    public void Recycle(SceneObject usedObject)
    {
        usedObject.Transform.SetParent(idleHolder, worldPositionStays: false);
        usedObject.Transform.Rotation = Quaternion.Identity;
        var reusable = usedObject.GetComponent<ReusableObject>();
        reusable?.OnRecycle();
        usedObject.SetActive(false);

        var template = reusable?.GetTemplate();
        if (template is null)
            return;
        IdleObjectsOf(template).Enqueue(usedObject);
    }

    protected override void Awake()
    {
        pool = [];
        var holder = new SceneObject(IDLE_HOLDER_NAME, Transform);
        holder.SetActive(false);
        idleHolder = holder.Transform;
    }

    /// <summary>Queues the filling of the pool, labelled with the concrete pool's class name.</summary>
    protected override void Start() => ResourceManager.instance.Required().AddToLoadingQueue(InitPool, GetType().Name);

    protected abstract void InitPool();

    /// <summary>Makes sure at least <paramref name="count"/> idle objects of the template exist, reusing idle ones first.</summary>
    protected void InitPoolForTemplate(SceneObject template, int count)
    {
        ArgumentNullException.ThrowIfNull(template);
        IdleObjectsOf(template);
        var taken = new List<SceneObject>(count);
        for (var i = 0; i < count; i++)
        {
            var obj = GetObject(template);
            if (obj is not null)
                taken.Add(obj);
        }
        foreach (var obj in taken)
            Recycle(obj);
    }

    private SceneObject? FindInPool(SceneObject template) =>
        pool.TryGetValue(template, out var idle) && idle.Count > 0 ? idle.Dequeue() : null;

    private Queue<SceneObject> IdleObjectsOf(SceneObject template)
    {
        if (!pool.TryGetValue(template, out var idle))
        {
            idle = new Queue<SceneObject>();
            pool[template] = idle;
        }
        return idle;
    }
}
