namespace Sinkhole.Platform.Tweening;

/// <summary>The axes a relative turn is made about.</summary>
public enum RotationAxes
{
    /// <summary>The object's own axes (its local rotation turns).</summary>
    Local,

    /// <summary>The world's axes (its world rotation turns).</summary>
    World,
}
