/*
 * Requests the bottom banner repeatedly until one load succeeds, which ends the loop for good. The
 * two flags link the loop to the network's callbacks: a failure clears both, so the loop asks
 * again once its interval has passed.
 */
using System.Collections;
using Sinkhole.Platform.Tasks;

namespace Sinkhole.Services;

public sealed partial class AdManager
{
    private static readonly WaitForRealSeconds BannerLoadTryInterval = new(BANNER_AD_LOAD_TRY_INTERVAL);

    private bool bannerAdLoading;
    private bool bannerAdVisible;

    /// <summary>Asks for the banner until it is on screen; from then on the network keeps it fresh.</summary>
    private IEnumerator UpdateBannerAds()
    {
        while (!bannerAdVisible)
        {
            if (bannerAdLoading)
            {
                yield return null;
                continue;
            }
            LoadBannerAd(AdZone.BOTTOM_BANNER);
            yield return BannerLoadTryInterval;
        }
    }

    private void LoadBannerAd(AdZone zone)
    {
        // Set before the call, so that a callback arriving during it has the last word on both
        // flags.
        bannerAdLoading = true;
        bannerAdVisible = false;
        AdProviderInterface.ShowBannerAd(zone, OnBannerAdLoaded, OnBannerAdLoadFailed);
    }

    private void OnBannerAdLoaded(AdZone zone)
    {
        bannerAdLoading = false;
        bannerAdVisible = true;
    }

    private void OnBannerAdLoadFailed(AdZone zone, AdError error)
    {
        bannerAdLoading = false;
        bannerAdVisible = false;
    }
}
