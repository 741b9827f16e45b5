/*
 * Lays out a tall column of sample widgets under one canvas, from a top bar down to a loading bar,
 * so that buttons, localised texts, lists, pages and icons can be looked at together. BuildWidgets
 * runs the section builders from top to bottom, and each places its parts at fixed offsets from
 * the canvas's top centre, so no section makes room for another. The builders share helpers: Panel
 * for cards, Label for texts looked up by key and PlainLabel for fixed texts in the default
 * language. The instance builders also keep parts such as the gem count, the page dots and the
 * loading bar in fields, while the static ones only create objects.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;
using Sinkhole.Platform.Ui;
using Sinkhole.Scenes;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Dev;

public sealed partial class UiGallery
{
    private const float SHADOW_SOFTNESS = 22f;

    /// <summary>
    /// Offsets from this anchor go down the canvas with negative y, as far as -1215 for the loading
    /// bar. Making one panel taller therefore means moving those below it by hand.
    /// </summary>
    private static readonly Vector2 TopAnchor = new(0.5f, 1f);
    private static readonly Color PanelShadow = Palette.Shade.WithAlpha(0.22f);

    /// <summary>
    /// Should run once for a gallery: the builders append to buttons and pageDots, so a second run
    /// would leave both sets of widgets in those lists.
    /// </summary>
    private void BuildWidgets(Transform canvas)
    {
        BuildTopBar(canvas);
        BuildHud(canvas);
        BuildButtons(canvas);
        BuildSettingsRow(canvas);
        BuildTexts(canvas);
        BuildList(canvas);
        BuildPages(canvas);
        BuildIcons(canvas);
        BuildLoadingBar(canvas);
    }

    private static void BuildTopBar(Transform canvas)
    {
        var bar = Panel(canvas, "TopBar", new Vector2(0f, -70f), new Vector2(680f, 100f), Color.White, 34f);
        var back = UiBuild.Node(bar.Transform, "BackButton", new Vector2(0f, 0.5f), new Vector2(58f, 0f), new Vector2(72f, 72f));
        // A shadow colour with alpha 0 draws nothing, so the button lies flat on the bar.
        UiBuild.Image(back, Palette.Teal, 36f).ShadowColor = Palette.Teal.WithAlpha(0f);
        back.AddComponent<Button>();
        back.AddComponent(new AnimatedUiElement { clickable = true });
        var arrow = UiBuild.Node(back.Transform, "Icon", UiBuild.Center, Vector2.Zero, new Vector2(40f, 40f));
        // Half a turn makes the arrow point the opposite way, for going back.
        arrow.Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        arrow.AddComponent(new Icon { Shape = IconShape.Arrow, Color = Color.White });

        PlainLabel(bar.Transform, "Title", "UI gallery", 40f, Palette.Ink, new Vector2(0f, 12f), new Vector2(440f, 50f), TextMaterial.Plain);
        // The key stands for the language's own name, so this line shows which language the
        // gallery is using.
        Label(bar.Transform, "Language", "global.LanguageName", 24f, Palette.InkSoft, outlined: false, new Vector2(0f, -26f), new Vector2(440f, 32f));

        var gear = UiBuild.Node(bar.Transform, "Settings", new Vector2(1f, 0.5f), new Vector2(-58f, 0f), new Vector2(60f, 60f));
        gear.AddComponent(new Icon { Shape = IconShape.Gear, Color = Palette.InkSoft });
        gear.AddComponent(new RotatingUiElement { period = 6f });
    }

    private void BuildHud(Transform canvas)
    {
        var gemsPill = Panel(canvas, "Gems", new Vector2(-220f, -175f), new Vector2(220f, 68f), Color.White.WithAlpha(0.92f), 34f);
        var row = UiBuild.Stretched(gemsPill.Transform, "Row");
        row.AddComponent(new LocalizedHorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 12f, ControlChildWidth = true });
        var gemIcon = UiBuild.Node(row.Transform, "Icon", UiBuild.Center, Vector2.Zero, new Vector2(48f, 48f));
        gemIcon.AddComponent(new Icon { Shape = IconShape.Gem, Color = Palette.Violet });
        var count = Label(row.Transform, "Text", "number", 38f, Palette.Ink, outlined: false, Vector2.Zero, new Vector2(100f, 56f));
        // Kept so that the number can be changed without searching the tree for it.
        gemCount = count.GetComponent<Text>();
        // A long number must stay on one line, since the pill is only one line high.
        gemCount!.WordWrap = false;

        var keysPill = Panel(canvas, "Keys", new Vector2(20f, -175f), new Vector2(220f, 68f), Color.White.WithAlpha(0.92f), 34f);
        for (var i = 0; i < 3; i++)
        {
            // The keys are 62 apart around the middle one, at -62, 0 and 62. Two are gold and the
            // third has the locked colour, to show both states.
            var key = UiBuild.Node(keysPill.Transform, "Key" + (i + 1), UiBuild.Center, new Vector2(-62f + 62f * i, 0f), new Vector2(48f, 48f));
            key.AddComponent(new Icon { Shape = IconShape.Key, Color = i < 2 ? Palette.Gold : Palette.Locked });
        }

        var heart = UiBuild.Node(canvas, "Heart", TopAnchor, new Vector2(250f, -175f), new Vector2(64f, 64f));
        heart.AddComponent(new Icon { Shape = IconShape.Heart, Color = Palette.Ruby, Material = IconMaterial });
        heart.AddComponent<HeartbeatAnimation>();
    }

    /// <summary>
    /// Fills the buttons list with one button for each importance. Three buttons of 205 and two
    /// gaps of 22 take 659 of the row's 680, so a fourth or a wider one would not fit.
    /// </summary>
    private void BuildButtons(Transform canvas)
    {
        var row = UiBuild.Node(canvas, "Buttons", TopAnchor, new Vector2(0f, -285f), new Vector2(680f, 100f));
        row.AddComponent(new HorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 22f });
        buttons.Add(GameButton(row.Transform, "NormalButton", Palette.Teal, "Common.Continue", AnimatedUiElement.Importance.NORMAL, null));
        buttons.Add(GameButton(row.Transform, "HighButton", Palette.Coral, "Common.Next", AnimatedUiElement.Importance.HIGH, null));
        var super = GameButton(row.Transform, "SuperButton", Palette.Gold, "Common.Free", AnimatedUiElement.Importance.SUPER, IconShape.Video);
        buttons.Add(super);
        // Runs on the finished button, so the stripe becomes its last child and lies over the
        // label.
        Shine(super.SceneObject);
    }

    private static void BuildSettingsRow(Transform canvas)
    {
        var panel = Panel(canvas, "SettingsRow", new Vector2(0f, -395f), new Vector2(680f, 84f), Color.White, 30f);
        var row = UiBuild.Stretched(panel.Transform, "Row");
        row.AddComponent(new LocalizedHorizontalLayoutGroup
        {
            ChildAlignment = TextAnchor.MiddleLeft,
            Spacing = 18f,
            Padding = new Padding(26f, 26f, 0f, 0f),
        });
        var icon = UiBuild.Node(row.Transform, "Icon", UiBuild.Center, Vector2.Zero, new Vector2(44f, 44f));
        icon.AddComponent(new Icon { Shape = IconShape.Star, Color = Palette.Gold });
        // The widths fill the row closely: 26 + 44 + 18 + 400 + 18 + 136 + 26 = 668 of 680. A
        // wider label would push the switch out of the panel.
        var label = Label(row.Transform, "Label", "Settings.Sound", 32f, Palette.Ink, outlined: false, Vector2.Zero, new Vector2(400f, 60f));
        // The label's rectangle is much wider than its text, so the text has to be drawn to the
        // side where reading starts or it would stand away from the icon.
        label.GetComponent<Text>()!.Alignment = Manager.GetCurrentLanguageResources().rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;

        var toggle = UiBuild.Node(row.Transform, "SoundButton", UiBuild.Center, Vector2.Zero, new Vector2(136f, 60f));
        UiBuild.Image(toggle, Palette.Mint, 30f);
        toggle.AddComponent<Button>();
        toggle.AddComponent(new AnimatedUiElement { clickable = true });
        // Covers the whole mint image with grey while it is shown. It comes before the knob and
        // the text among the children, so both stay visible on top of it.
        var off = UiBuild.Stretched(toggle.Transform, "Off");
        UiBuild.Image(off, Palette.Locked, 30f);
        // Sits at the right end. At 48 across and 30 in from the edge it leaves a margin of 6, the
        // same as above and below it in the 60 high switch.
        var knob = UiBuild.Node(toggle.Transform, "Toggle", new Vector2(1f, 0.5f), new Vector2(-30f, 0f), new Vector2(48f, 48f));
        var knobImage = UiBuild.Image(knob, Color.White, 24f);
        knobImage.ShadowColor = PanelShadow;
        knobImage.ShadowOffset = new Vector2(0f, -3f);
        knobImage.ShadowSoftness = 6f;
        var text = UiBuild.Node(toggle.Transform, "Text", new Vector2(0f, 0.5f), new Vector2(37.5f, 0f), new Vector2(60f, 40f));
        text.AddComponent(new Text { FontSize = 24f, Color = Color.White, WordWrap = false });
        text.AddComponent(new LocalizedText { key = "number" });
        // Added last, when the grey cover, the knob and the text are already in place as children.
        toggle.AddComponent<ToggleButton>();
    }

    /// <summary>
    /// Shows the same four texts in two languages side by side. The left panel uses localised
    /// labels that look up their keys, while the right one gets finished strings, because such
    /// labels would show the current language there too.
    /// </summary>
    private static void BuildTexts(Transform canvas)
    {
        var manager = Manager;
        var current = manager.GetCurrentLanguageResources();
        // Takes the first language that is not the current one. If there is no second language,
        // both panels show the same one.
        var other = manager.languageResources.Find(r => r != current) ?? current;

        var mine = Panel(canvas, "CurrentLanguage", new Vector2(-174f, -575f), new Vector2(332f, 250f), Color.White, 30f);
        var column = UiBuild.Stretched(mine.Transform, "Column");
        // The four labels and three gaps fill the panel exactly: 40 + 40 + 36 + 80 + 18 = 214,
        // which is 250 less the padding of 18 at top and bottom.
        column.AddComponent(new LocalizedVerticalLayoutGroup { ChildAlignment = TextAnchor.UpperLeft, Spacing = 6f, Padding = Padding.All(18f) });
        Label(column.Transform, "Heading", "global.LanguageName", 30f, Palette.Coral, outlined: false, Vector2.Zero, new Vector2(296f, 40f))
            .GetComponent<Text>()!.Alignment = current.rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        // The key is left empty at first because SetKey supplies it together with the number that
        // goes into the text.
        Label(column.Transform, "Completed", "", 28f, Palette.Ink, outlined: false, Vector2.Zero, new Vector2(296f, 40f))
            .SetKey("WinMenu.LevelCompleted", 12);
        Label(column.Transform, "Percent", "", 26f, Palette.InkSoft, outlined: false, Vector2.Zero, new Vector2(296f, 36f))
            .SetKey("DeathMenu.Completed", 75);
        Label(column.Transform, "Hint", "StartMenu.DragToPlay", 26f, Palette.Ink, outlined: false, Vector2.Zero, new Vector2(296f, 80f));
        // Comes after the last label, so that one loop aligns them all, the heading included.
        foreach (var text in column.GetComponentsInChildren<Text>())
            text.Alignment = current.rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;

        // The other language, read from its own table: the manager holds one language only.
        var table = new LocalizationTable(other.name, other.rightToLeft);
        // Reads the other language's table from its CSV file, named after the language. Only this
        // local table is filled, and the manager's current language is left as it is.
        table.LoadLocalizationData(CsvReader.Read(Assets.ReadAllText($"{LocalizationManager.ASSETS_FOLDER}/{other.name}.csv")));
        // Has to come before the texts below, so that the font holds the characters of this table
        // when they are drawn.
        other.font.BakeFor(table);
        var theirs = Panel(canvas, "OtherLanguage", new Vector2(174f, -575f), new Vector2(332f, 250f), Palette.Ink, 30f);
        var align = other.rightToLeft ? TextAnchor.MiddleRight : TextAnchor.MiddleLeft;
        // These lines are placed by hand, with the offsets chosen to run roughly level with the
        // four labels in the left panel.
        OtherText(theirs.Transform, other, table.GetString("global.LanguageName"), 30f, Palette.Sun, align, -38f, 40f);
        OtherText(theirs.Transform, other, table.GetString("WinMenu.LevelCompleted", 12), 28f, Color.White, align, -84f, 40f);
        OtherText(theirs.Transform, other, table.GetString("DeathMenu.Completed", 75), 26f, Color.White.WithAlpha(0.75f), align, -126f, 36f);
        OtherText(theirs.Transform, other, table.GetString("StartMenu.DragToPlay"), 26f, Color.White, align, -190f, 80f);
    }

    private void BuildList(Transform canvas)
    {
        var panel = Panel(canvas, "ScrollRect", new Vector2(-174f, -850f), new Vector2(332f, 270f), Color.White, 30f);
        Label(panel.Transform, "Title", "Challenges.Title", 28f, Palette.Ink, outlined: false, new Vector2(0f, 106f), new Vector2(300f, 40f));
        var viewport = UiBuild.Node(panel.Transform, "Viewport", UiBuild.Center, new Vector2(0f, -22f), new Vector2(308f, 206f));
        // Cuts off the entries that reach beyond the viewport, as the list is several times taller
        // than the card.
        viewport.AddComponent<RectMask>();
        // Invisible, but it gives the pointer something to hit between the entries, so a drag can
        // start there as well.
        viewport.AddComponent(new Image { Color = Color.Clear });
        var content = new SceneObject("ListParent", viewport.Transform, ui: true);
        // Anchored along the viewport's top edge with the pivot at the top, so the list is as wide
        // as the viewport and grows downwards. The height of 100 is only a start, as FitContent
        // fits it to the entries.
        content.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 100f));
        content.AddComponent(new VerticalLayoutGroup { Spacing = 8f, FitContent = true, ChildAlignment = TextAnchor.UpperCenter, Padding = new Padding(0f, 0f, 4f, 4f) });
        // Fifteen entries of 58 with gaps of 8 and padding come to 990 against a viewport of 206,
        // so there is plenty to scroll. ListEntry divides by 14, the last index, and must change
        // along with this count.
        for (var i = 0; i < 15; i++)
            ListEntry(content.Transform, i);
        list = viewport.AddComponent(new ScrollView { Content = content.RectTransform });
    }

    private void BuildPages(Transform canvas)
    {
        var panel = Panel(canvas, "Skins", new Vector2(174f, -850f), new Vector2(332f, 270f), Color.White, 30f);
        var view = UiBuild.Node(panel.Transform, "Pages", UiBuild.Center, new Vector2(0f, 14f), new Vector2(308f, 218f));
        view.AddComponent<RectMask>();
        view.AddComponent(new Image { Color = Color.Clear });
        var content = new SceneObject("Content", view.Transform, ui: true);
        // The first page passes a fixed English text, so its empty key is never looked up; the
        // other two pass null and use their keys. The size tags make the second line smaller.
        Page(content.Transform, "Page0", Palette.Violet, IconShape.Gem, "", "BEST<size=25>\nREWARDS</size>");
        Page(content.Transform, "Page1", Palette.Coral, IconShape.Star, "Skins.Title", null);
        Page(content.Transform, "Page2", Palette.Teal, IconShape.Key, "ChestRoom.Title", null);
        pages = view.AddComponent(new PagedView { Content = content.RectTransform });
        // Ties the dots to the pages: the handler is told when another page comes up.
        pages.OnPageChanged.AddListener(OnPageChanged);

        var indicator = UiBuild.Node(panel.Transform, "PageIndicator", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(120f, 20f));
        indicator.AddComponent(new HorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 12f });
        // One dot for each page, added in page order so that an index fits both. The first starts
        // out dark because page 0 is shown first; a new page needs a higher count here.
        for (var i = 0; i < 3; i++)
        {
            var dot = UiBuild.Node(indicator.Transform, "Dot" + i, UiBuild.Center, Vector2.Zero, new Vector2(16f, 16f));
            pageDots.Add(UiBuild.Image(dot, Palette.Ink.WithAlpha(i == 0 ? 0.9f : 0.3f), 8f));
        }
    }

    private static void BuildIcons(Transform canvas)
    {
        var panel = Panel(canvas, "Icons", new Vector2(0f, -1075f), new Vector2(680f, 150f), Color.White, 30f);
        // Takes the shapes from the enum itself, in order of value, so a new shape appears here
        // without further work.
        var shapes = Enum.GetValues<IconShape>();
        Color[] colors = [Palette.Violet, Palette.Gold, Palette.Ruby, Palette.InkSoft, Palette.Mint, Palette.Gold, Palette.Coral, Palette.InkSoft, Palette.Teal, Palette.Teal, Palette.Violet];
        for (var i = 0; i < shapes.Length; i++)
        {
            // The first six shapes go in the upper row and the rest in the lower, whose spacing is
            // worked out for five.
            var rowIndex = i < 6 ? 0 : 1;
            var inRow = rowIndex == 0 ? i : i - 6;
            var count = rowIndex == 0 ? 6 : 5;
            // Centres a row on x 0: six icons run from -250 to 250 and five from -200 to 200. A
            // twelfth shape would land at 300 and leave the lower row off centre.
            var x = (inRow - (count - 1) / 2f) * 100f;
            var icon = UiBuild.Node(panel.Transform, shapes[i].ToString(), UiBuild.Center, new Vector2(x, rowIndex == 0 ? 34f : -36f), new Vector2(58f, 58f));
            // The remainder lets the colours start again if there are ever more shapes than
            // colours.
            icon.AddComponent(new Icon { Shape = shapes[i], Color = colors[i % colors.Length], Material = IconMaterial });
        }
    }

    private void BuildLoadingBar(Transform canvas)
    {
        var panel = Panel(canvas, "LoadingIndicator", new Vector2(0f, -1215f), new Vector2(680f, 80f), Palette.Ink, 30f);
        // The track takes 480 of the panel's 680 from the left, and the percentage is anchored to
        // the right end, so the two do not overlap.
        var track = UiBuild.Node(panel.Transform, "FillParent", new Vector2(0f, 0.5f), new Vector2(270f, 0f), new Vector2(480f, 30f));
        UiBuild.Image(track, Color.White.WithAlpha(0.2f), 15f);
        var fill = UiBuild.Stretched(track.Transform, "Fill");
        loadingFill = UiBuild.Image(fill, Palette.Mint, 15f);
        // A filled image is cut off according to its fill amount, so progress can be shown without
        // resizing the rectangle.
        loadingFill.Type = ImageType.Filled;
        var text = UiBuild.Node(panel.Transform, "Percent", new Vector2(1f, 0.5f), new Vector2(-80f, 0f), new Vector2(120f, 50f));
        loadingText = text.AddComponent(new Text { FontSize = 32f, Color = Color.White, WordWrap = false });
        text.AddComponent(new LocalizedText { key = "number" });
    }

    /// <summary>
    /// Builds one row of the list from its index, counted from 0, while the name and the label
    /// count from 1. Entries 0 to 2 are done, entry 3 is the open one with the video icon, and
    /// those after it are locked.
    /// </summary>
    private static void ListEntry(Transform content, int index)
    {
        var entry = UiBuild.Node(content, "Challenge" + (index + 1), UiBuild.Center, Vector2.Zero, new Vector2(292f, 58f));
        var done = index < 3;
        var locked = index > 3;
        // Blue through green and yellow to red down the list; finished ones dimmed, locked ones grey.
        Color[] stops = [Color.FromBytes(0, 167, 255), Color.FromBytes(0, 200, 110), Color.FromBytes(255, 200, 0), Color.FromBytes(240, 70, 70)];
        // Spreads the indexes 0 to 14 over the three spans between the four stops: index 7 gives
        // 1.5, halfway between the second and the third.
        var t = index / 14f * (stops.Length - 1);
        // The limit is for the last index, where t is 3 and there is no stop after it: span 2 with
        // a share of 1 gives the last colour exactly.
        var stop = Math.Min(stops.Length - 2, (int)t);
        // Locked entries skip the blend, so only the first four show the scale's colours, and the
        // first three of those are darkened to 85 %. Multiplying by white leaves the open entry's
        // colour unchanged.
        var color = locked ? Palette.Locked : Color.Lerp(stops[stop], stops[stop + 1], t - stop) * (done ? new Color(0.85f, 0.85f, 0.85f) : Color.White);
        UiBuild.Image(entry, color, 18f);
        entry.AddComponent<Button>();
        var row = UiBuild.Stretched(entry.Transform, "NumberLayout");
        row.AddComponent(new LocalizedHorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleLeft, Spacing = 10f, Padding = new Padding(14f, 14f, 0f, 0f), ControlChildWidth = true });
        var label = Label(row.Transform, "Number", "", 26f, Color.White, outlined: true, Vector2.Zero, new Vector2(200f, 50f));
        label.SetKey("Challenges.ChallengeNumber", index + 1);
        // A long translation should shrink to fit the row rather than break into a second line.
        label.GetComponent<Text>()!.WordWrap = false;
        var icon = UiBuild.Node(row.Transform, done ? "CheckMark" : locked ? "Lock" : "Video", UiBuild.Center, Vector2.Zero, new Vector2(34f, 34f));
        icon.AddComponent(new Icon { Shape = done ? IconShape.CheckMark : locked ? IconShape.Lock : IconShape.Video, Color = Color.White });
    }

    /// <summary>
    /// Adds a page with a card in its middle. If englishText is null the title is looked up by key
    /// and follows the language; otherwise the text is shown as given and the key is ignored.
    /// </summary>
    private static void Page(Transform content, string name, Color color, IconShape shape, string key, string? englishText)
    {
        var page = new SceneObject(name, content, ui: true);
        var card = UiBuild.Node(page.Transform, "Card", UiBuild.Center, Vector2.Zero, new Vector2(272f, 190f));
        var image = UiBuild.Image(card, color, 26f);
        // A darker tone of the card's own colour, with hardly any blur, looks like the card's
        // thickness rather than a shadow.
        image.ShadowColor = color * new Color(0.7f, 0.7f, 0.7f);
        image.ShadowOffset = new Vector2(0f, -7f);
        image.ShadowSoftness = 2f;
        var icon = UiBuild.Node(card.Transform, "Icon", UiBuild.Center, new Vector2(0f, 30f), new Vector2(84f, 84f));
        icon.AddComponent(new Icon { Shape = shape, Color = Color.White, Material = IconMaterial });
        // The fixed text is drawn in the default language's font, so its outline material has to
        // come from that same font and not from the current language's.
        if (englishText is null)
            Label(card.Transform, "Title", key, 32f, Color.White, outlined: true, new Vector2(0f, -52f), new Vector2(250f, 76f));
        else
            PlainLabel(card.Transform, "Title", englishText, 44f, Color.White, new Vector2(0f, -52f), new Vector2(250f, 76f), Manager.GetDefaultLanguageResources().font.GetOutlinedMaterial());
    }

    /// <summary>
    /// Builds a button with a label and, if a shape is given, an icon before it; null leaves the
    /// label alone in the centre. It returns the animated element, from which callers can still
    /// reach the object.
    /// </summary>
    private static AnimatedUiElement GameButton(Transform parent, string name, Color color, string key, AnimatedUiElement.Importance importance, IconShape? icon)
    {
        var obj = UiBuild.Node(parent, name, UiBuild.Center, Vector2.Zero, new Vector2(205f, 92f));
        var image = UiBuild.Image(obj, color, 30f);
        // A darker lip under the face gives the button its depth.
        image.ShadowColor = color * new Color(0.72f, 0.72f, 0.72f);
        image.ShadowOffset = new Vector2(0f, -8f);
        image.ShadowSoftness = 2f;
        obj.AddComponent<Button>();
        var animated = obj.AddComponent(new AnimatedUiElement { clickable = true, importance = importance });
        var row = UiBuild.Stretched(obj.Transform, "Content");
        // Icon and label are placed by the layout group, so they stay centred as a pair however
        // long the translated label is.
        row.AddComponent(new LocalizedHorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 10f, ControlChildWidth = true });
        if (icon is { } shape)
        {
            var glyph = UiBuild.Node(row.Transform, "Icon", UiBuild.Center, Vector2.Zero, new Vector2(44f, 44f));
            glyph.AddComponent(new Icon { Shape = shape, Color = Color.White, Material = IconMaterial });
        }
        var label = Label(row.Transform, "Text", key, 34f, Color.White, outlined: true, Vector2.Zero, new Vector2(150f, 60f));
        label.GetComponent<Text>()!.WordWrap = false;
        return animated;
    }

    /// <summary>A soft stripe that sweeps across the element.</summary>
    private static void Shine(SceneObject target)
    {
        // The mask is a rectangle: inset it so that it stays inside the rounded corners, also while the button wiggles.
        var holder = UiBuild.Stretched(target.Transform, "Shine");
        // Takes 12 off each side and 18 off top and bottom, which leaves 181 by 56 of a 205 by 92
        // button.
        holder.RectTransform.SizeDelta = new Vector2(-24f, -36f);
        holder.AddComponent<RectMask>();
        // Much taller than the mask, so that the tilted stripe still crosses its full height and
        // its ends stay hidden.
        var light = UiBuild.Node(holder.Transform, "Light", UiBuild.Center, Vector2.Zero, new Vector2(34f, 150f));
        light.Transform.LocalEulerAngles = new Vector3(0f, 0f, -20f);
        var image = UiBuild.Image(light, Color.White.WithAlpha(0.35f), 17f);
        // The stripe lies over the button and would otherwise take the taps meant for it.
        image.RaycastTarget = false;
        holder.AddComponent<LightEffect>();
    }

    /// <summary>
    /// Makes a card hung from the top centre of its parent, with the soft shadow that the gallery's
    /// panels have in common. Callers add their content to the returned object.
    /// </summary>
    private static SceneObject Panel(Transform parent, string name, Vector2 position, Vector2 size, Color color, float radius)
    {
        var panel = UiBuild.Node(parent, name, TopAnchor, position, size);
        var image = UiBuild.Image(panel, color, radius);
        image.ShadowColor = PanelShadow;
        image.ShadowOffset = new Vector2(0f, -8f);
        image.ShadowSoftness = SHADOW_SOFTNESS;
        return panel;
    }

    /// <summary>
    /// Creates a text that is looked up by key in the current language and returns its
    /// LocalizedText, so that a caller can set another key with a value. Long translations may
    /// shrink to 60 % of the size, from 40 down to 24 for instance, and taps go through to whatever
    /// lies beneath.
    /// </summary>
    private static LocalizedText Label(Transform parent, string name, string key, float size, Color color, bool outlined, Vector2 position, Vector2 rectSize)
    {
        var obj = UiBuild.Node(parent, name, UiBuild.Center, position, rectSize);
        // The current language's font from the start, also for texts that code sets without a key.
        obj.AddComponent(new Text { Font = Manager.GetCurrentLanguageResources().font.GetFont(), FontSize = size, Color = color, AutoSizeMin = size * 0.6f, RaycastTarget = false });
        return obj.AddComponent(new LocalizedText { key = key, outlined = outlined });
    }

    /// <summary>A text set by code in the default language (English-only texts such as the chest room's title).</summary>
    private static void PlainLabel(Transform parent, string name, string content, float size, Color color, Vector2 position, Vector2 rectSize, TextMaterial material)
    {
        var obj = UiBuild.Node(parent, name, UiBuild.Center, position, rectSize);
        obj.AddComponent(new Text
        {
            Font = Manager.GetDefaultLanguageResources().font.GetFont(),
            Content = content,
            FontSize = size,
            Color = color,
            Material = material,
            RaycastTarget = false,
        });
    }

    /// <summary>
    /// Writes a finished string in the given language, taking font, scale and reading direction
    /// from its resources, as no LocalizedText does it here. The width of 296 leaves 18 free on
    /// each side of the 332 wide panel, like the padding in the panel beside it.
    /// </summary>
    private static void OtherText(Transform panel, LanguageResources language, string content, float size, Color color, TextAnchor alignment, float y, float height)
    {
        var obj = UiBuild.Node(panel, "Text", TopAnchor, new Vector2(0f, y), new Vector2(296f, height));
        obj.AddComponent(new Text
        {
            Font = language.font.GetFont(),
            Content = content,
            FontSize = size * language.fontScale,
            Color = color,
            Alignment = alignment,
            RightToLeft = language.rightToLeft,
            AutoSizeMin = size * 0.6f,
            RaycastTarget = false,
        });
    }

    /// <summary>
    /// One material shared by the larger icons, so a change here shows on all of them at once.
    /// </summary>
    private static readonly TextMaterial IconMaterial = new()
    {
        Name = "Icon",
        ShadowColor = Palette.Shade.WithAlpha(0.25f),
        ShadowOffset = new Vector2(0f, -0.05f),
        ShadowSoftness = 0.04f,
    };
}
