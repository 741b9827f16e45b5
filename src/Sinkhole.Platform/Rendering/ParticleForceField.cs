using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// Pushes the particles of every particle system within <see cref="Radius"/> of its object:
/// <see cref="Gravity"/> pulls them towards the centre (negative pushes away) and
/// <see cref="Acceleration"/> blows them one way.
/// </summary>
public sealed class ParticleForceField : Component
{
    public float Radius { get; set; } = 5f;

    /// <summary>Pull towards the centre, in units per second squared.</summary>
    public float Gravity { get; set; }

    /// <summary>A constant acceleration inside the field, in units per second squared.</summary>
    public Vector3 Acceleration { get; set; }

    internal Vector3 AccelerationAt(Vector3 point, Vector3 center)
    {
        var toCenter = center - point;
        var d2 = toCenter.LengthSquared();
        if (d2 > Radius * Radius)
            return Vector3.Zero;
        var pull = d2 > 1e-8f ? toCenter / MathF.Sqrt(d2) * Gravity : Vector3.Zero;
        return pull + Acceleration;
    }

    protected override void OnEnable()
    {
        var fields = RenderWorld.Current.ForceFields;
        if (!fields.Contains(this))
            fields.Add(this);
    }

    protected override void OnDisable() => RenderWorld.Current.ForceFields.Remove(this);
}
