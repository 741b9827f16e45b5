/*
 * Finds out which colliders entered or left each trigger and tells the components on the entering
 * or leaving side. Step runs UpdateTriggers after the poses are written back; it only compares and
 * queues, and DeliverTriggerEvents then calls game code once no pair table is being walked. Each
 * listed trigger owns a table from overlapping collider to the stamp of the step that last saw it.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    private readonly List<Collider> triggers = [];
    private readonly List<TriggerEvent> triggerEvents = new(256);
    private readonly List<Component> receivers = new(16);
    private readonly List<Collider> departed = new(64);
    private int triggerStamp;

    /// <summary>
    /// Resolve calls this after setting the body, since a trigger is listed only while it has one.
    /// A trigger already listed keeps its pairs; one that stops being a trigger loses them without
    /// exit events.
    /// </summary>
    private void UpdateTriggerMembership(Collider c)
    {
        var isTrigger = c.IsTrigger && c.OwnBody is not null;
        var index = triggers.IndexOf(c);
        if (isTrigger && index < 0)
        {
            c.triggerPairs = [];
            triggers.Add(c);
        }
        else if (!isTrigger && index >= 0)
        {
            triggers.RemoveAt(index);
            c.triggerPairs = null;
        }
    }

    /// <summary>A collider that is switched off leaves its pairs without a callback; a later overlap is a new enter.</summary>
    private void ForgetTriggerPairs(Collider c)
    {
        if (triggers.Remove(c))
            c.triggerPairs = null;
        // The collider must also leave the other triggers' tables, or the next comparison would
        // find its old stamp and queue an exit.
        for (var i = 0; i < triggers.Count; i++)
            triggers[i].triggerPairs?.Remove(c);
    }

    /// <summary>Compares what overlaps each trigger now with the last step and queues the changes.</summary>
    private void UpdateTriggers()
    {
        triggerStamp++;
        for (var t = 0; t < triggers.Count; t++)
        {
            var trigger = triggers[t];
            var shape = ColliderShape.LiveOf(trigger);
            var pairs = trigger.triggerPairs;
            // A trigger without a live shape is passed over with its pairs untouched, so none of
            // them counts as departed.
            if (shape is null || pairs is null)
                continue;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            QueryTree(box);
            for (var i = 0; i < candidates.Count; i++)
            {
                if (ColliderOf(candidates[i]) is not { } other || !Touches(trigger, shape, other))
                    continue;
                // TryAdd succeeds only for a newcomer, which makes it an enter; a known pair just
                // gets the new stamp. At stamp 8, a pair seen again moves from 7 to 8, and one
                // still at 7 has left.
                if (pairs.TryAdd(other, triggerStamp))
                    triggerEvents.Add(new TriggerEvent(true, trigger, other));
                else
                    pairs[other] = triggerStamp;
            }
            foreach (var (other, stamp) in pairs)
            {
                // Leavers are gathered first so that the table is not changed while it is being
                // enumerated.
                if (stamp != triggerStamp)
                    departed.Add(other);
            }
            for (var i = 0; i < departed.Count; i++)
            {
                pairs.Remove(departed[i]);
                triggerEvents.Add(new TriggerEvent(false, trigger, departed[i]));
            }
            departed.Clear();
        }
        candidates.Clear();
    }

    /// <summary>Whether <paramref name="other"/> counts as inside the trigger this step.</summary>
    private bool Touches(Collider trigger, RigidBodyShape shape, Collider other)
    {
        // The trigger's own shape is in the tree and comes back from the query.
        if (other == trigger)
            return false;
        var otherShape = ColliderShape.LiveOf(other);
        var a = shape.RigidBody;
        var b = otherShape?.RigidBody;
        // Colliders on the same body move together and never trigger each other.
        if (otherShape is null || b is null || a == b)
            return false;
        // Scenery overlapping scenery reports nothing; one side must be a body.
        if (((PhysicsBody)a.Tag!).Rigidbody is null && ((PhysicsBody)b.Tag!).Rigidbody is null)
            return false;
        if (!LayerMatrix.Collides(trigger.SceneObject.Layer, other.SceneObject.Layer))
            return false;
        var boxA = shape.WorldBoundingBox;
        var boxB = otherShape.WorldBoundingBox;
        if (Jitter2.LinearMath.JBoundingBox.Disjoint(boxA, boxB))
            return false;
        return NarrowPhase.Overlap(shape, otherShape, a.Orientation, b.Orientation, a.Position, b.Position);
    }

    private void DeliverTriggerEvents()
    {
        // Callbacks can switch colliders off or change layers; what they switch off is skipped.
        for (var i = 0; i < triggerEvents.Count; i++)
        {
            var e = triggerEvents[i];
            // An enter needs a live shape on both sides. An exit needs one only on the trigger;
            // the other collider just has to be active and enabled.
            if (ColliderShape.LiveOf(e.Trigger) is null || (e.Enter && ColliderShape.LiveOf(e.Other) is null))
                continue;
            if (!e.Enter && !e.Other.IsActiveAndEnabled)
                continue;
            Deliver(e);
        }
        triggerEvents.Clear();
    }

    private void Deliver(TriggerEvent e)
    {
        var own = e.Other.SceneObject;
        // A collider on a child object also reports to the object of its rigidbody. When both are
        // the same object, the check below keeps its components from being called twice.
        var bodyObject = e.Other.LiveBody?.Rigidbody?.SceneObject;
        receivers.Clear();
        CollectReceivers(own, e.Enter);
        if (bodyObject is not null && bodyObject != own)
            CollectReceivers(bodyObject, e.Enter);
        var callback = e.Enter ? "OnTriggerEnter" : "OnTriggerExit";
        for (var i = 0; i < receivers.Count; i++)
        {
            var c = receivers[i];
            // Checked again because an earlier callback in this loop may have switched the
            // component off.
            if (!c.IsActiveAndEnabled)
                continue;
            try
            {
                if (e.Enter)
                    ((ITriggerEnterHandler)c).OnTriggerEnter(e.Trigger);
                else
                    ((ITriggerExitHandler)c).OnTriggerExit(e.Trigger);
            }
            catch (Exception ex)
            {
                // An exception is reported for its component and the remaining receivers still get
                // their call.
                Runtime.ReportCallbackError(c, callback, ex);
            }
        }
        receivers.Clear();
    }

    /// <summary>
    /// Appends to receivers, so Deliver clears the list first. Testing for the interface that
    /// matches enter is what makes the casts in Deliver hold.
    /// </summary>
    private void CollectReceivers(SceneObject obj, bool enter)
    {
        var components = obj.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if ((enter ? c is ITriggerEnterHandler : c is ITriggerExitHandler) && c.IsActiveAndEnabled)
                receivers.Add(c);
        }
    }
}
