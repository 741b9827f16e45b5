namespace Sinkhole.Platform.Physics;

/// <summary>Which primitive a collider wireframe draws.</summary>
internal enum ColliderShapeKind
{
    Box,
    Sphere,
    Capsule,
}
