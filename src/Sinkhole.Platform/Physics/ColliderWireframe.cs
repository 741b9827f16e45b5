using System.Numerics;

namespace Sinkhole.Platform.Physics;

/// <summary>
/// One collider for debug drawing. <see cref="Pose"/> places the primitive's centre and turns it
/// (a capsule always runs along the pose's y axis); <see cref="Size"/> is in world units: a box's
/// full size, a sphere's radius in x, a capsule's radius in x and full height in y.
/// </summary>
internal readonly record struct ColliderWireframe(ColliderShapeKind Kind, Matrix4x4 Pose, Vector3 Size, bool IsTrigger);
