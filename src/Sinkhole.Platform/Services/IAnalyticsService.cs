namespace Sinkhole.Platform;

/// <summary>
/// Where the game's analytics events go. The game builds the event texts; a service only records
/// or transports them, and never lets a failure reach the game.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>A named happening with a value (1 unless the event says otherwise).</summary>
    void SendDesignEvent(string eventName, float value);
}
