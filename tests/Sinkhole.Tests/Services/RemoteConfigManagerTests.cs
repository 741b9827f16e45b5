/*
 * Checks how the manager hands out remote values and when it tells the game about them. A value
 * can be read as soon as the service has it, but the RemoteConfigReceived event waits until the
 * resource manager's loading queue is done. The constructor builds the event bus, the resource
 * manager and the config manager as scene objects, and a listener on the bus counts the
 * announcements. Tests feed values through the service's file and run frames to let the changes
 * through.
 */
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Services;

namespace Sinkhole.Tests.Services;

[Collection(EngineCollection.Name)]
public sealed class RemoteConfigManagerTests : IDisposable
{
    private readonly EngineFixture engine = new();
    private readonly TempDataDirectory data = new();
    private readonly ResourceManager resources;
    private readonly RemoteConfigManager manager;
    private int announcements;

    public RemoteConfigManagerTests()
    {
        var bus = new SceneObject("Events").AddComponent<GameEventManager>();
        resources = new SceneObject("Resources").AddComponent<ResourceManager>();
        manager = new SceneObject("RemoteConfigManager").AddComponent<RemoteConfigManager>();
        engine.Host.Frame();
        // The listener is added after the first frame, so the count covers only what the test
        // itself brings about.
        bus.AddGameEventListener(GameEventManager.GameEvents.RemoteConfigReceived, this, _ => announcements++);
    }

    public void Dispose()
    {
        data.Dispose();
        engine.Dispose();
    }

    /// <summary>
    /// Loading does not end by itself in these tests: the queue has to be set going here, and
    /// frames run until it is empty. A test chooses by this call when announcements may begin.
    /// </summary>
    private void FinishLoading()
    {
        resources.ProcessLoadingQueue();
        Assert.True(engine.Host.RunUntil(resources.IsLoadingDone, 5));
    }

    [Fact]
    public void WithoutRemoteValuesEveryKeyHasItsDefault_AndNothingIsAnnounced()
    {
        // With no endpoint and no file there is nothing to read, so each key falls back to the
        // default its caller passes.
        RemoteConfigService.Current.Start(null, 60f);
        FinishLoading();
        engine.Host.RunSeconds(3);

        Assert.Equal(("1", "30", "0"), (RemoteConfigManager.GetConfig("banner_ad", "1"), RemoteConfigManager.GetConfig("ad_interval", "30"), RemoteConfigManager.GetConfig("ad_max", "0")));
        Assert.Equal(0, announcements);
    }

    [Fact]
    public void ValuesThatArriveDuringLoadingAreAnnouncedOnceLoadingIsDone()
    {
        resources.AddToLoadingQueue(() => { }, "Slow step");
        File.WriteAllText(RemoteConfigService.FilePath, "{\"ad_interval\": \"12\"}");
        RemoteConfigService.Current.Start(null, 60f);
        engine.Host.RunFrames(10);
        // The new value is already readable while its announcement is still held back by the
        // unfinished loading.
        Assert.Equal(("12", 0), (RemoteConfigManager.GetConfig("ad_interval", "30"), announcements));

        FinishLoading();
        engine.Host.Frame();

        Assert.Equal(1, announcements);
    }

    [Fact]
    public void NoticesCloseTogetherAreAnnouncedOnce_AndEachLaterChangeAgain()
    {
        FinishLoading();
        manager.OnConfigReceived();
        // Two notices with no frame between them must end in one announcement.
        manager.OnConfigReceived();
        engine.Host.RunFrames(3);
        Assert.Equal(1, announcements);

        File.WriteAllText(RemoteConfigService.FilePath, "{\"ad_interval\": \"12\"}");
        RemoteConfigService.Current.Start(null, 60f);
        engine.Host.RunSeconds(RemoteConfigService.FileCheckSeconds + 0.1);
        Assert.Equal(2, announcements);

        // Only "ad_max" is new and "ad_interval" stays as it was: one added key is enough to count
        // as a change.
        File.WriteAllText(RemoteConfigService.FilePath, "{\"ad_interval\": \"12\", \"ad_max\": \"0\"}");
        engine.Host.RunSeconds(2 * RemoteConfigService.FileCheckSeconds + 0.1);
        Assert.Equal(3, announcements);
    }
}
