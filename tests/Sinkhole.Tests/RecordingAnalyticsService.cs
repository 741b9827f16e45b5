using Sinkhole.Platform.Services;

namespace Sinkhole.Tests;

/// <summary>Both analytics services, keeping the events they are sent for tests to read.</summary>
public sealed class RecordingAnalyticsService : IAnalyticsService, IAppAnalyticsService
{
    public List<(ProgressionStatus Status, string Progression)> ProgressionEvents { get; } = [];

    public List<(string Name, float Value)> DesignEvents { get; } = [];

    public List<(ResourceFlow Flow, string Currency, int Amount, string ItemType, string ItemId)> ResourceEvents { get; } = [];

    public List<string> ErrorEvents { get; } = [];

    public List<string> AppEvents { get; } = [];

    /// <summary>What the second service's readiness check finds; the check waits until <see cref="ReleaseCheck"/>.</summary>
    public bool DependenciesAvailable { get; set; } = true;

    public ManualResetEventSlim ReleaseCheck { get; } = new(initialState: true);

    public ServiceEndpoint? Endpoint { get; private set; }

    private int checksRun;

    /// <summary>Readiness checks that have returned.</summary>
    public int ChecksRun => Volatile.Read(ref checksRun);

    public void SendProgressionEvent(ProgressionStatus status, string progression) => ProgressionEvents.Add((status, progression));

    public void SendDesignEvent(string eventName, float value) => DesignEvents.Add((eventName, value));

    public void SendResourceEvent(ResourceFlow flow, string currency, int amount, string itemType, string itemId) =>
        ResourceEvents.Add((flow, currency, amount, itemType, itemId));

    public void SendErrorEvent(string message) => ErrorEvents.Add(message);

    public void SetEndpoint(ServiceEndpoint? endpoint) => Endpoint = endpoint;

    public void SendEvent(string eventName) => AppEvents.Add(eventName);

    public Func<bool> DependencyCheck() => () =>
    {
        ReleaseCheck.Wait(TimeSpan.FromSeconds(10));
        var available = DependenciesAvailable;
        Interlocked.Increment(ref checksRun);
        return available;
    };
}
