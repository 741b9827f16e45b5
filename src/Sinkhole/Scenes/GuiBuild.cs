using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;

namespace Sinkhole.Scenes;

/// <summary>
/// The menu layer under the game scene's canvas: one named group for every menu and overlay the
/// GUI manager opens, drawn bottom to top in this order — the HUD, the hints and banners of play,
/// the level-end menus, the full-screen screens, the inventory over them, the message box, the ad
/// overlays and the win flash. Screens that later features fill stand here empty under their names.
/// Hints and banners only show: the finger passes through them to the playground. The UI camera's
/// models and sparkles stand over the screens; the message box and what follows it are canvases of
/// their own sorted above the camera, so nothing it draws pokes through them.
/// </summary>
internal static class GuiBuild
{
    private static readonly Color Dim = Palette.Shade.WithAlpha(0.5f);
    private static readonly Color HintBacking = Palette.Shade.WithAlpha(0.42f);

    /// <summary>The sorting orders of the overlays over the UI camera, bottom to top; the scene transition's cover is above them all.</summary>
    private const int MessageBoxOrder = InventoryEffectsBuild.UiCameraOverCanvasOrder + 1;
    private const int WaitOverlayOrder = MessageBoxOrder + 1;
    private const int InvisibleOverlayOrder = WaitOverlayOrder + 1;
    private const int FlashOrder = InvisibleOverlayOrder + 1;

    public static void Build(Transform canvas)
    {
        HudBuild.ProgressBar(canvas);
        HudBuild.ScoreGroup(canvas);
        InventoryEffectsBuild.Effects(canvas);
        BonusLevel(canvas);
        LevelEndMenusBuild.InGameMenu(Group(canvas, "InGameMenu"));
        StartMenu(canvas);
        StartMenusBuild.TavrinAd(canvas);
        ChallengeStartMenu(canvas);
        LevelEndMenusBuild.WinMenu(Menu<WinMenu>(canvas, "WinMenu"));
        LevelEndMenusBuild.BonusWinMenu(Menu<BonusWinMenu>(canvas, "BonusWinMenu"));
        LevelEndMenusBuild.DeathMenu(Menu<DeathMenu>(canvas, "DeathMenu"));
        StartMenusBuild.SettingsMenu(Menu<SettingsMenu>(canvas, "SettingsMenu"));
        SkinsMenuBuild.Build(Group(canvas, "SkinsMenu"));
        ChallengesMenuBuild.Build(Menu<ChallengesMenu>(canvas, "ChallengesMenu"));
        ChestRoomMenuBuild.Build(Group(canvas, "ChestRoomMenu"));
        HudBuild.Inventory(canvas);
        LevelEndMenusBuild.RateOffer(Menu<RateOffer>(canvas, "RateOffer"));
        MessageBox(canvas);
        WaitOverlay(canvas);
        // Transparent, but it takes every press: nothing under a full-screen ad can be touched.
        UiBuild.Image(UiBuild.SortedApart(Group(canvas, "InvisibleOverlay"), InvisibleOverlayOrder), Color.Clear);
        Flash(canvas);
    }

    /// <summary>A group over the whole screen.</summary>
    private static SceneObject Group(Transform parent, string name)
    {
        var group = UiBuild.Stretched(parent, name);
        group.AddComponent<UiGroup>();
        return group;
    }

    /// <summary>A group with the menu component the GUI manager fetches from it.</summary>
    private static SceneObject Menu<T>(Transform parent, string name) where T : Component, new()
    {
        var group = Group(parent, name);
        group.AddComponent<T>();
        return group;
    }

    private static void StartMenu(Transform canvas)
    {
        var menu = Menu<StartMenu>(canvas, "StartMenu");
        Hint(menu.Transform, Ui.StartMenu.HINT_NAME, "StartMenu.DragToPlay");
        StartMenusBuild.StartMenuButtons(menu);
    }

