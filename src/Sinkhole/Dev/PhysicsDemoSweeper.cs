using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Dev;

/// <summary>Moves the demo's trigger capsule round a circle over the floor, one physics step at a time.</summary>
internal sealed class PhysicsDemoSweeper : Component
{
    public const string TriggerName = "Sweeper";
    private const float Radius = 7f;
    private const float TurnsPerSecond = 0.08f;

    private Rigidbody body = null!;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>()!;
        Transform.Position = Where(0d);
    }

    protected override void FixedUpdate() => body.MovePosition(Where(Time.FixedTime + Time.FixedDeltaTime));

    private static Vector3 Where(double time)
    {
        var angle = (float)(time * TurnsPerSecond * 2d * Math.PI);
        return new Vector3(MathF.Cos(angle) * Radius, 1f, MathF.Sin(angle) * Radius);
    }
}
