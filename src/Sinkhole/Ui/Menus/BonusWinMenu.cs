using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>The menu after a won bonus level; the gem count and its claim come with the level-end menus.</summary>
public sealed class BonusWinMenu : Component
{
    /// <summary>Called right after the GUI manager starts fading the menu in: what the last opening left running stops.</summary>
    public void OnOpen() => StopAllTasks();
}
