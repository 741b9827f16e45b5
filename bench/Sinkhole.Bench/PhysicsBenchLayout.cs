using System.Numerics;

namespace Sinkhole.Bench;

/// <summary>Where the bench scenes put their bodies; shared so that both sides get the same bodies.</summary>
internal static class PhysicsBenchLayout
{
    public const float Step = 0.02f;
    public const int Boxes = 400;
    public const int FrozenBoxes = 360;
    public const float Pull = 25f;
    public const int FloorLayer = 8;
    public const int BlockLayer = 9;
    public const int PassThroughLayer = 10;
    public static readonly Vector3 PullTarget = new(0f, 0.5f, 0f);

    /// <summary>Scene (a): a 20 × 20 grid of blocks dropped from a little above the floor.</summary>
    public static Vector3 Settling(int i) => new((i % 20 - 9.5f) * 1.1f, 0.8f, (i / 20 - 9.5f) * 1.1f);

    /// <summary>Scene (b): frozen boxes on a 20 × 18 grid resting on the floor; the awake ones above them.</summary>
    public static Vector3 Frozen(int i) => new((i % 20 - 9.5f) * 1.05f, 0.5f, (i / 20 - 8.5f) * 1.05f);

    public static (Vector3 Position, Quaternion Rotation) Pulled(int i) =>
        (new Vector3((i % 10 - 4.5f) * 1.2f, 1.6f + i / 10 * 1.1f, (i / 10 - 1.5f) * 1.2f), Turn(i));

    /// <summary>Scene (c): a 20 × 20 grid above a floor they pass through.</summary>
    public static Vector3 Falling(int i) => new((i % 20 - 9.5f) * 1.1f, 2f, (i / 20 - 9.5f) * 1.1f);

    public static Vector3 PullAcceleration(Vector3 position)
    {
        var d = PullTarget - position;
        return d.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(d) * Pull;
    }

    private static Quaternion Turn(int i) => Quaternion.CreateFromYawPitchRoll(i * 0.37f, i % 7 * 0.02f, i % 5 * 0.02f);
}
