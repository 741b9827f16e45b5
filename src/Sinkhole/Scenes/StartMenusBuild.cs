using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Media;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;

namespace Sinkhole.Scenes;

/// <summary>
/// The start menu's buttons with their badges and the settings menu with its three switches, in
/// the look of the level-end menus: round buttons with a darker lip, a white panel over a dim screen.
/// </summary>
internal static class StartMenusBuild
{
    private const float RoundButtonSide = 116f;
    // Two columns at the screen's sides: the hole starts low in the middle, the hint lies under them.
    private const float ColumnX = 266f;
    private const float FirstRowY = 360f;
    private const float RowStep = 180f;

    private const float TavrinVideoSide = 164f;
    private const int TavrinVideoPixels = 256;
    private static readonly Vector2 TavrinPanelSize = new(188f, 236f);

    private static readonly Color Dim = Palette.Shade.WithAlpha(0.5f);

    /// <summary>
    /// Round buttons in a column at either side above the hint: settings, rating and sharing where
    /// reading starts (the left in English, the right in Farsi), skins, challenges and the studio's
    /// Instagram at the other side.
    /// </summary>
    public static void StartMenuButtons(SceneObject menu)
    {
        var start = menu.GetComponent<StartMenu>()!;
        var settings = RoundButton(menu.Transform, StartMenu.SETTINGS_BUTTON_NAME, At(-1, 0), Palette.Violet, "StartMenu.Settings", start.OnSettingsButtonPressed);
        UiBuild.Icon(settings.Transform, "Icon", IconShape.Gear, Color.White, UiBuild.Center, Vector2.Zero, 64f);

        var rate = RoundButton(menu.Transform, StartMenu.RATE_BUTTON_NAME, At(-1, 1), Palette.Sun, "StartMenu.Rate", start.OnRateButtonPressed);
        UiBuild.Icon(rate.Transform, "Icon", IconShape.Heart, Color.White, UiBuild.Center, Vector2.Zero, 62f);

        var skins = RoundButton(menu.Transform, StartMenu.SKINS_BUTTON_NAME, At(1, 0), Palette.Teal, "StartMenu.Skins", start.OnSkinsButtonPressed);
        HoleIcon(skins.Transform);
        var skinsBadge = Badge(skins.Transform, "SkinsNotification");
        UiBuild.Number(skinsBadge.Transform, "Text", 28f, Color.White, outlined: false, new Vector2(0f, 1f), new Vector2(44f, 40f));
        skinsBadge.AddComponent<SkinsNotificationController>();

        var challenges = RoundButton(menu.Transform, StartMenu.CHALLENGES_BUTTON_NAME, At(1, 1), Palette.Coral, "StartMenu.Challenges", start.OnChallengesButtonPressed);
        UiBuild.Icon(challenges.Transform, "Icon", IconShape.Star, Color.White, UiBuild.Center, Vector2.Zero, 66f);
        var challengesBadge = Badge(challenges.Transform, "ChallengesNotification");
        challengesBadge.AddComponent<AnimatedUiElement>();
        UiBuild.PlainLabel(challengesBadge.Transform, "Text", "!", 32f, Color.White, new Vector2(0f, 1f), new Vector2(40f, 40f), UiBuild.DefaultOutlined);
        challengesBadge.AddComponent<ChallengesNotificationController>();

        var share = RoundButton(menu.Transform, StartMenu.SHARE_BUTTON_NAME, At(-1, 2), Palette.Sky, "StartMenu.Share", start.OnShareButtonPressed);
        UiBuild.Icon(share.Transform, "Icon", IconShape.Share, Color.White, UiBuild.Center, Vector2.Zero, 60f);

        var instagram = RoundButton(menu.Transform, StartMenu.INSTAGRAM_BUTTON_NAME, At(1, 2), Palette.Mint, "StartMenu.Instagram", start.OnInstagramButtonClicked);
        UiBuild.Icon(instagram.Transform, "Icon", IconShape.Camera, Color.White, UiBuild.Center, Vector2.Zero, 62f);
    }

    /// <summary>A button's place read left to right: <paramref name="side"/> −1 for the left column, 1 for the right; rows count up from the lowest.</summary>
    private static Vector2 At(int side, int row) => new(side * ColumnX, FirstRowY + row * RowStep);

