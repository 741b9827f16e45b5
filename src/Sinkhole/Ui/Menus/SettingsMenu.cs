using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Progression;

namespace Sinkhole.Ui;

/// <summary>
/// The sound, vibration and notification switches over the start menu. Each switch flips and saves
/// its preference on the click that also flips the <see cref="ToggleButton"/>.
/// </summary>
public sealed class SettingsMenu : Component
{
    public const string PANEL_NAME = "Panel";
    public const string SOUND_BUTTON_PATH = PANEL_NAME + "/Sound/SoundButton";
    public const string VIBRATION_BUTTON_PATH = PANEL_NAME + "/Vibration/VibrationButton";
    public const string NOTIFICATIONS_BUTTON_PATH = PANEL_NAME + "/Notifications/NotificationsButton";

    /// <summary>A short pulse so the player feels that vibration is back on.</summary>
    private const float VIBRATION_SAMPLE_SECONDS = 0.015f;

    private static readonly WaitForSeconds VibrationSampleDelay = new(0.1f);

    /// <summary>A player flicking the switch back and forth within it changes the reminders once, to the last choice.</summary>
    private static readonly WaitForRealSeconds NotificationsChangeDelay = new(0.2f);

    private ToggleButton soundButton = null!;
    private ToggleButton vibrationButton = null!;
    private ToggleButton notificationsButton = null!;

    /// <summary>Called whenever the menu is shown: the switches show the player's settings.</summary>
    public void OnStart()
    {
        soundButton = Toggle(SOUND_BUTTON_PATH);
        vibrationButton = Toggle(VIBRATION_BUTTON_PATH);
        notificationsButton = Toggle(NOTIFICATIONS_BUTTON_PATH);
        var preferences = Prefs;
        soundButton.SetState(preferences.IsSoundOn());
        vibrationButton.SetState(preferences.IsVibrationOn());
        notificationsButton.SetState(preferences.AreNotificationsOn());
    }

    /// <summary>The click is played after the change, so turning sound on is heard and turning it off is not.</summary>
    public void OnSoundButtonPressed()
    {
        Prefs.SetSound(!Prefs.IsSoundOn());
        Gui.PlayClickSound();
    }

    public void OnVibrationButtonPressed()
    {
        Gui.PlayClickSound();
        Prefs.SetVibration(!Prefs.IsVibrationOn());
        if (Prefs.IsVibrationOn())
            StartTask(VibrationSample());
    }

    public void OnNotificationsButtonPressed()
    {
        Gui.PlayClickSound();
        Prefs.SetNotifications(!Prefs.AreNotificationsOn());
        StopAllTasks();
        StartTask(ApplyNotifications(Prefs.AreNotificationsOn()));
    }

    public void OnCloseClicked()
    {
        Gui.PlayClickSound();
        Gui.HideSettingsMenu();
    }

    public void OnBackgroundPressed() => Gui.HideSettingsMenu();

    private IEnumerator VibrationSample()
    {
        yield return VibrationSampleDelay;
        // Vibrate stays silent if the switch went off again meanwhile.
        Vibration.Vibrate(VIBRATION_SAMPLE_SECONDS);
    }

    private static IEnumerator ApplyNotifications(bool on)
    {
        yield return NotificationsChangeDelay;
        var reminders = NotificationManager.instance.Required();
        if (on)
            reminders.ScheduleNotifications();
        else
            reminders.CancelAll();
    }

    private ToggleButton Toggle(string path) =>
        SceneObject.FindChild(path)?.GetComponent<ToggleButton>()
        ?? throw new InvalidOperationException($"The settings menu has no \"{path}\".");

    private static Preferences Prefs => Preferences.instance.Required();

    private static GuiManager Gui => GuiManager.instance.Required();
}
