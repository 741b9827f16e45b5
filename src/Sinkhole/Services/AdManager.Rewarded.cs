using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Timing;
using Sinkhole.Progression;

namespace Sinkhole.Services;

public sealed partial class AdManager
{
    private static readonly WaitForRealSeconds RewardedLoadTryInterval = new(REWARDED_AD_LOAD_TRY_INTERVAL);
    private static readonly WaitForRealSeconds AfterShowDelay = new(0.3f);

    /// <summary>The zones of rewarded ads, in the order their loops start.</summary>
    private readonly AdZone[] rewardedAdZones =
    [
        AdZone.SECOND_CHANCE,
        AdZone.SKIP_LEVEL,
        AdZone.SKINS_MENU_EXTRA_GEMS,
        AdZone.CHEST_ROOM_EXTRA_KEYS,
        AdZone.BONUS_LEVEL,
        AdZone.UNLOCK_CHALLENGE,
        AdZone.CHALLENGE_SECOND_CHANCE,
    ];

    private readonly Dictionary<int, RewardedAdZoneState> rewardedAdZoneStates = [];
    private Action? rewardedAdSuccessCallback;
    private Action? rewardedAdFailureCallback;

    /// <summary>A menu may offer the ad: the zone is a rewarded one and its ad is loaded.</summary>
    public bool IsRewardedAdReady(AdZone zone) =>
        rewardedAdZoneStates.TryGetValue((int)zone, out var zoneState) && zoneState.state == RewardedAdZoneState.State.READY;

    /// <summary>
    /// Shows a rewarded ad of <paramref name="zone"/>: <paramref name="successCallback"/> once the
    /// reward is earned, <paramref name="failureCallback"/> (if any) when the ad cannot be shown,
    /// fails, is not there in time or is closed early. Only the latest request's callbacks are kept.
    /// </summary>
    public void ShowRewardedAd(Action successCallback, AdZone zone, Action? failureCallback = null)
    {
        Analytics.OnRewardedAdStart(zone);
        rewardedAdSuccessCallback = successCallback;
        rewardedAdFailureCallback = failureCallback;
        if (!rewardedAdZoneStates.ContainsKey((int)zone))
        {
            // A build without ads, or a zone that is not a rewarded one: there is nothing to show.
            failureCallback?.Invoke();
            return;
        }
        StartTask(ShowRewardedAdInternal(zone));
    }

    private void InitRewardedAds()
    {
        foreach (var zone in rewardedAdZones)
        {
            rewardedAdZoneStates[(int)zone] = new RewardedAdZoneState();
            StartTask(UpdateRewardedAdZone(zone));
        }
    }

    private IEnumerator UpdateRewardedAdZone(AdZone zone)
    {
        while (true)
        {
            if (!ShouldTryToAutoLoadRewardedAdZoneSafe(zone))
            {
                yield return null;
                continue;
            }
            UpdateRewardedAdZoneInternalSafe(zone);
            yield return RewardedLoadTryInterval;
        }
    }

    private void UpdateRewardedAdZoneInternalSafe(AdZone zone)
    {
        try
        {
            UpdateRewardedAdZoneInternal(zone);
        }
        catch (Exception)
        {
            // The loop must outlive anything one pass runs into; the next pass tries again.
        }
    }

    private void UpdateRewardedAdZoneInternal(AdZone zone)
    {
        var zoneState = rewardedAdZoneStates[(int)zone];
        switch (zoneState.state)
        {
            case RewardedAdZoneState.State.IDLE:
                LoadRewardedAd(zone);
                break;
            case RewardedAdZoneState.State.LOADING when GameTime.TimeSinceStart - zoneState.loadStartTime > REWARDED_AD_LOAD_REQUEST_TIMEOUT:
                zoneState.state = RewardedAdZoneState.State.IDLE;
                LoadRewardedAd(zone);
                break;
        }
    }

    /// <summary>A rule that fails counts as "load it": an ad too many costs less than one missing.</summary>
    private bool ShouldTryToAutoLoadRewardedAdZoneSafe(AdZone zone)
    {
        try
        {
            return ShouldTryToAutoLoadRewardedAdZone(zone);
        }
        catch (Exception)
        {
            return true;
        }
    }

