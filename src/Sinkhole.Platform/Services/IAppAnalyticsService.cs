namespace Sinkhole.Platform.Services;

/// <summary>The second analytics service: plain named events, once the game knows it can take them.</summary>
public interface IAppAnalyticsService
{
    void SendEvent(string eventName);

    /// <summary>
    /// A check of whether everything the service needs is there. It may take a while, so the game
    /// runs it off the main thread; it is made on the main thread and carries what it needs, so it
    /// reads no state that the main thread changes.
    /// </summary>
    Func<bool> DependencyCheck();
}
