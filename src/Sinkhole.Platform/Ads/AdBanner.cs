using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using static Sinkhole.Platform.Ui.PanelLook;
using static Sinkhole.Platform.Ui.UiElements;

namespace Sinkhole.Platform.Ads;

/// <summary>
/// The banner: a white strip with the game's icon, name and line and a small call to action,
/// placed and sized by its <see cref="BannerLayout"/>, laid out in the reading direction (mirrored
/// for a right-to-left language). It takes the presses that land on it, as a banner does.
/// </summary>
public sealed class AdBanner : Component
{
    private const float Margin = 8f;
    private const float BadgeInset = 8f;
    private const float BadgePadding = 6f;
    private static readonly Vector2 BadgeSize = new(36f, 22f);

    private AdArtwork? icon;
    private Text? title;
    private Text? tagline;
    private Text? action;
    private Image? actionPill;

    public bool IsShown => SceneObject.ActiveSelf;

    public HouseAdCreative? Creative { get; private set; }

    /// <summary>Builds the banner, hidden, under the network's canvas, speaking the language of <paramref name="labels"/>.</summary>
    internal static AdBanner Build(Transform canvas, Font font, HouseAdLabels labels)
    {
        var root = Node(canvas, "AdBanner", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(640f, 100f));
        var banner = root.AddComponent<AdBanner>();
        Panel(root, Color.White, 18f, Color.Black.WithAlpha(0.25f), 4f, 16f);
        var mirrored = labels.RightToLeft;
        var reading = mirrored ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;

        var iconNode = Node(root.Transform, "Icon", new Vector2(0f, 0.5f), new Vector2(52f, 0f), new Vector2(80f, 80f));
        banner.icon = iconNode.AddComponent(new AdArtwork { Compact = true, CornerRadius = 18f, RaycastTarget = false });

        banner.title = Label(root.Transform, "Title", font, 32f, Ink, new Vector2(0f, 0.5f), new Vector2(280f, 16f), new Vector2(340f, 40f), reading);
        banner.tagline = Label(root.Transform, "Tagline", font, 21f, InkSoft, new Vector2(0f, 0.5f), new Vector2(280f, -20f), new Vector2(340f, 30f), reading);

        // The Farsi badge is wider and reaches over the pill's flat top rather than its rounded end: the pill sits lower to keep clear of it.
        var pill = Node(root.Transform, "CallToAction", new Vector2(1f, 0.5f), new Vector2(-84f, mirrored ? -10f : -6f), new Vector2(128f, 52f));
        banner.actionPill = Panel(pill, Mint, 28f, Color.Clear, 5f, 2f);
        banner.action = Label(pill.Transform, "Text", font, 24f, Color.White, Center, new Vector2(0f, 1f), new Vector2(116f, 44f));
        banner.action.Material = ButtonText;

        var badge = Node(root.Transform, "Badge", new Vector2(1f, 1f), Vector2.Zero, BadgeSize);
        Panel(badge, Shade.WithAlpha(0.55f), 8f, Color.Clear, 0f, 0f).RaycastTarget = false;
        var badgeText = Label(badge.Transform, "Text", font, 15f, Color.White, Center, Vector2.Zero, BadgeSize - new Vector2(2f, 2f));
        badgeText.Content = labels.AdBadge;
        // As wide as its word needs (the Farsi one is longer than "Ad"), its outer edge kept in the corner.
        var badgeWidth = MathF.Max(BadgeSize.X, badgeText.PreferredWidth + 2f * BadgePadding);
        badge.RectTransform.SetSize(new Vector2(badgeWidth, BadgeSize.Y));
        badge.RectTransform.AnchoredPosition = new Vector2(-BadgeInset - badgeWidth / 2f, -14f);
        badgeText.SceneObject.RectTransform.SetSize(new Vector2(badgeWidth - 2f, BadgeSize.Y - 2f));

        foreach (var text in (Text[])[banner.title, banner.tagline, banner.action, badgeText])
            text.RightToLeft = mirrored;
        // Left to right: icon, texts, call to action; right to left, the other way round.
        if (mirrored)
        {
            foreach (var part in (SceneObject[])[iconNode, banner.title.SceneObject, banner.tagline.SceneObject, pill, badge])
                part.RectTransform.MirrorHorizontally();
        }
        root.SetActive(false);
        return banner;
    }

    internal void Show(HouseAdCreative creative, BannerLayout layout)
    {
        Creative = creative;
        icon!.Creative = creative;
        title!.Content = creative.Game;
        tagline!.Content = creative.Tagline;
        action!.Content = creative.CallToAction;
        actionPill!.Color = creative.Accent;
        actionPill.ShadowColor = AdShapes.Darker(creative.Accent, 0.28f);
        Place(layout);
        SceneObject.SetActive(true);
    }

    internal void Hide() => SceneObject.SetActive(false);

    /// <summary>Against its side of the screen, a small margin off any edge it touches.</summary>
    private void Place(BannerLayout layout)
    {
        var rect = SceneObject.RectTransform;
        var anchor = layout.Anchor;
        var size = layout.Size(Canvas.ReferenceWidth - 2f * Margin);
        var offset = new Vector2(
            anchor.X switch { 0f => Margin, 1f => -Margin, _ => 0f },
            anchor.Y switch { 0f => Margin, 1f => -Margin, _ => 0f });
        rect.Set(anchor, anchor, anchor, offset, size);
    }
}
