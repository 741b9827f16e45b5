using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Services;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>Skips the level being played for a rewarded ad; the level all but stops behind the ad.</summary>
public sealed class SkipLevelButton : Component
{
    /// <summary>Not zero, so that what is already falling still lands if the ad fails.</summary>
    public const float AD_TIME_SCALE = 0.001f;

    private Action onSkipped = null!;
    private Action onFailed = null!;

    public void OnPressed()
    {
        if (GameManager.instance.Required().GetState() != GameManager.State.PLAYING)
            return;
        GuiManager.instance.Required().PlayClickSound();
        Time.TimeScale = AD_TIME_SCALE;
        AdManager.instance.Required().ShowRewardedAd(onSkipped, AdManager.AdZone.SKIP_LEVEL, onFailed);
    }

    protected override void Awake()
    {
        onSkipped = static () =>
        {
            Time.TimeScale = 1f;
            GameEventManager.instance.Required().CallGameEvent(GameEvents.SkipLevel);
        };
        onFailed = static () => Time.TimeScale = 1f;
    }
}
