namespace Sinkhole.Platform.Tweening;

/// <summary>How a tween plays its loops after the first.</summary>
public enum LoopMode
{
    /// <summary>Every loop plays from the start again.</summary>
    Restart,

    /// <summary>Loops alternate forwards and backwards.</summary>
    PingPong,

    /// <summary>Every loop continues from where the last one ended, adding the same change again.</summary>
    Incremental,
}
