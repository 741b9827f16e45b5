namespace Sinkhole.Services;

public sealed partial class AdManager
{
    /// <summary>Why an ad could not be watched; each has the message the player is shown.</summary>
    public enum AdError
    {
        NO_INTERNET = 0,
        TRY_LATER = 1,
        WATCH_COMPLETELY = 2,
        CRITICAL = 3,
    }
}
