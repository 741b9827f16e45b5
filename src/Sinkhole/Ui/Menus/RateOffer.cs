using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>The rating invitation; its stars and rating button come with the start and settings menus, its close button is here.</summary>
public sealed class RateOffer : Component
{
    /// <summary>Called whenever the invitation is shown.</summary>
    public void OnOpen() => StopAllTasks();

    public void OnClosePressed()
    {
        var gui = GuiManager.instance.Required();
        gui.PlayClickSound();
        gui.HideRateOffer();
    }
}
