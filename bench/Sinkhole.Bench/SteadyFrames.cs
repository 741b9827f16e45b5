namespace Sinkhole.Bench;

/// <summary>Times and bytes of the steady frames of one kind of round, with the gem pickups among them.</summary>
internal sealed class SteadyFrames
{
    private readonly List<double> times = new(20000);
    private long bytes;
    private long physicsBytes;
    private long pickupBytes;

    public int Count => times.Count;

    /// <summary>Frames that allocate outside the physics step.</summary>
    public int AllocatingFrames { get; private set; }

    public int Pickups { get; private set; }

    public double BytesPerFrame => (double)bytes / Math.Max(1, Count);

    public double PhysicsBytesPerFrame => (double)physicsBytes / Math.Max(1, Count);

    /// <summary>What the frames with a pickup allocate outside the physics step, per gem.</summary>
    public double BytesPerPickup => (double)pickupBytes / Math.Max(1, Pickups);

    public void Add(double milliseconds, long allocated, long allocatedByPhysics, int gems)
    {
        times.Add(milliseconds);
        bytes += allocated;
        physicsBytes += allocatedByPhysics;
        if (allocated > allocatedByPhysics)
            AllocatingFrames++;
        if (gems > 0)
        {
            pickupBytes += allocated - allocatedByPhysics;
            Pickups += gems;
        }
    }

    public double Percentile(double p) => GameplayBench.Percentile(times, p);
}
