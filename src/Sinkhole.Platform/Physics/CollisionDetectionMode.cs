namespace Sinkhole.Platform.Physics;

/// <summary>Discrete bodies are tested at the end of each step; continuous ones are swept through it.</summary>
public enum CollisionDetectionMode
{
    Discrete,
    Continuous,
}
