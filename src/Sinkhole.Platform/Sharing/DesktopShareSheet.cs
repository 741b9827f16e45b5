using Sinkhole.Platform.Core;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Platform.Sharing;

/// <summary>
/// The share sheet of the desktop, which has none of its own: the <see cref="SharePanel"/> in the
/// window, on a canvas of its own over the game's and under the ads', made at the first share and
/// kept through scene changes. Its font is baked for the characters of what it shows, again only
/// when a share brings new ones.
/// </summary>
public sealed class DesktopShareSheet : IShareSheet
{
    /// <summary>Over every canvas of the game, under the ad network's.</summary>
    public const int CanvasSortingOrder = 29000;

    private readonly HashSet<int> baked = [];
    private SceneObject? root;
    private SharePanel? panel;
    private Font? font;
    private string fontAsset = "";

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
        if (FontFor(labels.FontAsset, [title, text, labels.CopyText, labels.OpenFolder, labels.Close]) is not { } shown)
            return;
        if (Panel is null)
        {
            root = new SceneObject("ShareSheet", ui: true);
            root.AddComponent(new Canvas { SortingOrder = CanvasSortingOrder });
            panel = SharePanel.Build(root.Transform, shown);
            SceneObject.DontDestroyOnLoad(root);
        }
        panel!.Open(file, title, text, labels, shown);
    }

    private Font? FontFor(string asset, string[] texts)
    {
        var needed = new HashSet<int>(Enumerable.Range(' ', '~' - ' ' + 1));
        foreach (var text in texts)
        {
            for (var i = 0; i < text.Length; i += char.IsSurrogatePair(text, i) ? 2 : 1)
            {
                if (!char.IsControl(text, i))
                    needed.Add(char.ConvertToUtf32(text, i));
            }
        }
        if (font is not null && asset == fontAsset && needed.IsSubsetOf(baked))
            return font;
        baked.UnionWith(needed);
        try
        {
            font = Font.Load(asset, [.. baked.Order()]);
            fontAsset = asset;
            return font;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            Log.Error($"Nothing was shared: the share sheet's font \"{asset}\" could not be loaded ({e.Message}).");
            font = null;
            baked.Clear();
            return null;
        }
    }
}
