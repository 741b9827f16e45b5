namespace Sinkhole.Trials.Files;

/// <summary>Damage to a file as a whole rather than to its bytes.</summary>
internal enum WholeFileDamage
{
    NONE,

    /// <summary>Several gigabytes, sparse.</summary>
    HUGE,

    /// <summary>An empty folder in its place.</summary>
    DIRECTORY,
}
