namespace Sinkhole.Platform.Services;

/// <summary>
/// Where the game's analytics events go. The game builds the event texts; a service only records
/// or transports them, and never lets a failure reach the game.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>A level began, was won or was lost; <paramref name="progression"/> names it ("Level0007").</summary>
    void SendProgressionEvent(ProgressionStatus status, string progression);

    /// <summary>A named happening with a value (1 unless the event says otherwise).</summary>
    void SendDesignEvent(string eventName, float value);

    /// <summary>An amount of an in-game currency earned or spent, with what it was earned from or spent on.</summary>
    void SendResourceEvent(ResourceFlow flow, string currency, int amount, string itemType, string itemId);

    /// <summary>Something went wrong that the studio wants to count (severity "Error").</summary>
    void SendErrorEvent(string message);

    /// <summary>Also sends every event to this server from now on; null stops sending.</summary>
    void SetEndpoint(ServiceEndpoint? endpoint);
}
