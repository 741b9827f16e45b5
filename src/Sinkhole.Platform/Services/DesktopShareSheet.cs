using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Platform.Services;

/// <summary>
/// The share sheet of the desktop, which has none of its own: the <see cref="SharePanel"/> in the
/// window, on a canvas of its own over the game's and under the ads', made at the first share and
/// kept through scene changes.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    /// <summary>Over every canvas of the game, under the ad network's.</summary>
    public const int CanvasSortingOrder = 29000;

    private SceneObject? root;
    private SharePanel? panel;

    public ShareSheetLabels? Labels { get; set; }

    public bool IsOpen => Panel is { IsOpen: true };

    /// <summary>The panel, once a share has made it.</summary>
    public SharePanel? Panel => root is { IsDestroyed: false } ? panel : null;

    public void Share(string file, string title, string subject, string text)
    {
        if (Labels is not { } labels)
        {
            Log.Error("Nothing was shared: the share sheet was given no labels to show.");
            return;
        }
        if (Panel is null)
        {
            root = new SceneObject("ShareSheet", ui: true);
            root.AddComponent(new Canvas { SortingOrder = CanvasSortingOrder });
            panel = SharePanel.Build(root.Transform, labels.Font);
            SceneObject.DontDestroyOnLoad(root);
        }
        panel!.Open(file, title, text, labels);
    }
}
