using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Tasks;
using Sinkhole.Services;

namespace Sinkhole.Ui;

/// <summary>
/// The screen between levels, under the playground's first touch: the hint to drag and the
/// buttons that open the settings, the skins, the challenges and the store's rating page, with badges
/// when something new waits.
/// </summary>
public sealed class StartMenu : Component
{
    public const string HINT_NAME = "Hint";
    public const string SETTINGS_BUTTON_NAME = "SettingsButton";
    public const string SKINS_BUTTON_NAME = "SkinsButton";
    public const string CHALLENGES_BUTTON_NAME = "ChallengesButton";
    public const string RATE_BUTTON_NAME = "RateButton";

    private static readonly WaitForSeconds RateDelay = new(0.1f);

    /// <summary>Set while the rating page is being opened, so that a double tap opens it once.</summary>
    public bool rateInProgress;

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

    private static string? NotInstalledMessage(ReleaseData.Store store) => store switch
    {
        ReleaseData.Store.CAFE_BAZAAR => "Messages.BazaarNotInstalled",
        ReleaseData.Store.MYKET => "Messages.MyketNotInstalled",
        _ => null,
    };
}