    /// <summary>Whether the zone's ad should be kept loaded: only while a menu could offer it.</summary>
    private bool ShouldTryToAutoLoadRewardedAdZone(AdZone zone) => zone switch
    {
        AdZone.CHEST_ROOM_EXTRA_KEYS => ChestRoomManager.instance is { } chests && IsGuiUp()
            && (chests.GetKeyCount() > 2 || IsChestRoomVisible()),
        AdZone.BONUS_LEVEL => LevelManager.instance is { } levels && IsGuiUp()
            && (levels.IsBonusLevel() || IsBonusWinMenuVisible()),
        AdZone.UNLOCK_CHALLENGE => ChallengesManager.IsAnyChallengeVideoLocked(),
        AdZone.CHALLENGE_SECOND_CHANCE => ChallengesManager.instance is { } challenges && challenges.IsAnyChallengeActive(),
        _ => true,
    };

    private void LoadRewardedAd(AdZone zone)
    {
        Analytics.OnRewardedAdRequest(zone);
        var zoneState = rewardedAdZoneStates[(int)zone];
        zoneState.state = RewardedAdZoneState.State.LOADING;
        zoneState.loadStartTime = GameTime.TimeSinceStart;
        AdProviderInterface.LoadRewardedAd(zone, OnRewardedAdLoaded, OnRewardedAdLoadFailed);
    }

    private void OnRewardedAdLoaded(AdZone zone, object? handle)
    {
        var zoneState = rewardedAdZoneStates[(int)zone];
        zoneState.state = RewardedAdZoneState.State.READY;
        zoneState.loadedAdHandle = handle;
        Analytics.OnRewardedAdLoad(zone);
    }

    /// <summary>No message: the zone's loop asks again on its next pass.</summary>
    private void OnRewardedAdLoadFailed(AdZone zone, AdError error) =>
        rewardedAdZoneStates[(int)zone].state = RewardedAdZoneState.State.IDLE;

    /// <summary>
    /// Shows the zone's ad as soon as it is loaded, asking for a fresh one and covering the screen
    /// while the player waits. The wait ends after <see cref="REWARDED_AD_LOAD_USER_TIMEOUT"/>
    /// seconds of the game clock or as many of real time, whichever comes first: the skip-level
    /// ad slows the game clock a thousandfold, and the player must not wait for hours.
    /// </summary>
    private IEnumerator ShowRewardedAdInternal(AdZone zone)
    {
        var zoneState = rewardedAdZoneStates[(int)zone];
        var waiting = zoneState.state != RewardedAdZoneState.State.READY;
        if (waiting)
        {
            LoadRewardedAd(zone);
            OnAdRequested();
        }
        var waitStart = GameTime.TimeSinceStart;
        var realWaitStart = Time.RealtimeSinceStartup;
        while (zoneState.state != RewardedAdZoneState.State.READY)
        {
            if (GameTime.TimeSinceStart - waitStart >= REWARDED_AD_LOAD_USER_TIMEOUT
                || Time.RealtimeSinceStartup - realWaitStart >= REWARDED_AD_LOAD_USER_TIMEOUT)
            {
                OnAdError(AdError.TRY_LATER);
                OnAdRequestOver();
                rewardedAdFailureCallback?.Invoke();
                yield break;
            }
            yield return Wait.EndOfFrame;
        }
        if (waiting)
            OnAdRequestOver();
        AdProviderInterface.ShowRewardedAd(zone, OnAdRewardSuccessful, OnAdRewardFail, OnAdRewardIncomplete);
        yield return null;
        rewardedAdInterstitialDisableActive = true;
        interstitialTimerStart = GameTime.TimeSinceStart;
        yield return AfterShowDelay;
        zoneState.state = RewardedAdZoneState.State.IDLE;
        if (ShouldTryToAutoLoadRewardedAdZone(zone))
            LoadRewardedAd(zone);
    }

    private void OnAdRewardSuccessful(AdZone zone)
    {
        Analytics.OnRewardedAdFinish(zone);
        rewardedAdSuccessCallback?.Invoke();
    }

    /// <summary>The network could not show the ad: the menu hears of it, the player sees nothing.</summary>
    private void OnAdRewardFail(AdZone zone) => rewardedAdFailureCallback?.Invoke();

    private void OnAdRewardIncomplete(AdZone zone)
    {
        rewardedAdFailureCallback?.Invoke();
        OnAdError(AdError.WATCH_COMPLETELY);
    }
}