    /// <summary>"Drag to play" low on the screen, breathing, with arrows to either side; above the ad banner's strip.</summary>
    private static void Hint(Transform parent, string name, string key)
    {
        var hint = UiBuild.Node(parent, name, UiBuild.Bottom, new Vector2(0f, 200f), new Vector2(600f, 100f));
        UiBuild.Decoration(hint, HintBacking, 50f);
        hint.AddComponent(new AnimatedUiElement { importance = AnimatedUiElement.Importance.HIGH });
        UiBuild.Label(hint.Transform, "Text", key, 44f, Color.White, outlined: true, Vector2.Zero, new Vector2(420f, 80f));
        var left = UiBuild.Icon(hint.Transform, "Left", IconShape.Arrow, Color.White, new Vector2(0f, 0.5f), new Vector2(48f, 0f), 40f);
        left.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        UiBuild.Icon(hint.Transform, "Right", IconShape.Arrow, Color.White, new Vector2(1f, 0.5f), new Vector2(-48f, 0f), 40f);
    }

    /// <summary>Which challenge this is and its rule, above the playground, with the hint to drag below.</summary>
    private static void ChallengeStartMenu(Transform canvas)
    {
        var menu = Menu<ChallengeStartMenu>(canvas, "ChallengeStartMenu");
        var panel = UiBuild.Panel(menu.Transform, "Panel", UiBuild.Top, new Vector2(0f, -420f), new Vector2(560f, 190f), Color.White, 36f);
        panel.GetComponent<Image>()!.RaycastTarget = false;
        panel.AddComponent<AnimatedUiElement>();
        var badge = UiBuild.Node(panel.Transform, "Badge", UiBuild.Top, new Vector2(0f, 0f), new Vector2(96f, 96f));
        UiBuild.Decoration(badge, Palette.Coral, 48f).ShadowColor = UiBuild.PanelShadow;
        UiBuild.Icon(badge.Transform, "Icon", IconShape.Star, Color.White, UiBuild.Center, Vector2.Zero, 58f);
        UiBuild.Label(panel.Transform, "Title", "Challenges.ChallengeNumber", 46f, Palette.Coral, outlined: false, new Vector2(0f, 2f), new Vector2(500f, 60f));
        UiBuild.Label(panel.Transform, "Description", "Challenges.Description", 32f, Palette.Ink, outlined: false, new Vector2(0f, -52f), new Vector2(500f, 48f));
        Hint(menu.Transform, "Hint", "Challenges.DragToStart");
        var home = UiBuild.Node(menu.Transform, Ui.ChallengeStartMenu.HOME_BUTTON_NAME, UiBuild.TopLeft, new Vector2(70f, -260f), new Vector2(96f, 96f));
        var face = UiBuild.Image(home, Color.White, 48f);
        face.ShadowColor = UiBuild.PanelShadow;
        face.ShadowOffset = new Vector2(0f, -6f);
        home.AddComponent<Button>().OnClick.AddListener(menu.GetComponent<ChallengeStartMenu>()!.OnHomeButtonPressed);
        home.AddComponent(new AnimatedUiElement { clickable = true });
        UiBuild.Icon(home.Transform, "Icon", IconShape.Home, Palette.Ink, UiBuild.Center, Vector2.Zero, 54f);
    }

    /// <summary>"Bonus level!" on a violet ribbon with a gem at each end.</summary>
    private static void BonusLevel(Transform canvas)
    {
        var group = Group(canvas, "BonusLevel");
        var banner = UiBuild.Node(group.Transform, "Banner", UiBuild.Top, new Vector2(0f, -440f), new Vector2(620f, 180f));
        var ribbon = UiBuild.Decoration(banner, Palette.Violet, 40f);
        ribbon.ShadowColor = Palette.Violet * new Color(0.68f, 0.68f, 0.72f);
        ribbon.ShadowOffset = new Vector2(0f, -10f);
        ribbon.ShadowSoftness = 2f;
        banner.AddComponent<AnimatedUiElement>();
        UiBuild.Label(banner.Transform, "Title", "Hud.BonusLevel", 62f, Color.White, outlined: true, new Vector2(0f, 26f), new Vector2(440f, 80f));
        UiBuild.Label(banner.Transform, "Hint", "Hud.BonusLevelHint", 28f, Color.White, outlined: false, new Vector2(0f, -42f), new Vector2(440f, 44f));
        UiBuild.Icon(banner.Transform, "GemLeft", IconShape.Gem, Palette.Sun, new Vector2(0f, 0.5f), new Vector2(66f, 6f), 76f);
        UiBuild.Icon(banner.Transform, "GemRight", IconShape.Gem, Palette.Sun, new Vector2(1f, 0.5f), new Vector2(-66f, 6f), 76f);
    }

