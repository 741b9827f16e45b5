using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Platform.Ads;

public sealed partial class HouseAdNetwork
{
    /// <summary>The network's canvas draws over every canvas of the game.</summary>
    public const int CanvasSortingOrder = 30000;

    private SceneObject? root;
    private AdCard? card;
    private AdBanner? banner;
    private bool buildFailed;
    private float bannerShownFor;
    private BannerLayout bannerLayout = BannerLayout.BottomCentre;

    /// <summary>The full-screen ad on screen, if any.</summary>
    public AdCard? PresentedCard => card is { IsOpen: true } ? card : null;

    public bool IsShowingAd => PresentedCard is not null;

    /// <summary>The banner on screen, if any.</summary>
    public AdBanner? PresentedBanner => banner is { IsDestroyed: false, IsShown: true } ? banner : null;

    private bool PresentCard(string zoneId, AdKind kind, int creative)
    {
        if (!EnsureBuilt())
            return false;
        var seconds = kind == AdKind.Rewarded ? settings.RewardedCountdownSeconds : settings.InterstitialCloseDelaySeconds;
        Time.Paused = true;
        card!.Open(this, zoneId, kind, settings.Creatives[creative], seconds);
        return true;
    }

    private bool PresentBanner(BannerLayout layout, int creative)
    {
        if (!EnsureBuilt())
            return false;
        bannerLayout = layout;
        banner!.Show(settings.Creatives[creative], layout);
        bannerShownFor = 0f;
        return true;
    }

    private void HidePresentedBanner() => PresentedBanner?.Hide();

    /// <summary>The banner changes to the next ad now and then, by itself.</summary>
    private void UpdateBanner(float unscaledDeltaTime)
    {
        if (PresentedBanner is not { } shown || settings.Creatives.Count < 2 || settings.BannerRefreshSeconds <= 0f)
            return;
        bannerShownFor += unscaledDeltaTime;
        if (bannerShownFor < settings.BannerRefreshSeconds)
            return;
        bannerShownFor = 0f;
        shown.Show(settings.Creatives[nextCreative++ % settings.Creatives.Count], bannerLayout);
    }

    /// <summary>The canvas with the banner and the card, made once and kept through scene changes.</summary>
    private bool EnsureBuilt()
    {
        if (root is { IsDestroyed: false })
            return true;
        if (buildFailed)
            return false;
        Font font;
        try
        {
            font = Font.Load(settings.FontAsset, HouseAdLook.Codepoints(settings.Labels, settings.Creatives));
        }
        catch (Exception e)
        {
            // Said once: without its font the network shows nothing, and every show fails.
            buildFailed = true;
            Log.Error($"The house ads cannot load their font \"{settings.FontAsset}\" ({e.Message}); no ad is shown");
            return false;
        }
        root = new SceneObject("HouseAds", ui: true);
        root.AddComponent(new Canvas { SortingOrder = CanvasSortingOrder });
        banner = AdBanner.Build(root.Transform, font, settings.Labels);
        card = AdCard.Build(root.Transform, font, settings.Labels);
        SceneObject.DontDestroyOnLoad(root);
        return true;
    }
}
