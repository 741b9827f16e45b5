using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Tasks;

namespace Sinkhole.Services;

/// <summary>
/// The remote values of the ad pacing, as texts with defaults, and the game event
/// <see cref="GameEventManager.GameEvents.RemoteConfigReceived"/> when a new set has arrived. The
/// event waits until the loading queue is done, so every manager has subscribed to it, and
/// updates that come close together raise it once.
/// </summary>
public sealed class RemoteConfigManager : Component
{
    public static RemoteConfigManager? instance;

    private TaskHandle? announcement;

    /// <summary>The remote value of <paramref name="key"/>, or <paramref name="defaultValue"/> when there is none.</summary>
    public static string GetConfig(string key, string defaultValue) =>
        RemoteConfigService.Current.GetValue(key) ?? defaultValue;

    protected override void Awake()
    {
        Singleton.Assign(ref instance, this);
        RemoteConfigService.Current.Updated += OnConfigReceived;
    }

    protected override void OnDestroy()
    {
        if (Runtime.IsRunning)
            RemoteConfigService.Current.Updated -= OnConfigReceived;
        Singleton.Release(ref instance, this);
    }

    /// <summary>The service has new values: announce them once the game has loaded, replacing an announcement still waiting.</summary>
    internal void OnConfigReceived()
    {
        StopTask(announcement);
        announcement = StartTask(CallReceivedEventAfterLoadingQueueIsDone());
    }

    private IEnumerator CallReceivedEventAfterLoadingQueueIsDone()
    {
        while (true)
        {
            yield return Wait.EndOfFrame;
            if (ResourceManager.instance.Required().IsLoadingDone())
                break;
        }
        announcement = null;
        GameEventManager.instance.Required().CallGameEvent(GameEventManager.GameEvents.RemoteConfigReceived);
    }
}