    /// <summary>A box with one line of text and an OK button over a dimmed screen that takes every press.</summary>
    private static void MessageBox(Transform canvas)
    {
        var group = UiBuild.SortedApart(Menu<MessageBox>(canvas, "MessageBox"), MessageBoxOrder);
        UiBuild.Image(UiBuild.Stretched(group.Transform, "Dim"), Dim);
        var box = UiBuild.Panel(group.Transform, Ui.MessageBox.BOX_NAME, UiBuild.Center, new Vector2(0f, 40f), new Vector2(580f, 330f), Color.White, 40f);
        box.AddComponent<AnimatedUiElement>();
        var icon = UiBuild.Node(box.Transform, "Badge", UiBuild.Top, Vector2.Zero, new Vector2(100f, 100f));
        UiBuild.Decoration(icon, Palette.Sun, 50f).ShadowColor = UiBuild.PanelShadow;
        UiBuild.Icon(icon.Transform, "Icon", IconShape.Star, Color.White, UiBuild.Center, Vector2.Zero, 60f);
        var text = UiBuild.Label(box.Transform, Ui.MessageBox.TEXT_NAME, "", 36f, Palette.Ink, outlined: false, new Vector2(0f, 30f), new Vector2(500f, 130f));
        text.GetComponent<Text>()!.AutoSizeMin = 24f;
        var ok = UiBuild.GameButton(box.Transform, "OkButton", Palette.Teal, "Common.Ok", AnimatedUiElement.Importance.NORMAL, null, new Vector2(220f, 88f));
        ok.SceneObject.RectTransform.AnchoredPosition = new Vector2(0f, -92f);
        var messageBox = group.GetComponent<MessageBox>()!;
        ok.GetComponent<Button>()!.OnClick.AddListener(messageBox.OnOkPressed);
    }

    /// <summary>A dimmed screen with a turning ring of dots while a rewarded ad is on its way.</summary>
    private static void WaitOverlay(Transform canvas)
    {
        var group = UiBuild.SortedApart(Group(canvas, "WaitOverlay"), WaitOverlayOrder);
        UiBuild.Image(UiBuild.Stretched(group.Transform, "Dim"), Dim);
        var spinner = UiBuild.Node(group.Transform, "Spinner", UiBuild.Center, new Vector2(0f, 40f), new Vector2(120f, 120f));
        const int dots = 10;
        for (var i = 0; i < dots; i++)
        {
            var angle = MathF.Tau * i / dots;
            var dot = UiBuild.Node(spinner.Transform, "Dot", UiBuild.Center, new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 48f, new Vector2(20f, 20f));
            UiBuild.Decoration(dot, Color.White.WithAlpha(0.25f + 0.75f * i / (dots - 1f)), 10f);
        }
        spinner.AddComponent(new RotatingUiElement { period = 1.2f, clockWise = false });
        UiBuild.Label(group.Transform, "Text", "Messages.PleaseWait", 38f, Color.White, outlined: true, new Vector2(0f, -70f), new Vector2(500f, 60f));
    }

    /// <summary>White over everything, shown for an instant when a level is won; always there at alpha 0 and never in the way of a press.</summary>
    private static void Flash(Transform canvas)
    {
        var flash = UiBuild.SortedApart(UiBuild.Stretched(canvas, "Flash"), FlashOrder);
        flash.AddComponent(new UiGroup { Alpha = 0f, BlocksRaycasts = false });
        UiBuild.Decoration(flash, Color.White);
    }
}
