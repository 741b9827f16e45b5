using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Levels;

/// <summary>
/// Keeps an object facing the world's +z, upright, whatever its parent's rotation: a decoration
/// with a face (a snowman) keeps it towards the camera, which looks along +z, however it was turned.
/// </summary>
public sealed class VerticalBillboard : Component
{
    // Aiming at the point one unit along +z, with the world's up, is the world's own orientation.
    protected override void LateUpdate() => Transform.Rotation = Quaternion.Identity;
}
