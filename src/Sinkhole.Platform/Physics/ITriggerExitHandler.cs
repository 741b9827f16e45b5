namespace Sinkhole.Platform.Physics;

/// <summary>A component that hears from the physics when a collider leaves a trigger, as <see cref="ITriggerEnterHandler"/> does of entering.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider trigger);
}