    /// <summary>
    /// The promotion of another of the studio's games: its video in a white rounded panel in the
    /// upper corner where reading starts, clear of the menu's buttons and the hole, with the game's
    /// name under it; hidden until the promotion manager shows it.
    /// </summary>
    public static void TavrinAd(Transform canvas)
    {
        var panel = UiBuild.InReadingDirection(UiBuild.Panel(canvas, "TavrinAd", UiBuild.TopLeft, new Vector2(TavrinPanelSize.X / 2f + 24f, -200f - TavrinPanelSize.Y / 2f), TavrinPanelSize, Color.White, 30f));
        // Unseen until the video's first frame is in; then it pops in.
        panel.AddComponent(new UiGroup { Alpha = 0f, BlocksRaycasts = false });
        panel.AddComponent<Button>().OnClick.AddListener(() => panel.GetComponent<TavrinAd>()!.OnClick());
        panel.AddComponent(new AnimatedUiElement { clickable = true });

        var videoParent = UiBuild.Node(panel.Transform, Ui.TavrinAd.VIDEO_PARENT_NAME, UiBuild.Top, new Vector2(0f, -12f - TavrinVideoSide / 2f), new Vector2(TavrinVideoSide, TavrinVideoSide));
        UiBuild.Decoration(videoParent, Palette.Sky.WithAlpha(0.22f), 20f);
        var video = UiBuild.Stretched(videoParent.Transform, Ui.TavrinAd.VIDEO_NAME);
        var texture = new Texture(TavrinVideoPixels, TavrinVideoPixels, "TavrinAd") { Filter = TextureFilter.Bilinear };
        var image = UiBuild.Decoration(video, Color.White, 20f);
        image.Sprite = new Sprite(texture, "TavrinAd");
        video.AddComponent(new VideoPlayer { TargetTexture = texture });

        var name = UiBuild.PlainLabel(panel.Transform, Ui.TavrinAd.NAME_NAME, "", 26f, Palette.Ink, new Vector2(0f, -TavrinPanelSize.Y / 2f + 26f), new Vector2(TavrinPanelSize.X - 16f, 40f), TextMaterial.Plain);
        name.WordWrap = false;
        name.AutoSizeMin = 16f;
        panel.AddComponent<Ui.TavrinAd>();
        panel.SetActive(false);
    }

    /// <summary>The settings panel: a title, a close button and a row for each switch; a press beside the panel closes it too.</summary>
    public static void SettingsMenu(SceneObject menu)
    {
        var settings = menu.GetComponent<SettingsMenu>()!;
        var dim = UiBuild.Stretched(menu.Transform, "Dim");
        UiBuild.Image(dim, Dim);
        dim.AddComponent<Button>().OnClick.AddListener(settings.OnBackgroundPressed);

        var panel = UiBuild.Panel(menu.Transform, Ui.SettingsMenu.PANEL_NAME, UiBuild.Center, new Vector2(0f, 40f), new Vector2(600f, 560f), Color.White, 44f);
        panel.AddComponent<AnimatedUiElement>();
        var badge = UiBuild.Node(panel.Transform, "Badge", UiBuild.Top, Vector2.Zero, new Vector2(104f, 104f));
        UiBuild.Decoration(badge, Palette.Violet, 52f).ShadowColor = UiBuild.PanelShadow;
        UiBuild.Icon(badge.Transform, "Icon", IconShape.Gear, Color.White, UiBuild.Center, Vector2.Zero, 62f);
        UiBuild.Label(panel.Transform, "Title", "Settings.Title", 48f, Palette.Ink, outlined: false, new Vector2(0f, 170f), new Vector2(420f, 64f));

        var close = UiBuild.Node(panel.Transform, "CloseButton", UiBuild.TopRight, new Vector2(-20f, -20f), new Vector2(76f, 76f));
        UiBuild.Image(close, Palette.Coral, 38f).ShadowColor = UiBuild.PanelShadow;
        close.AddComponent<Button>().OnClick.AddListener(settings.OnCloseClicked);
        close.AddComponent(new AnimatedUiElement { clickable = true });
        UiBuild.Icon(close.Transform, "Icon", IconShape.Close, Color.White, UiBuild.Center, Vector2.Zero, 40f);

        SwitchRow(panel.Transform, "Sound", "Settings.Sound", 60f, settings.OnSoundButtonPressed);
        SwitchRow(panel.Transform, "Vibration", "Settings.Vibration", -50f, settings.OnVibrationButtonPressed);
        SwitchRow(panel.Transform, "Notifications", "Settings.Notifications", -160f, settings.OnNotificationsButtonPressed);
    }

