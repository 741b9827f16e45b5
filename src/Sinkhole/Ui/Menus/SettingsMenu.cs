using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>The sound, vibration and notification switches; the menu's panel comes with the settings screen.</summary>
public sealed class SettingsMenu : Component
{
    /// <summary>Called whenever the settings menu is shown: the switches take the player's settings here once they exist.</summary>
    public void OnStart()
    {
    }
}
