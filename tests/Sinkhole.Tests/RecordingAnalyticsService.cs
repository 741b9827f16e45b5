using Sinkhole.Platform.Services;

namespace Sinkhole.Tests;

/// <summary>An analytics service that keeps the events it is sent, for tests to read.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService
{
    public List<(string Name, float Value)> DesignEvents { get; } = [];

    public List<(ResourceFlow Flow, string Currency, int Amount, string ItemType, string ItemId)> ResourceEvents { get; } = [];

    public void SendDesignEvent(string eventName, float value) => DesignEvents.Add((eventName, value));

    public void SendResourceEvent(ResourceFlow flow, string currency, int amount, string itemType, string itemId) =>
        ResourceEvents.Add((flow, currency, amount, itemType, itemId));
}
