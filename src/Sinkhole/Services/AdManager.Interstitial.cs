using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Tasks;

namespace Sinkhole.Services;

public sealed partial class AdManager
{
    private static readonly WaitForRealSeconds InterstitialLoadTryInterval = new(INTERSTITIAL_AD_LOAD_TRY_INTERVAL);
    private static readonly WaitForRealSeconds BeforeInterstitialDelay = new(0.3f);
    private static readonly WaitForRealSeconds AfterInterstitialDelay = new(0.5f);

    private int sessionInterstitialAdCount;
    private int currentInterstitialAdZoneTryCount;
    private bool interstitialAdReady;
    private bool interstitialAdLoading;
    private object? interstitialAdHandle;
    private AdZone currentInterstitialAdZone;
    private float interstitialTimerStart = -1f;
    private bool rewardedAdInterstitialDisableActive;
    private bool gameStarted;

    /// <summary>
    /// An interstitial is due: the level about to be played is not a bonus level, one is loaded,
    /// and the interval has passed since the last one (or a rewarded ad, or the first start).
    /// </summary>
    public bool ShouldShowInterstitialAd() =>
        !LevelManager.instance.Required().IsBonusLevel()
        && interstitialAdReady
        && GameTime.TimeSinceStart - interstitialTimerStart >= GetInterstitialAdInterval();

    /// <summary>Starts the interstitial's show flow at once, whatever the interval.</summary>
    public void ShowInterstitialAd() => StartTask(ShowInterstitialAdInternal());

    /// <summary>No rule of this build asks for a video interstitial.</summary>
    public bool ShouldNextInterstitialAdBeVideo(int extraSkipCount = 0) => false;

    private float GetInterstitialAdInterval() =>
        interstitialAdInterval
        + (rewardedAdInterstitialDisableActive ? REWARDED_AD_INTERSTITIAL_DISABLE_EXTRA_DURATION
            : sessionInterstitialAdCount == 0 ? FIRST_INTERSTITIAL_AD_EXTRA_INTERVAL
            : 0f);

    /// <summary>Keeps one interstitial loaded at all times.</summary>
    private IEnumerator UpdateInterstitialAds()
    {
        while (true)
        {
            if (interstitialAdReady || interstitialAdLoading)
            {
                yield return null;
                continue;
            }
            LoadInterstitialAd(AdZone.INTERSTITIAL);
            yield return InterstitialLoadTryInterval;
        }
    }

    private void LoadInterstitialAd(AdZone zone)
    {
        Analytics.OnInterstitialAdRequest();
        interstitialAdReady = false;
        interstitialAdLoading = true;
        AdProviderInterface.LoadInterstitialAd(zone, OnInterstitialAdLoaded, OnInterstitialAdLoadFailed);
    }

    private void OnInterstitialAdLoaded(AdZone zone, object? handle)
    {
        currentInterstitialAdZone = zone;
        interstitialAdReady = true;
        interstitialAdLoading = false;
        interstitialAdHandle = handle;
        currentInterstitialAdZoneTryCount = 0;
        Analytics.OnInterstitialAdLoad();
    }

    private void OnInterstitialAdLoadFailed(AdZone zone, AdError error)
    {
        interstitialAdReady = false;
        interstitialAdLoading = false;
        currentInterstitialAdZoneTryCount++;
    }

    /// <summary>
    /// At every start of the game scene: the first only starts the interval; a later one shows a
    /// due interstitial if a level was actually played since the one before.
    /// </summary>
    private void OnGameSceneStart(object? data)
    {
        if (interstitialTimerStart < 0f)
            interstitialTimerStart = GameTime.TimeSinceStart;
        else if (ShouldShowInterstitialAd() && gameStarted)
            StartTask(ShowInterstitialAdInternal());
        gameStarted = false;
    }

    private void OnGameStart(object? data) => gameStarted = true;

    private IEnumerator ShowInterstitialAdInternal()
    {
        yield return BeforeInterstitialDelay;
        Analytics.OnInterstitialAdStart();
        rewardedAdInterstitialDisableActive = false;
        sessionInterstitialAdCount++;
        if (!interstitialAdReady)
            yield break;
        interstitialAdReady = false;
        yield return Wait.EndOfFrame;
        AdProviderInterface.ShowInterstitialAd(currentInterstitialAdZone);
        yield return AfterInterstitialDelay;
        interstitialTimerStart = GameTime.TimeSinceStart;
    }
}
