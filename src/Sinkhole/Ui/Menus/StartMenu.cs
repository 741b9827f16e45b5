using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>
/// The screen between levels, under the playground's first touch: for now the hint to drag. Its
/// buttons (settings, skins, challenges, sharing, rating, the studio's page) come with their screens.
/// </summary>
public sealed class StartMenu : Component
{
    public const string HINT_NAME = "Hint";

    /// <summary>Called whenever the start menu is shown. The rating mark and the skins badge are refreshed here once they exist.</summary>
    public void OnStart()
    {
    }
}
