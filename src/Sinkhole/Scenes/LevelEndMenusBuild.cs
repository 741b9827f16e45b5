/*
 * Builds the child objects, texts and buttons of a menu onto a menu object handed in, then binds
 * each button's click to a handler of the menu's component. That component must already sit on the
 * menu object, except for the skip button, which creates its own. The public methods each dress
 * one menu and share private helpers for banners, offers, badges and button placement, so a change
 * to a helper shows in every menu that calls it. No state is kept and nothing is hidden here:
 * offers that share a spot are all built, and showing the right one is left to others. Object
 * names act as lookup keys, so renaming one means changing its reader too.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;

namespace Sinkhole.Scenes;

/// <summary>
/// The menus at the end of a level, the skip button of play and the rating invitation, under the
/// names their components look up: a ribbon banner high on the screen, rounded white offer
/// panels with a coloured badge, chunky buttons low on the screen. Texts that the menus write in
/// English whatever the language are drawn in the default language's font.
/// </summary>
internal static class LevelEndMenusBuild
{
    /// <summary>
    /// Half see-through, so the level stays visible behind the death menu and the rating box.
    /// </summary>
    private static readonly Color Dim = Palette.Shade.WithAlpha(0.5f);
    /// <summary>
    /// Measured from the top edge to the centre of the text placed by PlaceAtTop: with the height
    /// of 200 below, the banner text covers 280 to 480 units under the edge.
    /// </summary>
    private static readonly Vector2 BannerPosition = new(0f, -380f);
    private static readonly Vector2 BannerSize = new(620f, 200f);
    /// <summary>
    /// Shared by the chest room and skin offers. Offer derives the heights of its title and text
    /// from it, but the button offsets in WinMenu are fixed numbers and must be checked by hand if
    /// this changes.
    /// </summary>
    private static readonly Vector2 OfferSize = new(600f, 400f);

    public static void WinMenu(SceneObject menu)
    {
        // The component has to be on the menu before this call, because the click handlers below
        // are bound to this very instance.
        var win = menu.GetComponent<WinMenu>()!;
        Banner(menu.Transform, Palette.Coral);
        BannerText(menu.Transform);

        // GameButton, inside the helper, already supplies the Button component, so the handler is
        // added to the one found rather than to a second one.
        var next = BigButton(menu.Transform, "NextButton", Palette.Coral, "Common.Next", AnimatedUiElement.Importance.HIGH, IconShape.Arrow, 300f);
        next.GetComponent<Button>()!.OnClick.AddListener(win.OnNextPressed);

        // Same position and size as the skin offer below, and the follow offer lies over nearly
        // the same area, so only one of them can be readable at a time.
        var chest = Offer(menu.Transform, "ChestRoomOffer", new Vector2(0f, -40f), OfferSize, Palette.Gold, IconShape.Key, "WinMenu.ChestRoomOfferTitle", "WinMenu.ChestRoomOfferText");
        // The button's centre is 120 below the panel's centre and its height is 100, so it reaches
        // down to -170, inside the panel's lower edge at -200.
        var open = OfferButton(chest.Transform, "OpenButton", Palette.Gold, "WinMenu.ChestRoomOfferButton", AnimatedUiElement.Importance.SUPER, -120f);
        UiBuild.Shine(open);
        open.GetComponent<Button>()!.OnClick.AddListener(win.OnChestRoomButtonPressed);

        var skin = Offer(menu.Transform, "SkinOffer", new Vector2(0f, -40f), OfferSize, Palette.Violet, IconShape.Star, "WinMenu.SkinOfferTitle", "WinMenu.SkinOfferText");
        OfferButton(skin.Transform, "AcceptButton", Palette.Teal, "WinMenu.SkinOfferAccept", AnimatedUiElement.Importance.HIGH, -100f)
            .GetComponent<Button>()!.OnClick.AddListener(win.OnSkinOfferAccepted);
        // Anchored to the panel's bottom edge and pushed 60 units below it, so refusing sits
        // outside the white panel yet moves and fades with the offer as its child.
        var decline = UiBuild.Node(skin.Transform, "DeclineButton", UiBuild.Bottom, new Vector2(0f, -60f), new Vector2(300f, 64f));
        decline.AddComponent<UiGroup>();
        // The clear image draws nothing but gives the button a surface as large as its rectangle,
        // so a press need not hit the letters.
        UiBuild.Image(decline, Color.Clear);
        decline.AddComponent<Button>().OnClick.AddListener(win.OnSkinOfferDeclined);
        UiBuild.Label(decline.Transform, "Text", "Common.NoThanks", 32f, Color.White, outlined: true, Vector2.Zero, new Vector2(300f, 56f));

        InstagramOffer(menu.Transform, win);
    }

    public static void BonusWinMenu(SceneObject menu)
    {
        var bonus = menu.GetComponent<BonusWinMenu>()!;
        // This banner gets its own group, unlike the one in WinMenu, so it can be faded apart from
        // the other parts of the menu.
        Banner(menu.Transform, Palette.Violet).AddComponent<UiGroup>();
        // The title comes from a localization key, so BannerText, which makes a plain label, is
        // not used. The label is then moved onto the banner by PlaceAtTop, and its width of 540
        // keeps the words 40 units clear of each end of the 620 wide ribbon.
        var title = UiBuild.Label(menu.Transform, "LevelPassedText", "BonusWinMenu.Title", 58f, Color.White, outlined: true, Vector2.Zero, new Vector2(540f, 150f));
        PlaceAtTop(title.SceneObject, BannerPosition, new Vector2(540f, 150f));
        title.SceneObject.AddComponent<AnimatedUiElement>();

        var collected = UiBuild.Panel(menu.Transform, "CollectedGroup", UiBuild.Center, new Vector2(0f, 10f), new Vector2(440f, 220f), Color.White, 40f);
        collected.AddComponent<UiGroup>();
        collected.AddComponent<AnimatedUiElement>();
        UiBuild.Label(collected.Transform, "Title", "BonusWinMenu.Collected", 34f, Palette.InkSoft, outlined: false, new Vector2(0f, 62f), new Vector2(400f, 50f));
        var gems = UiBuild.Node(collected.Transform, "GemGroup", UiBuild.Center, new Vector2(0f, -28f), new Vector2(400f, 110f));
        // The layout places the icon and the number side by side and sets their widths, so the
        // pair stays centred as the amount gains digits. That is why both children are given a
        // zero position.
        gems.AddComponent(new HorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 16f, ControlChildWidth = true });
        UiBuild.Icon(gems.Transform, "Icon", IconShape.Gem, Palette.Violet, UiBuild.Center, Vector2.Zero, 84f);
        UiBuild.Number(gems.Transform, "Text", 88f, Palette.Ink, outlined: false, Vector2.Zero, new Vector2(200f, 100f));

        // Built by hand rather than with BigButton because its label is plain text instead of a
        // localization key, and its icon has a place of its own at the left end.
        var claim = UiBuild.Node(menu.Transform, "ClaimButton", UiBuild.Bottom, new Vector2(0f, 380f), new Vector2(420f, 120f));
        Lipped(claim, Palette.Gold);
        claim.AddComponent<UiGroup>();
        claim.AddComponent<Button>().OnClick.AddListener(bonus.OnClaimPressed);
        claim.AddComponent(new AnimatedUiElement { clickable = true, importance = AnimatedUiElement.Importance.SUPER });
        UiBuild.Icon(claim.Transform, "Icon", IconShape.Video, Color.White, new Vector2(0f, 0.5f), new Vector2(76f, 0f), 60f);
        // Shifted 34 units to the right to make room for the icon at the left end.
        UiBuild.PlainLabel(claim.Transform, "Text", "", 52f, Color.White, new Vector2(34f, 0f), new Vector2(300f, 90f), UiBuild.DefaultOutlined);
        UiBuild.Shine(claim);

        // Centred 150 units lower than the claim button and without a visible face, so that
        // refusing is less prominent than claiming.
        var noThanks = UiBuild.Node(menu.Transform, "NoThanksButton", UiBuild.Bottom, new Vector2(0f, 230f), new Vector2(320f, 70f));
        noThanks.AddComponent<UiGroup>();
        UiBuild.Image(noThanks, Color.Clear);
        noThanks.AddComponent<Button>().OnClick.AddListener(bonus.OnNoThanksPressed);
        UiBuild.Label(noThanks.Transform, "Text", "Common.NoThanks", 34f, Color.White, outlined: true, Vector2.Zero, new Vector2(320f, 60f));
    }

    public static void DeathMenu(SceneObject menu)
    {
        var death = menu.GetComponent<DeathMenu>()!;
        // The whole screen but the offer is the restart.
        var decline = UiBuild.Stretched(menu.Transform, "DeclineButton");
        // The tint and the restart share one object: the image that dims the level is also the
        // surface that takes the tap. It is made before everything else in this menu, so the
        // second chance panel, made last, comes after it among the siblings.
        UiBuild.Image(decline, Dim);
        decline.AddComponent<Button>().OnClick.AddListener(death.OnRestartPressed);
        // A child of the full-screen button, so the hint belongs to the area it describes and a
        // tap on it is a tap on the restart.
        var tap = UiBuild.PlainLabel(decline.Transform, "Text", "", 40f, Color.White, Vector2.Zero, new Vector2(600f, 70f), UiBuild.DefaultOutlined);
        PlaceAtBottom(tap.SceneObject, new Vector2(0f, 170f), new Vector2(600f, 70f));
        tap.SceneObject.AddComponent<HeartbeatAnimation>();

        var progress = UiBuild.PlainLabel(menu.Transform, "ProgressInfo", "", 64f, Color.White, Vector2.Zero, new Vector2(640f, 100f), UiBuild.DefaultOutlined);
        PlaceAtTop(progress.SceneObject, new Vector2(0f, -350f), new Vector2(640f, 100f));
        progress.SceneObject.AddComponent<AnimatedUiElement>();
        // Between the offer and the tap to restart, where the screen is free.
        var recordTitle = UiBuild.Label(menu.Transform, "NewRecordTitle", "DeathMenu.NewRecord", 40f, Palette.Sun, outlined: true, Vector2.Zero, new Vector2(500f, 56f));
        // Heights above the bottom edge: this title covers 290 to 346, the score below it 230 to
        // 294, and the tap text 135 to 205. The 25 units between score and tap text are all the
        // spare room, so move the three together.
        PlaceAtBottom(recordTitle.SceneObject, new Vector2(0f, 318f), new Vector2(500f, 56f));
        recordTitle.SceneObject.AddComponent<AnimatedUiElement>();
        var recordScore = UiBuild.PlainLabel(menu.Transform, "NewRecordScore", "", 48f, Palette.Sun, Vector2.Zero, new Vector2(400f, 64f), UiBuild.DefaultOutlined);
        PlaceAtBottom(recordScore.SceneObject, new Vector2(0f, 262f), new Vector2(400f, 64f));

        SecondChance(menu.Transform, death);
    }

    /// <summary>The skip button of play, in the in-game group, at the bottom right above the banner ad.</summary>
    public static void InGameMenu(SceneObject menu)
    {
        var button = UiBuild.Node(menu.Transform, "SkipLevelButton", new Vector2(1f, 0f), new Vector2(-115f, 250f), new Vector2(190f, 120f));
        Lipped(button, Palette.Teal);
        // Added before the Button because the click handler on the next line is bound to it. The
        // other menus find their component on the menu object instead.
        var skip = button.AddComponent<SkipLevelButton>();
        button.AddComponent<Button>().OnClick.AddListener(skip.OnPressed);
        button.AddComponent(new AnimatedUiElement { clickable = true });
        UiBuild.Icon(button.Transform, "Icon", IconShape.Video, Color.White, UiBuild.Top, new Vector2(0f, -38f), 46f);
        UiBuild.Label(button.Transform, "Text", "Hud.SkipLevel", 26f, Color.White, outlined: true, new Vector2(0f, -22f), new Vector2(176f, 44f));
    }

    /// <summary>The rating invitation: five stars in a row, the rate button with its sweeping light, the close button that comes later.</summary>
    public static void RateOffer(SceneObject menu)
    {
        var rate = menu.GetComponent<RateOffer>()!;
        // Created before the box so that it precedes it among the siblings and tints the level,
        // not the box.
        UiBuild.Image(UiBuild.Stretched(menu.Transform, "Dim"), Dim);
        // The "Ui." prefix is needed: inside this class the bare name RateOffer in an expression
        // means this method, not the component type.
        var box = UiBuild.Panel(menu.Transform, Ui.RateOffer.BOX_NAME, UiBuild.Center, new Vector2(0f, 40f), new Vector2(600f, 500f), Color.White, 40f);
        box.AddComponent<AnimatedUiElement>();
        Badge(box.Transform, Palette.Sun, IconShape.Heart);
        UiBuild.Label(box.Transform, "Title", "RateOffer.Title", 40f, Palette.Ink, outlined: false, new Vector2(0f, 140f), new Vector2(540f, 60f));
        UiBuild.Label(box.Transform, "Question", "RateOffer.Question", 30f, Palette.InkSoft, outlined: false, new Vector2(0f, 84f), new Vector2(540f, 50f));
        var stars = UiBuild.Node(box.Transform, "Stars", UiBuild.Center, new Vector2(0f, -4f), new Vector2(520f, 100f));
        // The 2 in the offset below is the middle index of five stars, giving centres at -200,
        // -100, 0, 100 and 200. Each star is 92 wide, which leaves gaps of 8 and keeps the row
        // within its 520 units. Another count needs another middle index and perhaps another
        // spacing.
        for (var i = 0; i < Ui.RateOffer.STAR_COUNT; i++)
        {
            // A copy made anew in each pass. The lambda would otherwise capture the loop variable
            // itself, which all passes share, and every star would report the value left after the
            // loop.
            var index = i;
            // The first star where reading starts: a rating fills from the right in Farsi.
            var star = UiBuild.InReadingDirection(UiBuild.Node(stars.Transform, "Star" + i, UiBuild.Center, new Vector2((i - 2) * 100f, 0f), new Vector2(92f, 92f)));
            UiBuild.Image(star, Color.Clear);
            star.AddComponent<Button>().OnClick.AddListener(() => rate.OnStarClicked(index));
            star.AddComponent(new AnimatedUiElement { clickable = true });
            // The pale and the bright star are both built at the same place and size, so switching
            // a star on or off moves nothing.
            UiBuild.Icon(star.Transform, "Inactive", IconShape.Star, Palette.InkSoft.WithAlpha(0.3f), UiBuild.Center, Vector2.Zero, 84f);
            UiBuild.Icon(star.Transform, "Active", IconShape.Star, Palette.Sun, UiBuild.Center, Vector2.Zero, 84f);
        }
        var rateButton = OfferButton(box.Transform, "RateButton", Palette.Teal, "RateOffer.Rate", AnimatedUiElement.Importance.NORMAL, -140f);
        rateButton.GetComponent<Button>()!.OnClick.AddListener(rate.OnRateClicked);
        UiBuild.Shine(rateButton);
        // Shine leaves a child named "Shine", and this button's is renamed to the name used for it
        // here. The rename must follow the Shine call, since the lookup finds nothing before it.
        rateButton.FindChild("Shine")!.Name = "LightMask";
        var close = UiBuild.Node(box.Transform, "CloseButton", UiBuild.TopRight, new Vector2(-20f, -20f), new Vector2(76f, 76f));
        // A radius of 38 is half the side of 76, which turns the square into a circle. Change both
        // together.
        UiBuild.Image(close, Palette.Coral, 38f).ShadowColor = UiBuild.PanelShadow;
        close.AddComponent<Button>().OnClick.AddListener(rate.OnCloseClicked);
        close.AddComponent(new AnimatedUiElement { clickable = true });
        close.AddComponent<UiGroup>();
        UiBuild.Icon(close.Transform, "Icon", IconShape.Close, Color.White, UiBuild.Center, Vector2.Zero, 40f);
    }

    private static SceneObject Banner(Transform menu, Color color)
    {
        // The text is not a child of this node: callers add it to the menu as a sibling with the
        // same position, so moving the banner means moving BannerPosition, not this object alone.
        var banner = UiBuild.Node(menu, "LevelPassedBase", UiBuild.Top, BannerPosition, BannerSize);
        var ribbon = UiBuild.Decoration(banner, color, 44f);
        // The hard, low shadow serves as the ribbon's lower lip. Multiplying darkens each channel,
        // blue a little less: coral's 255, 128, 112 becomes about 173, 87, 81.
        ribbon.ShadowColor = color * new Color(0.68f, 0.68f, 0.72f);
        ribbon.ShadowOffset = new Vector2(0f, -12f);
        ribbon.ShadowSoftness = 2f;
        UiBuild.Icon(banner.Transform, "StarLeft", IconShape.Star, Palette.Sun, new Vector2(0f, 1f), new Vector2(40f, -10f), 84f).Transform.LocalEulerAngles = new Vector3(0f, 0f, 14f);
        // Mirrors the left star: same height, opposite inset and opposite tilt.
        UiBuild.Icon(banner.Transform, "StarRight", IconShape.Star, Palette.Sun, new Vector2(1f, 1f), new Vector2(-40f, -10f), 84f).Transform.LocalEulerAngles = new Vector3(0f, 0f, -14f);
        return banner;
    }

    /// <summary>"Level N" over "completed!", written by the menu in English.</summary>
    private static void BannerText(Transform menu)
    {
        var text = UiBuild.PlainLabel(menu, "LevelPassedText", "", 64f, Color.White, Vector2.Zero, BannerSize, UiBuild.DefaultOutlined);
        text.Alignment = TextAnchor.MiddleCenter;
        // The label is created without an anchor, so it is tied to the top edge here and keeps its
        // distance from it on taller screens, as the ribbon does.
        PlaceAtTop(text.SceneObject, BannerPosition, BannerSize);
        text.SceneObject.AddComponent<AnimatedUiElement>();
    }

    /// <summary>A white panel with its own group, a badge on its top edge, a title and a line under it.</summary>
    private static SceneObject Offer(Transform menu, string name, Vector2 position, Vector2 size, Color color, IconShape icon, string titleKey, string textKey)
    {
        var offer = UiBuild.Panel(menu, name, UiBuild.Center, position, size, Color.White, 44f);
        offer.AddComponent<UiGroup>();
        offer.AddComponent<AnimatedUiElement>();
        Badge(offer.Transform, color, icon);
        // Both lines hang from the top edge at fixed distances, whatever the panel's height. At a
        // height of 400 the title is centred at 200 - 130 = 70 and the text at 200 - 200 = 0,
        // which leaves the title clear of the badge.
        UiBuild.Label(offer.Transform, "Title", titleKey, 44f, Palette.Ink, outlined: false, new Vector2(0f, size.Y / 2f - 130f), new Vector2(size.X - 60f, 64f));
        UiBuild.Label(offer.Transform, "Text", textKey, 30f, Palette.InkSoft, outlined: false, new Vector2(0f, size.Y / 2f - 200f), new Vector2(size.X - 60f, 80f));
        return offer;
    }

    /// <summary>"+50" with a gem over the follow button; the first child, where the reward's gems fly from.</summary>
    private static void InstagramOffer(Transform menu, WinMenu win)
    {
        // Not built with Offer, because that helper adds a badge first, and here the reward has to
        // be the first child.
        var size = new Vector2(600f, 330f);
        var offer = UiBuild.Panel(menu, "InstagramOffer", UiBuild.Center, new Vector2(0f, -60f), size, Color.White, 44f);
        offer.AddComponent<UiGroup>();
        // Keep this ahead of the title and the button: a child added earlier would take its place
        // as the start of the flying gems.
        var reward = UiBuild.Node(offer.Transform, "Reward", UiBuild.Top, new Vector2(0f, 0f), new Vector2(220f, 90f));
        UiBuild.Decoration(reward, Palette.Violet, 45f).ShadowColor = UiBuild.PanelShadow;
        reward.AddComponent<AnimatedUiElement>();
        var row = UiBuild.Stretched(reward.Transform, "Row");
        row.AddComponent(new HorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 10f, ControlChildWidth = true });
        UiBuild.Icon(row.Transform, "Icon", IconShape.Gem, Palette.Sun, UiBuild.Center, Vector2.Zero, 56f);
        // The amount is read from the menu's own constant, so the label follows when that constant
        // changes.
        UiBuild.PlainLabel(row.Transform, "Text", "+" + Ui.WinMenu.INSTAGRAM_REWARD_GEMS, 48f, Color.White, Vector2.Zero, new Vector2(110f, 70f), UiBuild.DefaultOutlined);
        offer.AddComponent<AnimatedUiElement>();
        UiBuild.Label(offer.Transform, "Title", "WinMenu.InstagramOfferTitle", 40f, Palette.Ink, outlined: false, new Vector2(0f, 40f), new Vector2(size.X - 60f, 64f));
        OfferButton(offer.Transform, "FollowButton", Palette.Ruby, "WinMenu.InstagramOfferButton", AnimatedUiElement.Importance.NORMAL, -80f, IconShape.Heart)
            .GetComponent<Button>()!.OnClick.AddListener(win.OnInstagramOfferAccepted);
    }

    /// <summary>The heart in its countdown ring, the offer's title and the video button; its own group fades when the time is up.</summary>
    private static void SecondChance(Transform menu, DeathMenu death)
    {
        var size = new Vector2(520f, 500f);
        var panel = UiBuild.Panel(menu, "SecondChance", UiBuild.Center, new Vector2(0f, -20f), size, Color.White, 44f);
        panel.AddComponent<UiGroup>();
        panel.AddComponent<AnimatedUiElement>();
        UiBuild.Label(panel.Transform, "Title", "DeathMenu.SecondChance", 46f, Palette.Ink, outlined: false, new Vector2(0f, 190f), new Vector2(480f, 64f));
        var heart = UiBuild.Node(panel.Transform, "HeartGroup", UiBuild.Center, new Vector2(0f, 30f), new Vector2(220f, 220f));
        // The faint full ring stays behind while the ruby circle above it can be drawn in part, so
        // the time already spent shows as bare track. The track must be made first to lie
        // underneath.
        UiBuild.Decoration(UiBuild.Stretched(heart.Transform, "Track"), Palette.Locked.WithAlpha(0.35f)).Type = ImageType.Radial;
        var circle = UiBuild.Decoration(UiBuild.Stretched(heart.Transform, "Circle"), Palette.Ruby);
        circle.Type = ImageType.Radial;
        var icon = UiBuild.Icon(heart.Transform, "Heart", IconShape.Heart, Palette.Ruby, UiBuild.Center, Vector2.Zero, 120f);
        icon.SceneObject.AddComponent<HeartbeatAnimation>();
        // In a panel reaching from -250 to 250, this button covers -220 to -120, the ring -80 to
        // 140 and the title 158 to 222, so no two of them overlap.
        var button = OfferButton(panel.Transform, "AdButton", Palette.Mint, "Common.Continue", AnimatedUiElement.Importance.SUPER, -170f, IconShape.Video);
        button.GetComponent<Button>()!.OnClick.AddListener(death.OnAdButtonPressed);
        UiBuild.Shine(button);
    }

    private static void Badge(Transform panel, Color color, IconShape icon)
    {
        // Anchored to the middle of the panel's top edge with no offset, so it follows the panel
        // at any size. The radius of 55 is half the side, which makes it round.
        var badge = UiBuild.Node(panel, "Badge", UiBuild.Top, Vector2.Zero, new Vector2(110f, 110f));
        UiBuild.Decoration(badge, color, 55f).ShadowColor = UiBuild.PanelShadow;
        UiBuild.Icon(badge.Transform, "Icon", icon, Color.White, UiBuild.Center, Vector2.Zero, 64f);
    }

    private static SceneObject OfferButton(Transform panel, string name, Color color, string key, AnimatedUiElement.Importance importance, float y, IconShape? icon = null)
    {
        var button = UiBuild.GameButton(panel, name, color, key, importance, icon, new Vector2(400f, 100f)).SceneObject;
        // GameButton takes no position, so it is set afterwards; y counts from the button's anchor
        // in the panel, and negative values go down.
        button.RectTransform.AnchoredPosition = new Vector2(0f, y);
        return button;
    }

    private static SceneObject BigButton(Transform menu, string name, Color color, string key, AnimatedUiElement.Importance importance, IconShape icon, float y)
    {
        var button = UiBuild.GameButton(menu, name, color, key, importance, icon, new Vector2(360f, 120f)).SceneObject;
        // Set writes the size along with the position, so the size is repeated here and must match
        // the one passed to GameButton.
        PlaceAtBottom(button, new Vector2(0f, y), new Vector2(360f, 120f));
        return button;
    }

    /// <summary>A button face with the darker lip of the game's buttons.</summary>
    private static void Lipped(SceneObject button, Color color)
    {
        var image = UiBuild.Image(button, color, 30f);
        // The same trick as the banner's lip, with all channels darkened alike: gold's 255, 190,
        // 60 becomes about 184, 137, 43.
        image.ShadowColor = color * new Color(0.72f, 0.72f, 0.72f);
        image.ShadowOffset = new Vector2(0f, -8f);
        image.ShadowSoftness = 2f;
    }

    /// <summary>
    /// Both anchors are the same point, so the size stays fixed on any screen, and the central
    /// pivot makes the position that of the object's middle. A y below zero therefore moves it down
    /// into the screen.
    /// </summary>
    private static void PlaceAtTop(SceneObject obj, Vector2 position, Vector2 size) =>
        obj.RectTransform.Set(UiBuild.Top, UiBuild.Top, UiBuild.Center, position, size);

    /// <summary>
    /// Here the position counts up from the bottom edge, so y must be more than half the height for
    /// the object to be fully on screen.
    /// </summary>
    private static void PlaceAtBottom(SceneObject obj, Vector2 position, Vector2 size) =>
        obj.RectTransform.Set(UiBuild.Bottom, UiBuild.Bottom, UiBuild.Center, position, size);
}
