using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>The menu after a won common or challenge level; its banner, offers and next button come with the level-end menus.</summary>
public sealed class WinMenu : Component
{
    /// <summary>Called right after the GUI manager starts fading the menu in: what the last opening left running stops.</summary>
    public void OnOpen() => StopAllTasks();
}
