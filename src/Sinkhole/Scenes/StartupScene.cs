/*
 * Builds the startup scene from code: a camera, a tree of manager objects, a loose entry-point
 * object and a loading-screen canvas. Build is the way in and runs these steps in that order.
 * Managers hang under a root marked to outlive scene loads, while the camera, the entry point and
 * the canvas are roots of their own outside that tree. The loading screen is drawn back to front:
 * background, mark, title, progress bar, then the transition cover. The mark's object name is
 * shared state: Icon finds the built mark by it and wraps it as a picture.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Ui;
using Sinkhole.Ui.Quality;

namespace Sinkhole.Scenes;

/// <summary>
/// "StartupScene": the long-lived managers (they survive into the game scene) and the loading
/// screen with its progress bar and transition overlay.
/// </summary>
public static class StartupScene
{
    /// <summary>
    /// Aliases the transition manager's constant, so the scene is registered and requested under
    /// one string.
    /// </summary>
    public const string Name = SceneTransitionManager.STARTUP_SCENE_NAME;

    private const string GameTitle = ReleaseData.PRODUCT_NAME;
    /// <summary>
    /// Used both to create the mark and to look it up in Icon; a second object of this name could
    /// be found in its place.
    /// </summary>
    private const string LogoName = "Logo";

    /// <summary>Room left around the mark in the icon, as a part of its side.</summary>
    private const float IconMargin = 0.02f;
    private const string TitleFont = "fonts/Vazirmatn-ExtraBold.ttf";

    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        // A zero mask matches no layer, so this camera contributes only its background colour; the
        // visible screen comes from the canvas.
        camera.AddComponent(new Camera { BackgroundColor = Palette.SkyDeep, CullingMask = 0 });

        BuildManagers();
        BuildLoadingScreen();
    }

    /// <summary>The game's icon: the mark of the loading screen, which must have been built; null otherwise.</summary>
    public static UiPicture? Icon() =>
        SceneObject.Find(LogoName) is { } logo ? new UiPicture(logo.Transform, IconMargin) : null;

    /// <summary>
    /// Creates the managers in a deliberate sequence: at least the level manager and the world
    /// setup depend on it, so add new ones without reordering those here.
    /// </summary>
    private static void BuildManagers()
    {
        var managers = new SceneObject("Managers");
        // Marks only the root; the managers survive a scene load because they are its descendants,
        // so one created without this parent would not be covered.
        managers.AddComponent<DoNotDestroyOnLoad>();
        Manager<GameEventManager>(managers, "GameEventManager");
        Manager<GameTime>(managers, "GameTime");
        Manager<ResourceManager>(managers, "ResourceManager");
        Manager<Preferences>(managers, "Preferences");
        Manager<SceneTransitionManager>(managers, "SceneTransitionManager");
        Manager<RemoteConfigManager>(managers, "RemoteConfigManager");
        Manager<Analytics>(managers, "Analytics");
        Manager<GemManager>(managers, "GemManager");
        Manager<ScoreManager>(managers, "ScoreManager");
        Manager<ChestRoomManager>(managers, "ChestRoomManager");
        Manager<ChallengesManager>(managers, "ChallengesManager");
        Manager<SkinsManager>(managers, "SkinsManager");
        Manager<LevelManager>(managers, "LevelManager");
        // After the level sequence: its Init handler must have chosen the new level first.
        WorldSetup.Attach(managers);
        Manager<AdManager>(managers, "AdManager");
        Manager<OfferManager>(managers, "OfferManager");
        Manager<SocialSharingManager>(managers, "SocialSharingManager");
        Manager<RetentionManager>(managers, "RetentionManager");
        Manager<NotificationManager>(managers, "NotificationManager");
        Manager<TavrinAdManager>(managers, "TavrinAdManager");
        Manager<QualityManager>(managers, "QualityManager");
        var sound = new SceneObject("Sound", managers.Transform);
        sound.AddComponent<SfxManager>();
        sound.AddComponent<AudioManager>();
        // A bare child named by SfxManager's own constant, which keeps the two in agreement about
        // the name.
        new SceneObject(SfxManager.SOURCE_OBJECT_NAME, sound.Transform);
        Manager<EaseUtils>(managers, "EaseUtils");
        LocalizationSetup.Attach(managers);
        LevelPoolTemplates.Attach(Manager<LevelPool>(managers, "LevelPool"));

        // The entry point hands over to the transition and is done; it does not survive.
        new SceneObject("Startup").AddComponent<StartupManager>();
    }

    /// <summary>
    /// Gives each manager its own named child object and returns the component, so that a caller
    /// can pass it on, as the level pool's templates do.
    /// </summary>
    private static T Manager<T>(SceneObject parent, string name) where T : Component, new() =>
        new SceneObject(name, parent.Transform).AddComponent<T>();

    private static void BuildLoadingScreen()
    {
        var canvas = UiBuild.Canvas();
        var background = UiBuild.Stretched(canvas.Transform, "Background");
        UiBuild.Image(background, Palette.Sky);

        BuildLogo(canvas.Transform);
        BuildTitle(canvas.Transform);

        var indicator = UiBuild.Node(canvas.Transform, "LoadingIndicator", UiBuild.Bottom, new Vector2(0f, 190f), new Vector2(440f, 30f));
        indicator.AddComponent<UiGroup>();
        var track = UiBuild.Stretched(indicator.Transform, "FillParent");
        UiBuild.Image(track, Color.White.WithAlpha(0.45f), 15f);
        var fill = UiBuild.Stretched(track.Transform, "Fill");
        var fillImage = UiBuild.Image(fill, Color.White, 15f);
        // Filled draws only a portion of the image, so progress can show without resizing the bar
        // or distorting its rounded ends.
        fillImage.Type = ImageType.Filled;
        // Added once the track and fill exist beneath it, so the component finds its children in
        // place.
        indicator.AddComponent<LoadingIndicator>();

        // Comes last so that it is the final child of the canvas; it also gets a sorting order of
        // its own.
        UiBuild.TransitionOverlay(canvas.Transform);
    }

    /// <summary>The game's mark: a dark well with a coral rim and two blocks tumbling in.</summary>
    private static void BuildLogo(Transform canvas)
    {
        var logo = UiBuild.Node(canvas, LogoName, UiBuild.Center, new Vector2(0f, 120f), new Vector2(300f, 300f));
        var rim = UiBuild.Stretched(logo.Transform, "Rim");
        // A radius of half the 300-unit side turns the square into a circle. The well does the
        // same with 118 of 236, leaving a visible ring (300 - 236) / 2 = 32 units wide.
        var rimImage = UiBuild.Image(rim, Palette.Rim, 150f);
        rimImage.ShadowColor = new Color(0.1f, 0.2f, 0.35f, 0.35f);
        rimImage.ShadowOffset = new Vector2(0f, -14f);
        rimImage.ShadowSoftness = 28f;
        var well = UiBuild.Node(logo.Transform, "Well", UiBuild.Center, Vector2.Zero, new Vector2(236f, 236f));
        UiBuild.Image(well, Palette.Well, 118f);

        // Three tilted blocks, drawn over the well. Each stays inside its radius of 118: this one
        // lies about 52 units from the middle and its half diagonal is about 52, so its corners
        // reach at most 105.
        Block(logo.Transform, "BlockA", new Vector2(-34f, 40f), 74f, 18f, Palette.Teal);
        Block(logo.Transform, "BlockB", new Vector2(44f, -8f), 58f, -24f, Palette.Sun);
        Block(logo.Transform, "BlockC", new Vector2(-6f, -56f), 40f, 38f, Palette.Violet);
    }

    /// <summary>The game's name under its mark, baked for just its own letters.</summary>
    private static void BuildTitle(Transform canvas)
    {
        // With a height of 140 this spans -180 to -40 around the screen's middle, just under the
        // mark, which ends at 120 - 150 = -30.
        var title = UiBuild.Node(canvas, "Title", UiBuild.Center, new Vector2(0f, -110f), new Vector2(600f, 140f));
        var codepoints = new int[GameTitle.Length];
        // Takes one codepoint per UTF-16 unit, which is right for characters up to U+FFFF; one
        // beyond that would be split into two surrogate halves.
        for (var i = 0; i < GameTitle.Length; i++)
            codepoints[i] = GameTitle[i];
        // Built directly instead of through the label helpers, so the title has no table key and
        // keeps its font and wording in every language.
        title.AddComponent(new Text
        {
            Content = GameTitle,
            Font = Font.Load(TitleFont, codepoints),
            FontSize = 104f,
            Color = Color.White,
            Alignment = TextAnchor.MiddleCenter,
            WordWrap = false,
            RaycastTarget = false,
            Material = new TextMaterial
            {
                Name = "Title",
                OutlineColor = Palette.Ink,
                OutlineWidth = 0.06f,
                ShadowColor = Palette.Ink.WithAlpha(0.35f),
                ShadowOffset = new Vector2(0f, -0.08f),
                ShadowSoftness = 0.04f,
            },
        });
    }

    /// <summary>
    /// Turns the block about the z axis by the angle in degrees and rounds its corners by 18% of
    /// its side, so blocks of different sizes keep the same shape: 74 gives a radius of about 13.3,
    /// 40 gives 7.2.
    /// </summary>
    private static void Block(Transform parent, string name, Vector2 position, float size, float angle, Color color)
    {
        var block = UiBuild.Node(parent, name, UiBuild.Center, position, new Vector2(size, size));
        block.Transform.LocalEulerAngles = new Vector3(0f, 0f, angle);
        UiBuild.Image(block, color, size * 0.18f);
    }
}
