using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>The hole skins by page; the pages come with the skins screen.</summary>
public sealed class SkinsMenu : Component
{
    /// <summary>Called whenever the screen is shown; it turns to <paramref name="page"/> once it has pages.</summary>
    public void OnOpen(int page)
    {
    }

    public void OnClose()
    {
    }

    /// <summary>True while a purchase animation holds the back key; there is none yet.</summary>
    public bool HandleDeviceBackButton() => false;
}
