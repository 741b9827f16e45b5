/*
 * Builds the challenges screen as a tree of scene objects under a menu object that already carries
 * a ChallengesMenu. Build lays the parts down from back to front: background, top bar, scrolling
 * list, then the two boxes that cover them. Clicks are wired while the parts are made, to the
 * screen itself or to the video box's own component. Some nodes take their names from constants of
 * ChallengesMenu, and Start finds its parent by name, so a renamed node can break code that looks
 * for it.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;

namespace Sinkhole.Scenes;

/// <summary>
/// The challenges screen: a top bar with the back button, a scrolling column of the fifteen
/// challenges, and the challenge box and the video box over it, in the look of the skins screen.
/// </summary>
internal static class ChallengesMenuBuild
{
    /// <summary>
    /// The widths nest: an entry is 520, the column holding it 560 and the view around both 600, so
    /// a change here moves all three.
    /// </summary>
    private const float EntryWidth = 520f;
    private const float EntryHeight = 104f;
    /// <summary>
    /// The view's centre is placed at -150 - 860 / 2 = -580, which keeps its upper edge 150 below
    /// the top of the screen whatever the height.
    /// </summary>
    private const float ViewHeight = 860f;

    private static readonly Color Dim = Palette.Shade.WithAlpha(0.5f);

    /// <summary>
    /// The menu must have its ChallengesMenu before this runs: the component is fetched here, not
    /// added, and a null one would fail when the back button is wired.
    /// </summary>
    public static void Build(SceneObject menu)
    {
        var challenges = menu.GetComponent<ChallengesMenu>()!;
        var t = menu.Transform;
        UiBuild.Image(UiBuild.Stretched(t, "Background"), Palette.Sky);
        TopBar(t, challenges);
        List(t);
        ChallengeBox(t, challenges);
        VideoBox(t);
    }

    private static void TopBar(Transform menu, ChallengesMenu challenges)
    {
        var bar = UiBuild.Node(menu, "TopBar", UiBuild.Top, new Vector2(0f, -64f), new Vector2(720f, 100f));
        var back = UiBuild.Node(bar.Transform, "BackButton", new Vector2(0f, 0.5f), new Vector2(70f, 0f), new Vector2(84f, 84f));
        // 42 is half of the node's side of 84, which rounds the square into a circle.
        var face = UiBuild.Image(back, Color.White, 42f);
        face.ShadowColor = UiBuild.PanelShadow;
        face.ShadowOffset = new Vector2(0f, -6f);
        back.AddComponent<Button>().OnClick.AddListener(challenges.OnBackButtonPressed);
        back.AddComponent(new AnimatedUiElement { clickable = true });
        // The arrow shape points forward, as on the chest room's next button; half a turn makes it
        // point back.
        UiBuild.Icon(back.Transform, "Icon", IconShape.Arrow, Palette.Ink, UiBuild.Center, Vector2.Zero, 44f).Transform.LocalEulerAngles = new Vector3(0f, 0f, 180f);
        // Left of the middle, clear of the gem counter at the right.
        UiBuild.Label(bar.Transform, "Title", "Challenges.Title", 52f, Color.White, outlined: true, new Vector2(-50f, 0f), new Vector2(300f, 80f));
    }

    /// <summary>
    /// Three nested nodes share the work: the view clips, ListParent spans its width and is what
    /// scrolls, and the inner column keeps a fixed width and stacks the entries.
    /// </summary>
    private static void List(Transform menu)
    {
        var view = UiBuild.Node(menu, ChallengesMenu.SCROLL_RECT_NAME, UiBuild.Top, new Vector2(0f, -150f - ViewHeight / 2f), new Vector2(EntryWidth + 80f, ViewHeight));
        view.AddComponent<RectMask>();
        UiBuild.Image(view, Color.White.WithAlpha(0.28f), 48f);
        var parent = new SceneObject("ListParent", view.Transform, ui: true);
        // Anchored and pivoted at the top edge, so that the content grows downwards from there.
        // The height of 100 is a starting value that FitContent replaces.
        parent.RectTransform.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(0f, 100f));
        parent.AddComponent(new VerticalLayoutGroup { FitContent = true, ChildAlignment = TextAnchor.UpperCenter });
        var list = new SceneObject("Challenges", parent.Transform, ui: true);
        list.RectTransform.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(EntryWidth + 40f, 100f));
        // Fifteen entries take 15 * 104 + 14 * 22 = 1868 units even before the padding, more than
        // the view's 860, hence the scrolling.
        list.AddComponent(new VerticalLayoutGroup { Spacing = 22f, FitContent = true, ChildAlignment = TextAnchor.UpperCenter, Padding = new Padding(0f, 0f, 30f, 40f) });
        for (var i = 0; i < ChallengesManager.CHALLENGE_COUNT; i++)
            Entry(list.Transform, i);
        // The content is the outer parent, not the column: the column moves along as its child.
        view.AddComponent(new ScrollView { Content = parent.RectTransform });
    }

    /// <summary>One challenge: the coloured face with its number, the lock over it while locked, the video icon, the check mark once won.</summary>
    private static void Entry(Transform list, int index)
    {
        // The index counts from 0 but the name and the number shown count from 1: index 0 gives
        // "Challenge1". The position is left at zero because the column's layout group sets it.
        var entry = UiBuild.Node(list, "Challenge" + (index + 1), UiBuild.Center, Vector2.Zero, new Vector2(EntryWidth, EntryHeight));
        // An invisible image over the full entry gives the button its area for taps; the coloured
        // face drawn later lets the pointer through.
        UiBuild.Image(entry, Color.Clear);
        entry.AddComponent<Button>();
        // The screen's opening pops the entries in one after another itself, not all at once.
        entry.AddComponent(new AnimatedUiElement { clickable = true, doAppear = false });
        entry.AddComponent<ChallengesMenuListElement>();
        var face = UiBuild.Image(UiBuild.Stretched(entry.Transform, "Button"), Color.White, 34f);
        face.RaycastTarget = false;
        face.ShadowColor = Palette.Shade.WithAlpha(0.3f);
        face.ShadowOffset = new Vector2(0f, -8f);
        face.ShadowSoftness = 2f;
        UiBuild.Icon(entry.Transform, "Lock", IconShape.Lock, Color.White, UiBuild.Center, Vector2.Zero, 56f);
        var row = UiBuild.Stretched(entry.Transform, "NumberLayout");
        // Number and video icon are centred together as one row, so the number's width has to
        // follow its text rather than stay at the 300 given below.
        row.AddComponent(new LocalizedHorizontalLayoutGroup { ChildAlignment = TextAnchor.MiddleCenter, Spacing = 14f, ControlChildWidth = true });
        var number = UiBuild.Label(row.Transform, "Number", "Challenges.ChallengeNumber", 40f, Color.White, outlined: true, Vector2.Zero, new Vector2(300f, 64f));
        // The label was made with the bare key; setting it again passes the number that goes into
        // the text.
        number.SetKey("Challenges.ChallengeNumber", index + 1);
        number.GetComponent<Text>()!.WordWrap = false;
        var video = UiBuild.Icon(row.Transform, "Video", IconShape.Video, Color.White, UiBuild.Center, Vector2.Zero, 52f);
        video.SceneObject.AddComponent<AnimatedUiElement>();
        // Hung from the right edge and outside the row, so that showing or hiding it does not
        // shift the number.
        var check = UiBuild.Node(entry.Transform, "CheckMark", new Vector2(1f, 0.5f), new Vector2(-52f, 0f), new Vector2(60f, 60f));
        var circle = UiBuild.Decoration(check, Palette.Mint, 30f);
        circle.ShadowColor = UiBuild.PanelShadow;
        circle.ShadowOffset = new Vector2(0f, -3f);
        circle.ShadowSoftness = 8f;
        check.AddComponent<AnimatedUiElement>();
        UiBuild.Icon(check.Transform, "Icon", IconShape.CheckMark, Color.White, UiBuild.Center, Vector2.Zero, 36f);
    }

    private static void ChallengeBox(Transform menu, ChallengesMenu challenges)
    {
        // The box's component goes on the group, which includes the dimming, while the texts and
        // buttons go into the white box handed back through the out parameter.
        var group = Box(menu, ChallengesMenu.CHALLENGE_BOX_NAME, Palette.Coral, IconShape.Star, out var box);
        group.AddComponent<ChallengesMenuChallengeBox>();
        UiBuild.Label(box.Transform, "Description", ChallengesMenuChallengeBox.DESCRIPTION_KEY, 34f, Palette.InkSoft, outlined: false, new Vector2(0f, 0f), new Vector2(520f, 90f));
        Start(box.Transform, Palette.Teal, "Challenges.Start", null);
        CloseButton(box.Transform).OnClick.AddListener(challenges.OnChallengeBoxCancelPressed);
    }

    private static void VideoBox(Transform menu)
    {
        var group = Box(menu, ChallengesMenu.VIDEO_BOX_NAME, Palette.Violet, IconShape.Video, out var box);
        var videoBox = group.AddComponent<ChallengesMenuVideoLockBox>();
        UiBuild.Label(box.Transform, "Text", "Challenges.VideoLocked", 34f, Palette.InkSoft, outlined: false, new Vector2(0f, 0f), new Vector2(520f, 90f));
        Start(box.Transform, Palette.Mint, "Challenges.Unlock", IconShape.Video);
        // Closing is handled by the video box's own component, unlike the challenge box, whose
        // close button calls the screen.
        CloseButton(box.Transform).OnClick.AddListener(videoBox.OnClosePressed);
    }

    /// <summary>A dimmed group with a white box: a badge on its top edge and "Challenge #N" under it.</summary>
    private static SceneObject Box(Transform menu, string name, Color color, IconShape icon, out SceneObject box)
    {
        var group = UiBuild.Stretched(menu, name);
        group.AddComponent<UiGroup>();
        // The dimming spans the whole menu and still takes the pointer, so taps beside the box do
        // not reach the list behind it.
        UiBuild.Image(UiBuild.Stretched(group.Transform, "Dim"), Dim);
        // The height of 440 is shared out from the top: the title covers 85 to 155, the callers'
        // text 175 to 265 and the button row 295 to 405. A taller text needs a taller box.
        box = UiBuild.Panel(group.Transform, "Box", UiBuild.Center, new Vector2(0f, 20f), new Vector2(600f, 440f), Color.White, 44f);
        box.AddComponent<AnimatedUiElement>();
        // Centred on the top edge, so half of its 110 stands out above the box.
        var badge = UiBuild.Node(box.Transform, "Badge", UiBuild.Top, Vector2.Zero, new Vector2(110f, 110f));
        UiBuild.Decoration(badge, color, 55f).ShadowColor = UiBuild.PanelShadow;
        UiBuild.Icon(badge.Transform, "Icon", icon, Color.White, UiBuild.Center, Vector2.Zero, 64f);
        var bar = UiBuild.Node(box.Transform, "TopBar", UiBuild.Top, new Vector2(0f, -120f), new Vector2(560f, 70f));
        UiBuild.Label(bar.Transform, "Title", "Challenges.ChallengeNumber", 46f, color, outlined: false, Vector2.Zero, new Vector2(520f, 64f));
        // Left empty here; Start looks this node up by its name and puts the button in it.
        UiBuild.Node(box.Transform, "Buttons", UiBuild.Bottom, new Vector2(0f, 90f), new Vector2(560f, 110f));
        return group;
    }

    /// <summary>
    /// Needs a box made by Box, since a missing "Buttons" node would give a null parent. A null
    /// icon leaves a button with text alone.
    /// </summary>
    private static void Start(Transform box, Color color, string key, IconShape? icon)
    {
        var start = UiBuild.GameButton(box.Find("Buttons")!, "Start", color, key, AnimatedUiElement.Importance.HIGH, icon, new Vector2(340f, 100f));
        UiBuild.Shine(start.SceneObject);
    }

    /// <summary>
    /// Returns the button without a listener, because the two boxes close in different ways. Its
    /// centre lies 20 inside the corner and half its side is 38, so it juts out by 18.
    /// </summary>
    private static Button CloseButton(Transform box)
    {
        var close = UiBuild.Node(box, "CloseButton", UiBuild.TopRight, new Vector2(-20f, -20f), new Vector2(76f, 76f));
        UiBuild.Image(close, Palette.Coral, 38f).ShadowColor = UiBuild.PanelShadow;
        close.AddComponent(new AnimatedUiElement { clickable = true });
        UiBuild.Icon(close.Transform, "Icon", IconShape.Close, Color.White, UiBuild.Center, Vector2.Zero, 40f);
        return close.AddComponent<Button>();
    }
}
