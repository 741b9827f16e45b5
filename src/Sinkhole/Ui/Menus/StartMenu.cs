using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Tasks;
using Sinkhole.Progression;
using Sinkhole.Services;

namespace Sinkhole.Ui;

/// <summary>
/// The screen between levels, under the playground's first touch: the hint to drag and the
/// buttons that open the settings, the skins, the challenges, the share sheet, the store's rating
/// page and the studio's Instagram page, with badges when something new waits.
/// </summary>
public sealed class StartMenu : Component
{
    public const string HINT_NAME = "Hint";
    public const string SETTINGS_BUTTON_NAME = "SettingsButton";
    public const string SKINS_BUTTON_NAME = "SkinsButton";
    public const string CHALLENGES_BUTTON_NAME = "ChallengesButton";
    public const string RATE_BUTTON_NAME = "RateButton";
    public const string SHARE_BUTTON_NAME = "ShareButton";
    public const string INSTAGRAM_BUTTON_NAME = "InstagramButton";

    /// <summary>Real seconds the Instagram app has to take the player away before the web page opens instead.</summary>
    public const float INSTAGRAM_APP_WAIT = 1f;

    private static readonly WaitForSeconds RateDelay = new(0.1f);
    private static readonly WaitForRealSeconds InstagramAppWait = new(INSTAGRAM_APP_WAIT);

    /// <summary>Set while the rating page is being opened, so that a double tap opens it once.</summary>
    public bool rateInProgress;

    /// <summary>Set while the studio's page is being opened, so that a double tap opens it once.</summary>
    public bool instagramInProgress;

    /// <summary>Set whenever the application goes to the background: another app has taken the player.</summary>
    public bool gameLostFocus;

    /// <summary>Called whenever the start menu is shown: the skins badge counts again, also while the button is hidden.</summary>
    public void OnStart()
    {
        rateInProgress = false;
        GetComponentInChildren<SkinsNotificationController>(includeInactive: true)?.Refresh();
    }

    /// <summary>Opens the store's rating page for this game (also the rating invitation's route with four or five stars).</summary>
    public void OnRateButtonPressed()
    {
        GuiManager.instance.Required().PlayClickSound();
        if (rateInProgress)
            return;
        rateInProgress = true;
        StartTask(OpenRatingPage());
    }

    /// <summary>Shares the game's icon with the invitation to play.</summary>
    public void OnShareButtonPressed()
    {
        GuiManager.instance.Required().PlayClickSound();
        SocialSharingManager.instance.Required().ShareIcon();
    }

    /// <summary>Takes the player to the studio's Instagram account.</summary>
    public void OnInstagramButtonClicked()
    {
        GuiManager.instance.Required().PlayClickSound();
        if (instagramInProgress)
            return;
        instagramInProgress = true;
        Analytics.OnInstagram();
        OfferManager.instance.Required().OnInstagramOfferAccepted();
        StartTask(OpenInstagram());
    }

    protected override void Start() => Application.Paused += OnApplicationPaused;

    protected override void OnDestroy() => Application.Paused -= OnApplicationPaused;

    private void OnApplicationPaused(bool paused)
    {
        if (paused)
            gameLostFocus = true;
    }

    public void OnSettingsButtonPressed()
    {
        var gui = GuiManager.instance.Required();
        gui.PlayClickSound();
        gui.ShowSettingsMenu();
    }

    public void OnSkinsButtonPressed()
    {
        var gui = GuiManager.instance.Required();
        gui.PlayClickSound();
        gui.ShowSkinsMenu(0);
    }

    public void OnChallengesButtonPressed()
    {
        var gui = GuiManager.instance.Required();
        gui.PlayClickSound();
        gui.ShowChallengesMenu();
    }

    private IEnumerator OpenRatingPage()
    {
        yield return RateDelay;
        var page = ReleaseData.GetRatingPage();
        // A desktop has no store app: the page opens in the browser, and a browser that cannot start counts as a missing app.
        if (page is not null && !PlatformServices.UrlOpener.Open(page) && NotInstalledMessage(ReleaseData.GetTargetStore()) is { } message)
            GuiManager.instance.Required().ShowMessage(message);
        rateInProgress = false;
    }

    /// <summary>
    /// A desktop has no Instagram app to try first, so the wait only tells whether the player has
    /// left the window meanwhile; if not, the account's web page opens.
    /// </summary>
    private IEnumerator OpenInstagram()
    {
        gameLostFocus = false;
        yield return InstagramAppWait;
        if (!gameLostFocus)
            PlatformServices.UrlOpener.Open(ReleaseData.GetInstagramWebPage());
        instagramInProgress = false;
    }

    private static string? NotInstalledMessage(ReleaseData.Store store) => store switch
    {
        ReleaseData.Store.CAFE_BAZAAR => "Messages.BazaarNotInstalled",
        ReleaseData.Store.MYKET => "Messages.MyketNotInstalled",
        _ => null,
    };
}
