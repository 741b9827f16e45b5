using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>
/// The screen between levels, under the playground's first touch: the hint to drag and the
/// buttons that open the settings, the skins and the challenges, with badges when something new waits.
/// </summary>
public sealed class StartMenu : Component
{
    public const string HINT_NAME = "Hint";
    public const string SETTINGS_BUTTON_NAME = "SettingsButton";
    public const string SKINS_BUTTON_NAME = "SkinsButton";
    public const string CHALLENGES_BUTTON_NAME = "ChallengesButton";

    /// <summary>Called whenever the start menu is shown: the skins badge counts again, also while the button is hidden.</summary>
    public void OnStart() => GetComponentInChildren<SkinsNotificationController>(includeInactive: true)?.Refresh();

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
}
