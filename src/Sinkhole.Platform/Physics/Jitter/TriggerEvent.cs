namespace Sinkhole.Platform.Physics;

/// <summary>A collider entering or leaving a trigger in the last step, waiting to be delivered.</summary>
internal readonly record struct TriggerEvent(bool Enter, Collider Trigger, Collider Other);
