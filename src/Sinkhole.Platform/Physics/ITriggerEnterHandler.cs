namespace Sinkhole.Platform.Physics;

/// <summary>
/// A component that hears from the physics when a collider enters a trigger: it is told on the
/// collider's object and on the object of the collider's body, after the step.
/// </summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider trigger);
}
