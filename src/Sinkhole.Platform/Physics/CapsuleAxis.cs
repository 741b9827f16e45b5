namespace Sinkhole.Platform.Physics;

/// <summary>The local axis along which a capsule collider runs.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}
