namespace Sinkhole.Platform.Physics;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in mass × length / s²: heavier bodies accelerate less.</summary>
    Force,

    /// <summary>An acceleration in length / s², the same for every mass.</summary>
    Acceleration,
}
