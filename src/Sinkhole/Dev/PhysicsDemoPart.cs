namespace Sinkhole.Dev;

/// <summary>What a physics-demo object is, so that the caller can dress it up: a 1×1×1 box scaled by
/// its transform (floor, boxes) or the sweeper's trigger capsule (radius 1.5, height 6, upright).</summary>
public enum PhysicsDemoPart
{
    Floor,
    Box,
    Sweeper,
}
