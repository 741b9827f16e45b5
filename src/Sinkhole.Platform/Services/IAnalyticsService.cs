namespace Sinkhole.Platform.Services;

/// <summary>
/// Where the game's analytics events go. The game builds the event texts; a service only records
/// or transports them, and never lets a failure reach the game.
/// </summary>
public interface IAnalyticsService
{
    /// <summary>A named happening with a value (1 unless the event says otherwise).</summary>
    void SendDesignEvent(string eventName, float value);

    /// <summary>An amount of an in-game currency earned or spent, with what it was earned from or spent on.</summary>
    void SendResourceEvent(ResourceFlow flow, string currency, int amount, string itemType, string itemId);
}
