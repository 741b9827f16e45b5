using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Physics;

/// <summary>The first collider a ray met.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Transform Transform => Collider.Transform;
}
