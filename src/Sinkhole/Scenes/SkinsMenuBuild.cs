/*
 * Builds the node tree of the skins screen and leaves its behaviour to the components attached on
 * the way. Build runs one helper per area of the screen, each hanging its nodes under the menu,
 * and adds SkinsMenu once the tree stands. Pages reads the catalogue and makes a Cell for each
 * skin it lists, while the other areas have fixed contents. The class holds nothing but constants;
 * what changes at run time lives in the nodes, some of which start hidden: the selection glow, the
 * indicator's template and the chest panel.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Scenes;

/// <summary>
/// The skins screen under "SkinsMenu": the title bar, the snapping pages of skin cells (a plate, a
/// glow and a dark well under each model, which the UI camera draws over them), the page
/// indicator and arrows, the buy and free-gems buttons, the chest pages' keys panel and the
/// purchase's sparkle burst. The gem counter above it is the inventory's.
/// </summary>
internal static class SkinsMenuBuild
{
    /// <summary>
    /// Sizes in canvas units. Three columns take 2 * 200 + 180 = 580 of the view's 660, and three
    /// rows take 2 * 210 + 180 = 600 of its 700. A fourth row would need 810 and overrun the page,
    /// so a page has room for nine skins.
    /// </summary>
    private const float ViewWidth = 660f;
    private const float ViewHeight = 700f;
    private const float CellSide = 180f;
    private const float CellStepX = 200f;
    private const float CellStepY = 210f;
    private const int Columns = 3;

    /// <summary>Hole units to canvas units: the widest skin just fits its plate.</summary>
    private const float ModelScale = 23f;

    /// <summary>The models lie back as the playground does under the game's camera.</summary>
    private const float ModelTilt = -58f;

    /// <summary>
    /// Derived from ModelScale, so that the well and the model above it grow together when the
    /// scale changes.
    /// </summary>
    private const float WellSide = SkinModels.INNER_RADIUS * 2f * ModelScale;

    /// <summary>
    /// Expects a menu without these children, since each call adds a full set. SkinsMenu comes
    /// last, when the nodes are all in place. It is handed no references to them, so check for
    /// lookups by name before renaming or moving a node.
    /// </summary>
    public static void Build(SceneObject menu)
    {
        var t = menu.Transform;
        UiBuild.Image(UiBuild.Stretched(t, "Background"), Palette.Sky);
        TopBar(t);
        Pages(t);
        Indicator(menu);
        Buttons(t);
        ChestGroup(t);
        Navigation(t);
        Effects(t);
        menu.AddComponent<SkinsMenu>();
    }

    private static void TopBar(Transform menu)
    {
        var bar = UiBuild.Node(menu, "TopBar", UiBuild.Top, new Vector2(0f, -64f), new Vector2(720f, 100f));
        var back = UiBuild.Node(bar.Transform, "BackButton", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(84f, 84f));
        // A corner radius of half the side, here 42 of 84, makes the square a disc; the badges,
        // dots and page arrows do the same.
        var face = UiBuild.Image(back, Color.White, 42f);
        face.ShadowColor = UiBuild.PanelShadow;
        face.ShadowOffset = new Vector2(0f, -6f);
        back.AddComponent<Button>();
        back.AddComponent(new AnimatedUiElement { clickable = true });
        var arrow = UiBuild.Icon(back.Transform, "Icon", IconShape.Arrow, Palette.Ink, UiBuild.Center, Vector2.Zero, 44f);
        // The arrow shape points right when unturned, as on the next-page button, so half a turn
        // makes it point back.
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        UiBuild.Label(bar.Transform, "Title", "Skins.Title", 58f, Color.White, outlined: true, new Vector2(-20f, 0f), new Vector2(240f, 80f));
    }

    /// <summary>
    /// Lays out each page from its number of skins, so adding one to the catalogue needs no new
    /// positions here. A page without skins still gets its node and background, which keeps the
    /// page count fixed.
    /// </summary>
    private static void Pages(Transform menu)
    {
        var catalogue = SkinCatalogue.Load();
        var view = UiBuild.Node(menu, "Skins", UiBuild.Center, new Vector2(0f, 110f), new Vector2(ViewWidth, ViewHeight));
        // Takes the drags that start between the cells.
        UiBuild.Image(view, Color.Clear);
        var content = UiBuild.Node(view.Transform, "Content", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(ViewWidth, ViewHeight));
        // Anchor and pivot are both the middle of the left edge, so at position zero the content's
        // left edge lies on the view's, and a horizontal offset is simply the distance scrolled.
        content.RectTransform.Pivot = new Vector2(0f, 0.5f);
        for (var page = 0; page < SkinCatalogue.PAGE_COUNT; page++)
        {
            // The pages are all created at the same spot; this loop does not set them side by
            // side.
            var node = UiBuild.Node(content.Transform, $"Page{page}", UiBuild.Center, Vector2.Zero, new Vector2(ViewWidth, ViewHeight));
            var background = UiBuild.Image(node, Color.White.WithAlpha(0.28f), 48f);
            // Lets a drag on the page's backdrop through to the view's clear image.
            background.RaycastTarget = false;
            var skins = catalogue.OnPage(page).ToList();
            // Rounds up, so a part-filled row counts as a row: 7 skins give (7 + 2) / 3 = 3 rows.
            var rows = (skins.Count + Columns - 1) / Columns;
            for (var i = 0; i < skins.Count; i++)
            {
                var row = i / Columns;
                // The last row may be short, and centring uses its own count. With 7 skins, the
                // seventh has row 2 and inRow 1, so x = 0 and y = (1 - 2) * 210 = -210. Two skins
                // in a row land at -100 and 100; dividing by 2f rather than 2 keeps that half
                // step.
                var inRow = Math.Min(Columns, skins.Count - row * Columns);
                var x = (i % Columns - (inRow - 1) / 2f) * CellStepX;
                var y = ((rows - 1) / 2f - row) * CellStepY;
                Cell(node.Transform, skins[i], new Vector2(x, y));
            }
        }
        view.AddComponent(new PagedView { Content = content.RectTransform });
    }

    /// <summary>
    /// Builds one skin's cell from the back forwards: selection glow, plate, coloured halo, dark
    /// well, model holder, then badges. Keep that order when adding a layer. The lock, check mark
    /// and "new" pill are all created here whatever the skin's state, which this method does not
    /// look at.
    /// </summary>
    private static void Cell(Transform page, SkinEntry skin, Vector2 position)
    {
        // In reading order: the page's first skin at the upper right in Farsi.
        var cell = UiBuild.InReadingDirection(UiBuild.Node(page, skin.id, UiBuild.Center, position, new Vector2(CellSide, CellSide)));
        UiBuild.Image(cell, Color.Clear);
        cell.AddComponent<UiGroup>();
        cell.AddComponent<Button>();
        cell.AddComponent(new AnimatedUiElement { clickable = true });

        // Eight units wider than the plate on each side, so a golden rim shows round it. Alpha 0
        // keeps it unseen until the skin is selected.
        var selection = UiBuild.Node(cell.Transform, "SelectionGlow", UiBuild.Center, Vector2.Zero, new Vector2(CellSide + 16f, CellSide + 16f));
        selection.AddComponent(new UiGroup { Alpha = 0f });
        var ring = UiBuild.Decoration(selection, Palette.Gold, 44f);
        ring.ShadowColor = Palette.Sun.WithAlpha(0.9f);
        ring.ShadowOffset = Vector2.Zero;
        ring.ShadowSoftness = 26f;
        ring.ShadowSpread = 6f;

        var plate = UiBuild.Node(cell.Transform, "Plate", UiBuild.Center, Vector2.Zero, new Vector2(CellSide, CellSide));
        var plateImage = UiBuild.Decoration(plate, Palette.Cream, 38f);
        plateImage.ShadowColor = UiBuild.PanelShadow;
        plateImage.ShadowOffset = new Vector2(0f, -6f);
        plateImage.ShadowSoftness = 16f;

        // A skin with a glow lends its colour to the halo; one without falls back on its first
        // colour, so such a recipe must list at least one.
        var tint = skin.recipe.Glow?.Color ?? skin.recipe.Colors[0];
        var glow = UiBuild.Node(cell.Transform, "Glow", UiBuild.Center, new Vector2(0f, 4f), new Vector2(WellSide + 30f, WellSide + 30f));
        // Flattened less than the well (0.62 against 0.53) and 30 units wider before scaling, so
        // the halo shows all round the well.
        glow.Transform.LocalScale = new Vector3(1f, 0.62f, 1f);
        var halo = UiBuild.Decoration(glow, tint.WithAlpha(0.3f), (WellSide + 30f) / 2f);
        halo.ShadowColor = tint.WithAlpha(0.55f);
        halo.ShadowOffset = Vector2.Zero;
        halo.ShadowSoftness = 30f;

        var well = UiBuild.Node(cell.Transform, "Well", UiBuild.Center, new Vector2(0f, 4f), new Vector2(WellSide, WellSide));
        well.Transform.LocalScale = new Vector3(1f, 0.53f, 1f);
        UiBuild.Decoration(well, Palette.Well, WellSide / 2f);

        // Stays empty here: a zero-sized holder whose scale and tilt apply to whatever model is
        // put under it. It shares the offset of 4 with the halo and the well, so move the three
        // together.
        var item = UiBuild.Node(cell.Transform, "Item", UiBuild.Center, new Vector2(0f, 4f), Vector2.Zero);
        item.Transform.LocalScale = new Vector3(ModelScale, ModelScale, ModelScale);
        item.Transform.LocalEulerAngles = new Vector3(ModelTilt, 0f, 0f);

        var locked = Badge(cell.Transform, "LockOverlay", new Vector2(1f, 0f), new Vector2(-26f, 26f), Palette.InkSoft, IconShape.Lock);
        // Relies on Badge having added the AnimatedUiElement. The check mark keeps that
        // component's default instead.
        locked.GetComponent<AnimatedUiElement>()!.doAppear = false;
        Badge(cell.Transform, "CheckMark", new Vector2(1f, 1f), new Vector2(-24f, -24f), Palette.Mint, IconShape.CheckMark);

        var news = UiBuild.Node(cell.Transform, "Notification", UiBuild.TopLeft, new Vector2(40f, -22f), new Vector2(84f, 40f));
        var pill = UiBuild.Decoration(news, Palette.Ruby, 20f);
        pill.ShadowColor = UiBuild.PanelShadow;
        news.AddComponent(new AnimatedUiElement { importance = AnimatedUiElement.Importance.HIGH });
        UiBuild.Label(news.Transform, "Text", "Skins.New", 24f, Color.White, outlined: false, Vector2.Zero, new Vector2(76f, 36f));

        cell.AddComponent(new SkinsMenuPageElement { id = skin.id, ballAnimation = skin.animation });
    }

    /// <summary>A round badge with an icon in a corner of the cell.</summary>
    private static SceneObject Badge(Transform cell, string name, Vector2 anchor, Vector2 position, Color color, IconShape shape)
    {
        var badge = UiBuild.Node(cell, name, anchor, position, new Vector2(48f, 48f));
        var circle = UiBuild.Decoration(badge, color, 24f);
        circle.ShadowColor = UiBuild.PanelShadow;
        circle.ShadowOffset = new Vector2(0f, -3f);
        circle.ShadowSoftness = 8f;
        badge.AddComponent<AnimatedUiElement>();
        UiBuild.Icon(badge.Transform, "Icon", shape, Color.White, UiBuild.Center, Vector2.Zero, 28f);
        return badge;
    }

    /// <summary>
    /// Makes the row for the page dots and the template of one dot. The template hangs under the
    /// menu, not the row, so the layout group does not count it as a dot. Seven dots of this size
    /// take 7 * 22 + 6 * 18 = 262 of the row's 300 units; eight would take 302.
    /// </summary>
    private static void Indicator(SceneObject menu)
    {
        var template = UiBuild.Node(menu.Transform, "IndicatorCircle", UiBuild.Center, Vector2.Zero, new Vector2(22f, 22f));
        UiBuild.Decoration(template, Color.White, 11f);
        template.AddComponent<UiGroup>();
        template.SetActive(false);
        var indicator = UiBuild.Node(menu.Transform, SkinsMenu.PAGE_INDICATOR_NAME, UiBuild.Center, new Vector2(0f, -268f), new Vector2(300f, 30f));
        indicator.AddComponent(new HorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 18f });
        indicator.AddComponent(new SkinsMenuPagesManager { indicatorCircleTemplate = template });
    }

    /// <summary>
    /// Sets the two buttons side by side: their widths of 330 and 300, centred on -170 and 175,
    /// leave a gap of 30. Each gets its position before it goes to InReadingDirection, the order
    /// the cells follow too.
    /// </summary>
    private static void Buttons(Transform menu)
    {
        var buttons = UiBuild.Node(menu, "Buttons", UiBuild.Bottom, new Vector2(0f, 230f), new Vector2(680f, 140f));

        var buy = UiBuild.GameButton(buttons.Transform, "BuyButton", Palette.Mint, "Skins.UnlockRandom", AnimatedUiElement.Importance.SUPER, null, new Vector2(330f, 130f));
        buy.SceneObject.RectTransform.AnchoredPosition = new Vector2(-170f, 0f);
        UiBuild.InReadingDirection(buy.SceneObject);
        buy.SceneObject.AddComponent<UiGroup>();
        // GameButton must have made a child named "Content", or the next line fails. Shortening it
        // by 56 and raising it by 24 frees the button's lower part for the pill with the gem
        // count.
        var label = buy.Transform.Find("Content")!;
        label.SceneObject.RectTransform.SizeDelta = new Vector2(0f, -56f);
        label.SceneObject.RectTransform.AnchoredPosition = new Vector2(0f, 24f);
        var mask = UiBuild.Node(buy.Transform, "DarkMask", UiBuild.Bottom, new Vector2(0f, 34f), new Vector2(170f, 48f));
        UiBuild.Decoration(mask, Palette.Shade.WithAlpha(0.28f), 24f);
        GemCount(mask.Transform);

        var ad = UiBuild.GameButton(buttons.Transform, "AdButton", Palette.Violet, "Skins.FreeGems", AnimatedUiElement.Importance.NORMAL, IconShape.Video, new Vector2(300f, 130f));
        ad.SceneObject.RectTransform.AnchoredPosition = new Vector2(175f, 0f);
        UiBuild.InReadingDirection(ad.SceneObject);
        var adLabel = ad.Transform.Find("Content")!;
        adLabel.SceneObject.RectTransform.SizeDelta = new Vector2(0f, -56f);
        adLabel.SceneObject.RectTransform.AnchoredPosition = new Vector2(0f, 24f);
        // Here the pill itself is "GemGroup", while on the buy button that node is a child of
        // "DarkMask", so the paths to the two numbers differ.
        var gift = UiBuild.Node(ad.Transform, "GemGroup", UiBuild.Bottom, new Vector2(0f, 34f), new Vector2(170f, 48f));
        UiBuild.Decoration(gift, Palette.Shade.WithAlpha(0.28f), 24f);
        GemRow(gift);
    }

    /// <summary>"GemGroup": a gem and a number side by side.</summary>
    private static void GemCount(Transform parent) => GemRow(UiBuild.Stretched(parent, "GemGroup"));

    /// <summary>
    /// Icon and number are both created at position zero; the layout group on their parent sets
    /// them apart. The number gets no value here.
    /// </summary>
    private static void GemRow(SceneObject group)
    {
        group.AddComponent(new LocalizedHorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 8f, ControlChildWidth = true });
        UiBuild.Icon(group.Transform, "Icon", IconShape.Gem, Palette.Sun, UiBuild.Center, Vector2.Zero, 34f);
        UiBuild.Number(group.Transform, "Text", 32f, Color.White, outlined: true, Vector2.Zero, new Vector2(90f, 44f));
    }

    /// <summary>
    /// Takes the same place as the buy and free-gems buttons, so the two are meant to be shown in
    /// turn; the panel starts switched off.
    /// </summary>
    private static void ChestGroup(Transform menu)
    {
        var chest = UiBuild.Panel(menu, "ChestGroup", UiBuild.Bottom, new Vector2(0f, 230f), new Vector2(600f, 170f), Color.White.WithAlpha(0.94f), 40f);
        chest.GetComponent<Image>()!.RaycastTarget = false;
        var text = UiBuild.Label(chest.Transform, "Text", "Skins.ChestSkins", 32f, Palette.Ink, outlined: false, new Vector2(0f, 44f), new Vector2(540f, 60f));
        text.SceneObject.AddComponent(new AnimatedUiElement { doAppear = false });
        var keys = UiBuild.Node(chest.Transform, "Keys", UiBuild.Center, new Vector2(0f, -30f), new Vector2(300f, 80f));
        for (var i = 0; i < 3; i++)
        {
            // Centres the three keys on -96, 0 and 96, which leaves 16 units between them.
            var key = UiBuild.Node(keys.Transform, $"Key{i}", UiBuild.Center, new Vector2((i - 1) * 96f, 0f), new Vector2(80f, 80f));
            key.AddComponent<UiGroup>();
            key.AddComponent(new AnimatedUiElement { doAppear = false });
            // Both looks of the key are stacked and neither is switched off here, so code that
            // shows the panel has to pick one for each key.
            var active = UiBuild.Stretched(key.Transform, "Active");
            UiBuild.Icon(active.Transform, "Icon", IconShape.Key, Palette.Gold, UiBuild.Center, Vector2.Zero, 72f);
            var inactive = UiBuild.Stretched(key.Transform, "Inactive");
            UiBuild.Icon(inactive.Transform, "Icon", IconShape.Key, Palette.Locked, UiBuild.Center, Vector2.Zero, 72f);
        }
        chest.SetActive(false);
    }

    /// <summary>
    /// Shares the indicator's height of -268. The arrows' inner edges lie at 214 either side, clear
    /// of the dots' row, which ends at 150.
    /// </summary>
    private static void Navigation(Transform menu)
    {
        var nav = UiBuild.Node(menu, "PageNavigationButtons", UiBuild.Center, new Vector2(0f, -268f), new Vector2(680f, 80f));
        Arrow(nav.Transform, "PreviousButton", -250f, 180f);
        Arrow(nav.Transform, "NextButton", 250f, 0f);
    }

    private static void Arrow(Transform parent, string name, float x, float angle)
    {
        var button = UiBuild.Node(parent, name, UiBuild.Center, new Vector2(x, 0f), new Vector2(72f, 72f));
        var face = UiBuild.Image(button, Color.White, 36f);
        face.ShadowColor = UiBuild.PanelShadow;
        face.ShadowOffset = new Vector2(0f, -5f);
        button.AddComponent<Button>();
        button.AddComponent(new AnimatedUiElement { clickable = true });
        var icon = UiBuild.Icon(button.Transform, "Icon", IconShape.Arrow, Palette.Teal, UiBuild.Center, Vector2.Zero, 38f);
        icon.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
    }

    /// <summary>
    /// Adds the sparkle effect after the other areas. Its emission rate of 0 means that nothing
    /// appears until a burst is asked for, and unscaled time keeps it moving while the game's time
    /// is paused.
    /// </summary>
    private static void Effects(Transform menu)
    {
        var effects = UiBuild.Stretched(menu, "Effects");
        UiBuild.Node(effects.Transform, "BuyEffect", UiBuild.Center, Vector2.Zero, Vector2.Zero).AddComponent(new ParticleSystem
        {
            MaxParticles = 120,
            StartLifetime = 0.9f,
            StartSpeed = 520f,
            StartSize = 40f,
            StartColor = Palette.Sun,
            Drag = 2.4f,
            ShapeRadius = 30f,
            EndSizeFactor = 0.2f,
            FadeOut = true,
            EmissionRate = 0f,
            UseUnscaledTime = true,
            Texture = ParticleTextures.Sparkle,
        });
    }
}
