/*
 * Builds the card's object tree once and refills it for each ad. Build leaves the tree inactive;
 * Open sets the countdown state, calls Fill, and then activates the card. Unlock calls
 * ShowUnlocked when the countdown ends, swapping the ring for the close button in the same corner.
 * Fill therefore has to undo whatever the previous ad left behind: the notes, the button text and
 * that swap.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using static Sinkhole.Platform.Ads.HouseAdLook;
using static Sinkhole.Platform.Ui.PanelLook;
using static Sinkhole.Platform.Ui.UiElements;

namespace Sinkhole.Platform.Ads;

public sealed partial class AdCard
{
    private const float Width = 640f;
    private const float Height = 1040f;
    /// <summary>
    /// The rows below the picture are offset from this height. Their centres and sizes are fitted
    /// by hand: the small note ends at 600 + 410 + 15 = 1025, just inside the card's 1040, so a
    /// taller picture needs a taller card.
    /// </summary>
    private const float ArtHeight = 600f;
    /// <summary>
    /// Shared by the panel and the picture, so their top corners coincide.
    /// </summary>
    private const float Corner = 44f;

    private static readonly Vector2 TopLeft = new(0f, 1f);
    private static readonly Vector2 TopRight = new(1f, 1f);
    private static readonly Vector2 Top = new(0.5f, 1f);

    /// <summary>
    /// These references are null until Build has run, and the rest of the class reads them with a
    /// null-forgiving operator. A card added to an object by any other route would fail in Open.
    /// </summary>
    private UiGroup? group;
    private SceneObject? panel;
    private AdArtwork? art;
    private Text? title;
    private Text? tagline;
    private Image? action;
    private Text? actionText;
    private Text? note;
    private Text? smallNote;
    private SceneObject? ringObject;
    private CountdownRing? ring;
    private Text? ringText;
    private SceneObject? closeButton;
    private HouseAdLabels labels = HouseAdLabels.English;

    /// <summary>Builds the card, closed, under the network's canvas, speaking the language of <paramref name="labels"/>.</summary>
    internal static AdCard Build(Transform canvas, Font font, HouseAdLabels labels)
    {
        var root = Stretched(canvas, "AdCard");
        var card = root.AddComponent<AdCard>();
        // Set before the parts are built, because BuildRating and BuildAction read the reading
        // direction from it.
        card.labels = labels;
        card.group = root.AddComponent<UiGroup>();
        // The backdrop takes every press, so nothing under the card can be touched.
        Stretched(root.Transform, "Backdrop").AddComponent(new Image { Color = Shade.WithAlpha(0.84f) });

        var panel = Node(root.Transform, "Panel", Center, Vector2.Zero, new Vector2(Width, Height));
        Panel(panel, Color.White, Corner, Color.Black.WithAlpha(0.35f), 14f, 40f);
        card.panel = panel;

        // A mask cuts what lies under it, not its own object: the picture is its child.
        var artNode = Node(panel.Transform, "Art", Top, new Vector2(0f, -ArtHeight / 2f), new Vector2(Width, ArtHeight));
        artNode.AddComponent<RectMask>();
        card.art = Stretched(artNode.Transform, "Picture").AddComponent(new AdArtwork { CornerRadius = Corner, RaycastTarget = false });

        var badge = Node(panel.Transform, "Badge", TopLeft, new Vector2(70f, -50f), new Vector2(84f, 44f));
        Panel(badge, Shade.WithAlpha(0.55f), 22f, Color.Clear, 0f, 0f).RaycastTarget = false;
        var badgeText = Label(badge.Transform, "Text", font, 26f, Color.White, Center, Vector2.Zero, new Vector2(80f, 40f));
        badgeText.Content = labels.AdBadge;

        card.BuildTimer(panel.Transform, font);

        card.title = Label(panel.Transform, "Title", font, 60f, Ink, Top, new Vector2(0f, -ArtHeight - 62f), new Vector2(580f, 76f));
        card.tagline = Label(panel.Transform, "Tagline", font, 30f, InkSoft, Top, new Vector2(0f, -ArtHeight - 128f), new Vector2(560f, 48f));
        var rating = card.BuildRating(panel.Transform, font);
        card.BuildAction(panel.Transform, font);
        card.note = Label(panel.Transform, "Note", font, 26f, InkSoft, Top, new Vector2(0f, -ArtHeight - 376f), new Vector2(580f, 36f));
        card.smallNote = Label(panel.Transform, "SmallNote", font, 21f, InkSoft.WithAlpha(0.75f), Top, new Vector2(0f, -ArtHeight - 410f), new Vector2(580f, 30f));
        // The countdown's digits read left to right in every language.
        foreach (var text in (Text[])[badgeText, card.title, card.tagline, rating, card.actionText!, card.note, card.smallNote])
            text.RightToLeft = labels.RightToLeft;

        root.SetActive(false);
        return card;
    }

    private void BuildTimer(Transform panelTransform, Font font)
    {
        // The ring and the close button share one centre, so one of them must be inactive at any
        // time; Fill and ShowUnlocked see to that.
        ringObject = Node(panelTransform, "Countdown", TopRight, new Vector2(-62f, -62f), new Vector2(88f, 88f));
        ring = ringObject.AddComponent(new CountdownRing { Color = Color.White, RaycastTarget = false });
        ringText = Label(ringObject.Transform, "Seconds", font, 34f, Color.White, Center, new Vector2(0f, 2f), new Vector2(60f, 50f));

        closeButton = Node(panelTransform, "Close", TopRight, new Vector2(-62f, -62f), new Vector2(80f, 80f));
        Panel(closeButton, Color.White, 40f, Shade.WithAlpha(0.4f), 4f, 14f);
        // Wired once here, as the card is reused; adding it on each opening would stack listeners.
        // Close itself ignores a press while CanClose is false.
        closeButton.AddComponent<Button>().OnClick.AddListener(Close);
        Node(closeButton.Transform, "Icon", Center, Vector2.Zero, new Vector2(36f, 36f))
            .AddComponent(new Icon { Shape = IconShape.Close, Color = Ink, RaycastTarget = false });
    }

    /// <summary>Five stars and the free-to-play line after them, in the reading direction.</summary>
    private Text BuildRating(Transform panelTransform, Font font)
    {
        var row = Node(panelTransform, "Rating", Top, new Vector2(0f, -ArtHeight - 186f), new Vector2(400f, 40f));
        var start = new Vector2(0f, 0.5f);
        for (var i = 0; i < 5; i++)
        {
            // Star centres run from 18 to 178, so the last star ends at 195 and the text, 180 wide
            // around 310, fills 220 to 400, the end of the row.
            Node(row.Transform, "Star" + (i + 1), start, new Vector2(18f + 40f * i, 0f), new Vector2(34f, 34f))
                .AddComponent(new Icon { Shape = IconShape.Star, Color = Gold, RaycastTarget = false });
        }
        var text = Label(row.Transform, "Text", font, 26f, InkSoft, start, new Vector2(310f, 0f), new Vector2(180f, 40f),
            labels.RightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft);
        if (labels.RightToLeft)
        {
            // Flips the text along with the stars, so this has to run after all the row's children
            // exist.
            for (var i = 0; i < row.Transform.ChildCount; i++)
                row.Transform.GetChild(i).SceneObject.RectTransform.MirrorHorizontally();
        }
        text.Content = labels.FreeToPlay;
        return text;
    }

    /// <summary>The call to action with an arrow at its end, pointing the way the text reads.</summary>
    private void BuildAction(Transform panelTransform, Font font)
    {
        var button = Node(panelTransform, "CallToAction", Top, new Vector2(0f, -ArtHeight - 280f), new Vector2(460f, 104f));
        action = Panel(button, Mint, 52f, Color.Clear, 9f, 2f);
        button.AddComponent<Button>().OnClick.AddListener(OnCallToAction);
        // Moved 24 left to make room for the arrow: on the 460 wide button the text box covers 36
        // to 376 and the arrow 382 to 422.
        actionText = Label(button.Transform, "Text", font, 42f, Color.White, Center, new Vector2(-24f, 2f), new Vector2(340f, 70f));
        actionText.Material = ButtonText;
        var arrow = Node(button.Transform, "Icon", new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(40f, 40f));
        arrow.AddComponent(new Icon { Shape = IconShape.Arrow, Color = Color.White, RaycastTarget = false });
        if (labels.RightToLeft)
        {
            actionText.SceneObject.RectTransform.MirrorHorizontally();
            arrow.RectTransform.MirrorHorizontally();
            // Turned round rather than mirrored: the arrow is the same upside down, and its triangles keep their winding.
            arrow.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        }
    }

    /// <summary>Our games are not in any store yet: the button says so instead of leaving the game.</summary>
    private void OnCallToAction() => actionText!.Content = labels.ComingSoon;

    /// <summary>
    /// Expects Open to have set the countdown, the seconds left and the reset shownSeconds already,
    /// since ShowCountdown and Unlock work from them.
    /// </summary>
    private void Fill(HouseAdCreative creative, AdKind kind)
    {
        art!.Creative = creative;
        title!.Content = creative.Game;
        tagline!.Content = creative.Tagline;
        // Also puts back the text that a press on the button replaced during an earlier ad.
        actionText!.Content = creative.CallToAction;
        // The button's lip: a darker edge of its own colour under the face.
        action!.Color = creative.Accent;
        action.ShadowColor = AdShapes.Darker(creative.Accent, 0.28f);
        var rewarded = kind == AdKind.Rewarded;
        note!.Content = rewarded ? labels.WatchNote : labels.MoreGames;
        // An earlier rewarded ad may have left the note in Mint.
        note.Color = InkSoft;
        smallNote!.Content = rewarded ? labels.EscapeNote : "";
        ringObject!.SetActive(true);
        closeButton!.SetActive(false);
        ShowCountdown();
        // Update unlocks when the time left drops from above zero, which cannot happen if it
        // starts at zero, so such an ad is unlocked here. This stays last, because ShowUnlocked
        // overrides the ring, button and notes set above. A rewarded ad then reports its reward
        // before the card is activated.
        if (countdown <= 0f)
            Unlock();
    }

    private void ShowUnlocked()
    {
        ringObject!.SetActive(false);
        // Once this is active, Animate starts growing it from 0.6 of its size.
        closeButton!.SetActive(true);
        // Other kinds earn nothing, so they keep the note Fill gave them.
        if (Kind != AdKind.Rewarded)
            return;
        note!.Content = labels.EarnedNote;
        note.Color = Mint;
        smallNote!.Content = "";
    }
}