    /// <summary>
    /// A label and its switch, in reading order: a green track with the knob at the reading end when
    /// on, grey with it at the reading start when off.
    /// </summary>
    private static void SwitchRow(Transform panel, string name, string key, float y, Action onPressed)
    {
        var row = UiBuild.Node(panel, name, UiBuild.Center, new Vector2(0f, y), new Vector2(520f, 90f));
        UiBuild.Decoration(row, Palette.Sky.WithAlpha(0.22f), 45f);
        var label = UiBuild.Label(row.Transform, "Label", key, 36f, Palette.Ink, outlined: false, new Vector2(-95f, 0f), new Vector2(290f, 60f));
        label.GetComponent<Text>()!.WordWrap = false;
        UiBuild.InReadingDirection(label.SceneObject);

        var button = UiBuild.InReadingDirection(UiBuild.Node(row.Transform, name + "Button", new Vector2(1f, 0.5f), new Vector2(-100f, 0f), new Vector2(160f, 68f)));
        var track = UiBuild.Image(button, Palette.Mint, 34f);
        track.ShadowColor = Palette.Mint * new Color(0.72f, 0.72f, 0.72f);
        track.ShadowOffset = new Vector2(0f, -5f);
        track.ShadowSoftness = 2f;
        button.AddComponent<Button>().OnClick.AddListener(onPressed);
        button.AddComponent(new AnimatedUiElement { clickable = true });
        UiBuild.Decoration(UiBuild.Stretched(button.Transform, "Off"), Palette.InkSoft.WithAlpha(0.55f), 34f);
        var knob = UiBuild.Node(button.Transform, "Toggle", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(54f, 54f));
        var face = UiBuild.Decoration(knob, Color.White, 27f);
        face.ShadowColor = UiBuild.PanelShadow;
        face.ShadowOffset = new Vector2(0f, -3f);
        face.ShadowSoftness = 6f;
        // Narrower than the free side of the track, so that the longer Farsi words keep off its rounded end.
        var text = UiBuild.Label(button.Transform, "Text", ToggleButton.ON_KEY, 28f, Color.White, outlined: true, Vector2.Zero, new Vector2(60f, 50f));
        text.GetComponent<Text>()!.WordWrap = false;
        button.AddComponent<ToggleButton>();
    }

    private static SceneObject RoundButton(Transform menu, string name, Vector2 position, Color color, string key, Action onPressed)
    {
        var button = UiBuild.InReadingDirection(UiBuild.Node(menu, name, UiBuild.Bottom, position, new Vector2(RoundButtonSide, RoundButtonSide)));
        var face = UiBuild.Image(button, color, RoundButtonSide / 2f);
        face.ShadowColor = color * new Color(0.72f, 0.72f, 0.72f);
        face.ShadowOffset = new Vector2(0f, -8f);
        face.ShadowSoftness = 2f;
        button.AddComponent<Button>().OnClick.AddListener(onPressed);
        button.AddComponent(new AnimatedUiElement { clickable = true });
        var label = UiBuild.Label(button.Transform, "Label", key, 26f, Color.White, outlined: true, new Vector2(0f, -RoundButtonSide / 2f - 26f), new Vector2(170f, 40f));
        label.GetComponent<Text>()!.WordWrap = false;
        return button;
    }

    /// <summary>The skins button's picture: a hole seen from above, a dark disc in a white rim.</summary>
    private static void HoleIcon(Transform button)
    {
        var rim = UiBuild.Node(button, "Icon", UiBuild.Center, Vector2.Zero, new Vector2(66f, 66f));
        var white = UiBuild.Decoration(rim, Color.White, 33f);
        white.ShadowColor = Palette.Shade.WithAlpha(0.25f);
        white.ShadowOffset = new Vector2(0f, -3f);
        white.ShadowSoftness = 4f;
        UiBuild.Decoration(UiBuild.Node(rim.Transform, "Hole", UiBuild.Center, Vector2.Zero, new Vector2(46f, 46f)), Palette.Ink, 23f);
    }

    /// <summary>A round coral badge on the button's upper corner at the reading end, hidden until its controller shows it.</summary>
    private static SceneObject Badge(Transform button, string name)
    {
        var badge = UiBuild.InReadingDirection(UiBuild.Node(button, name, UiBuild.TopRight, new Vector2(-8f, -8f), new Vector2(46f, 46f)));
        var circle = UiBuild.Decoration(badge, Palette.Coral * new Color(0.92f, 0.6f, 0.6f), 23f);
        circle.ShadowColor = UiBuild.PanelShadow;
        circle.ShadowOffset = new Vector2(0f, -3f);
        circle.ShadowSoftness = 8f;
        badge.AddComponent(new UiGroup { Alpha = 0f, BlocksRaycasts = false });
        return badge;
    }
}
