/*
 * Builds the static object tree of the in-game HUD once, while the game scene is put together; the
 * behaviour lives in the components it attaches. GuiBuild calls ProgressBar and ScoreGroup first
 * and Inventory only after the menus, and as later siblings draw on top, the two pills stay
 * visible over the menus while the bar and score lie under them. Each builder creates its children
 * first and adds the controlling component last. Pill and LevelBadge hold the shapes used twice.
 * Object names matter as much as layout, since components find their parts by them.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Scenes;

/// <summary>
/// The HUD of the game scene, along the top of the screen: the key slots and the gem balance in
/// two pills, the progress bar with the level numbers and the best-try marker, and the score.
/// Nothing of it takes the pointer, so a drag that passes over it keeps moving the hole.
/// </summary>
internal static class HudBuild
{
    /// <summary>Where the gem and key pills sit, from the top corners of the screen.</summary>
    public static readonly Vector2 GemsPosition = new(-130f, -64f);
    public static readonly Vector2 KeysPosition = new(130f, -64f);

    /// <summary>
    /// Pill takes its corner radius from half this height, 38, which gives fully round ends; a
    /// height change keeps that shape by itself.
    /// </summary>
    private static readonly Vector2 PillSize = new(212f, 76f);
    private static readonly Color PillColor = Color.White.WithAlpha(0.94f);
    private const float TrackWidth = 440f;
    private const float TrackHeight = 30f;
    private const float BadgeSide = 72f;

    /// <summary>
    /// Siblings draw in the order they are created: track, groove, fill, badges, then the marker on
    /// top. Reordering these blocks changes what covers what.
    /// </summary>
    public static void ProgressBar(Transform canvas)
    {
        var bar = UiBuild.Node(canvas, "ProgressBar", UiBuild.Top, new Vector2(0f, -158f), new Vector2(620f, 96f));
        bar.AddComponent<UiGroup>();
        // The track is 12 units larger than the groove both ways, 452 by 42 against 440 by 30, so
        // an even white rim of 6 shows all round. Each radius is half its own height, which keeps
        // the ends concentric.
        var track = UiBuild.Node(bar.Transform, "Track", UiBuild.Center, Vector2.Zero, new Vector2(TrackWidth + 12f, TrackHeight + 12f));
        var trackImage = UiBuild.Decoration(track, Color.White.WithAlpha(0.94f), (TrackHeight + 12f) / 2f);
        trackImage.ShadowColor = UiBuild.PanelShadow;
        trackImage.ShadowOffset = new Vector2(0f, -5f);
        trackImage.ShadowSoftness = 14f;
        var groove = UiBuild.Node(bar.Transform, "Groove", UiBuild.Center, Vector2.Zero, new Vector2(TrackWidth, TrackHeight));
        UiBuild.Decoration(groove, Palette.Locked.WithAlpha(0.45f), TrackHeight / 2f);
        var fill = UiBuild.Node(bar.Transform, "Fill", UiBuild.Center, Vector2.Zero, new Vector2(TrackWidth, TrackHeight));
        var fillImage = UiBuild.Decoration(fill, Palette.Mint, TrackHeight / 2f);
        // The fill keeps the groove's full size; as a filled image it shows progress by how much
        // of it is drawn, not by a changed width.
        fillImage.Type = ImageType.Filled;
        // The bar and the badge of the level being played take the world's UI colour.
        fill.AddComponent<ColoredUiElement>();

        // The badge centres lie at 220 + 8 = 228 either side of the middle. With a radius of 36
        // they reach inwards to 192 and so cover the rounded ends of the track at 226.
        LevelBadge(bar.Transform, "CurrentLevel", -TrackWidth / 2f - 8f, Palette.Mint, Color.White).AddComponent<ColoredUiElement>();
        LevelBadge(bar.Transform, "NextLevel", TrackWidth / 2f + 8f, Color.White, Palette.InkSoft);

        var marker = UiBuild.Node(bar.Transform, "HighscoreMarker", UiBuild.Center, Vector2.Zero, new Vector2(84f, 96f));
        marker.AddComponent(new UiGroup { Alpha = 0f });
        // The stem runs from -16 to 24, just past the groove's lower edge at -15 and well above
        // its top at 15, and meets the label box, which begins at 23.
        var stem = UiBuild.Node(marker.Transform, "Stem", UiBuild.Center, new Vector2(0f, 4f), new Vector2(6f, TrackHeight + 10f));
        UiBuild.Decoration(stem, Palette.Ink, 3f);
        var rectangle = UiBuild.Node(marker.Transform, "Rectangle", UiBuild.Center, new Vector2(0f, 40f), new Vector2(78f, 34f));
        UiBuild.Decoration(rectangle, Palette.Ink, 12f);
        UiBuild.Number(rectangle.Transform, "Text", 22f, Color.White, outlined: false, Vector2.Zero, new Vector2(74f, 30f));
        bar.AddComponent<ProgressBar>();
    }

    public static void ScoreGroup(Transform canvas)
    {
        var group = UiBuild.Node(canvas, "ScoreGroup", UiBuild.Top, new Vector2(0f, -262f), new Vector2(420f, 120f));
        group.AddComponent<UiGroup>();
        var score = UiBuild.Number(group.Transform, "Text", 72f, Color.White, outlined: true, new Vector2(0f, 12f), new Vector2(400f, 86f));
        score.Alignment = TextAnchor.MiddleCenter;
        // Hidden until the first touch: before it the best score speaks instead.
        score.SceneObject.AddComponent(new UiGroup { Alpha = 0f });

        var best = UiBuild.Node(group.Transform, "HighscoreGroup", UiBuild.Center, new Vector2(0f, -44f), new Vector2(230f, 46f));
        best.AddComponent<UiGroup>();
        UiBuild.Decoration(best, Palette.Shade.WithAlpha(0.32f), 23f);
        // The layout sets the children's widths, so caption and number stay centred together
        // whatever their length in the current language.
        best.AddComponent(new LocalizedHorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 10f, ControlChildWidth = true });
        var label = UiBuild.Label(best.Transform, "Label", "Hud.Best", 26f, Palette.Sun, outlined: false, Vector2.Zero, new Vector2(110f, 40f));
        label.GetComponent<Text>()!.WordWrap = false;
        UiBuild.Number(best.Transform, "Text", 28f, Color.White, outlined: false, Vector2.Zero, new Vector2(100f, 40f));

        var verbal = UiBuild.Label(group.Transform, "VerbalReward", "", 40f, Palette.Sun, outlined: true, new Vector2(0f, -110f), new Vector2(400f, 56f));
        verbal.SceneObject.SetActive(false);
        var added = UiBuild.Number(group.Transform, "AddedScore", 36f, Palette.Sun, outlined: true, new Vector2(150f, 40f), new Vector2(120f, 50f));
        added.SceneObject.AddComponent(new UiGroup { Alpha = 0f });
        group.AddComponent<ScoreGroup>();
    }

    /// <summary>"Inventory" with "Gems" and "Keys": the two counters the gems and keys fly to.</summary>
    public static void Inventory(Transform canvas)
    {
        var inventory = UiBuild.Stretched(canvas, "Inventory");

        var gems = Pill(inventory.Transform, "Gems", UiBuild.TopRight, GemsPosition);
        gems.AddComponent(new LocalizedHorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 12f, ControlChildWidth = true });
        UiBuild.Icon(gems.Transform, "Icon", IconShape.Gem, Palette.Violet, UiBuild.Center, Vector2.Zero, 50f);
        UiBuild.Number(gems.Transform, "Text", 40f, Palette.Ink, outlined: false, Vector2.Zero, new Vector2(110f, 56f));
        gems.AddComponent<GemGroup>();

        var keys = Pill(inventory.Transform, "Keys", UiBuild.TopLeft, KeysPosition);
        // Unlike the gem pill, the slots keep their own width of 54. Three of them with gaps of 8
        // take 178 of the pill's 212; a fourth would need 240 and overflow.
        keys.AddComponent(new LocalizedHorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 8f });
        for (var i = 0; i < KeyGroup.SLOT_COUNT; i++)
        {
            var slot = UiBuild.Node(keys.Transform, KeyGroup.SlotName(i), UiBuild.Center, Vector2.Zero, new Vector2(54f, 54f));
            // Both icons share the same spot and size, so switching between them does not shift
            // the slot.
            UiBuild.Icon(slot.Transform, KeyGroup.ACTIVE_NAME, IconShape.Key, Palette.Gold, UiBuild.Center, Vector2.Zero, 54f);
            UiBuild.Icon(slot.Transform, KeyGroup.INACTIVE_NAME, IconShape.Key, Palette.Locked.WithAlpha(0.7f), UiBuild.Center, Vector2.Zero, 54f);
        }
        keys.AddComponent<KeyGroup>();
    }

    private static SceneObject Pill(Transform parent, string name, Vector2 anchor, Vector2 position)
    {
        var pill = UiBuild.Panel(parent, name, anchor, position, PillSize, PillColor, PillSize.Y / 2f);
        // Unlike the decorations, the pill is made as a panel, so its image must be told to let
        // presses through to the playground.
        pill.GetComponent<Image>()!.RaycastTarget = false;
        return pill;
    }

    /// <summary>A round badge with a level number; the number's text object carries the name the bar looks for.</summary>
    private static SceneObject LevelBadge(Transform bar, string name, float x, Color color, Color ink)
    {
        var badge = UiBuild.Node(bar, name + "Badge", UiBuild.Center, new Vector2(x, 0f), new Vector2(BadgeSide, BadgeSide));
        var image = UiBuild.Decoration(badge, color, BadgeSide / 2f);
        image.ShadowColor = UiBuild.PanelShadow;
        image.ShadowOffset = new Vector2(0f, -5f);
        image.ShadowSoftness = 12f;
        // The number is a child of the bar, not of the badge, and is created after it so that it
        // draws on top. Both take the same x, because moving the badge would not carry the number
        // along.
        var text = UiBuild.Number(bar, name, 34f, ink, outlined: false, new Vector2(x, 0f), new Vector2(BadgeSide, BadgeSide - 10f));
        text.Alignment = TextAnchor.MiddleCenter;
        // The caller gets the disc, not the number, so a ColoredUiElement added to the result sits
        // on the badge's image and leaves the text's ink alone.
        return badge;
    }
}
