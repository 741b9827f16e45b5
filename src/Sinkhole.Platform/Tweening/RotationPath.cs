namespace Sinkhole.Platform.Tweening;

/// <summary>How a rotation tween travels to Euler angles.</summary>
public enum RotationPath
{
    /// <summary>The shortest way to the final orientation, never more than half a turn.</summary>
    Shortest,

    /// <summary>
    /// The Euler angles move as the numbers are written, so (0, 0, 360) from (0, 0, 0) is a full
    /// turn and (0, 0, 720) two.
    /// </summary>
    Unwrapped,
}
