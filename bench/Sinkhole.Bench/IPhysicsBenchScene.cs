namespace Sinkhole.Bench;

/// <summary>One physics scene of the bench, built fresh for every round.</summary>
internal interface IPhysicsBenchScene : IDisposable
{
    /// <summary>One 0.02 s step, with whatever the scene applies per step (forces).</summary>
    void Step();

    /// <summary>How many bodies the last step simulated.</summary>
    int AwakeBodies { get; }
}
