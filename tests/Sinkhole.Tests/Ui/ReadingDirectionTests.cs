/*
 * Checks that screens laid out by coordinates are mirrored in Farsi and that switches and chest
 * keys follow the same direction. Boot stores the language before the game starts, since the
 * layout is built for the language found at that point. The layout test boots the game once per
 * language, records element centres by path and compares the two sets. The other tests open one
 * menu in each language and check on which side things stand.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Sharing;
using Sinkhole.Platform.Ui;
using Sinkhole.Services;
using Sinkhole.Ui;
using Sinkhole.Ui.Localization;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Ui;

/// <summary>The screens placed by coordinates read right to left in Farsi: the English layout mirrored.</summary>
[Collection(EngineCollection.Name)]
public sealed class ReadingDirectionTests
{
    /// <summary>Elements under the game canvas that stand where reading starts or ends.</summary>
    private static readonly string[] Placed =
    [
        "StartMenu/SettingsButton",
        "StartMenu/RateButton",
        "StartMenu/ShareButton",
        "StartMenu/SkinsButton",
        "StartMenu/ChallengesButton",
        "StartMenu/InstagramButton",
        "StartMenu/SkinsButton/SkinsNotification",
        "StartMenu/ChallengesButton/ChallengesNotification",
        "TavrinAd",
        "SettingsMenu/Panel/Sound/Label",
        "SettingsMenu/Panel/Sound/SoundButton",
        "ChestRoomMenu/TopBar/SpecialRewards/Title",
        "ChestRoomMenu/TopBar/SpecialRewards/Slot0",
        "ChestRoomMenu/TopBar/SpecialRewards/Slot1",
        "ChestRoomMenu/ChestRect/Blocks/Block0",
        "ChestRoomMenu/ChestRect/Blocks/Block5",
        "RateOffer/Box/Stars/Star0",
        "RateOffer/Box/Stars/Star3",
        "SkinsMenu/Buttons/BuyButton",
        "SkinsMenu/Buttons/AdButton",
    ];

    /// <summary>The same in the share sheet's card.</summary>
    private static readonly string[] PlacedOnTheShareSheet =
    [
        "Card/CopyButton",
        "Card/CopyButton/Icon",
        "Card/CopyButton/Text",
        "Card/FolderButton",
        "Card/CloseButton/Icon",
    ];

    /// <summary>
    /// This property hides the Canvas type inside the class, which is why the type is written as
    /// Platform.Ui.Canvas below.
    /// </summary>
    private static SceneObject Canvas => SceneObject.Find(GuiManager.CANVAS_NAME)!;

    private static Vector2 CenterOf(string path) => CenterOf(Canvas, path);

    /// <summary>
    /// Throws with the path when the element is missing or has no canvas above it, so a renamed
    /// element fails by name instead of as a null reference.
    /// </summary>
    private static Vector2 CenterOf(SceneObject root, string path) =>
        Platform.Ui.Canvas.ScreenCenterOf((root.FindChild(path) ?? throw new InvalidOperationException(path)).Transform)
        ?? throw new InvalidOperationException(path + " is not under a canvas");

    /// <summary>
    /// The callback runs before the game boots; it ignores the data directory it is handed and just
    /// stores the language.
    /// </summary>
    private static MenuGame Boot(string language) => new(_ => Preferences.StoreLanguage(language));

    /// <summary>Where the elements stand in a language, the share sheet's once it has been opened.</summary>
    private static Dictionary<string, Vector2> Layout(string language)
    {
        // The game is disposed on return, so the result holds plain positions, which outlive it,
        // and no scene objects.
        using var game = Boot(language);
        var layout = Placed.ToDictionary(p => p, CenterOf);
        // Skins are taken by their order on the page, so the same skin is compared in both
        // languages wherever it stands.
        var firstPage = Canvas.FindChild("SkinsMenu/Skins/Content/Page0")!.Transform;
        layout["the first skin"] = Platform.Ui.Canvas.ScreenCenterOf(firstPage.GetChild(0))!.Value;
        layout["the fourth skin"] = Platform.Ui.Canvas.ScreenCenterOf(firstPage.GetChild(3))!.Value;
        // A fresh sheet is installed for this game, and its Panel is read after ShareIcon has
        // opened it and 0.6 s have run.
        var sheet = new DesktopShareSheet();
        PlatformServices.ShareSheet = sheet;
        SocialSharingManager.instance!.ShareIcon();
        game.Host.RunSeconds(0.6);
        // These paths start at the sheet's own panel, not at the game canvas; the "SharePanel/"
        // prefix just labels them in the result.
        foreach (var path in PlacedOnTheShareSheet)
            layout["SharePanel/" + path] = CenterOf(sheet.Panel!.SceneObject, path);
        return layout;
    }

    [Fact]
    public void FarsiPlacesEachElementWhereEnglishHasItMirrored()
    {
        var english = Layout("English");
        var farsi = Layout("Farsi");
        Assert.Equal(english.Keys, farsi.Keys);
        foreach (var (path, at) in farsi)
        {
            // Mirroring changes x alone: on a screen 720 wide, an element at x 100 in English
            // belongs at 620 in Farsi. The distance check allows less than one pixel for rounding.
            var mirrored = new Vector2(Screen.Width - english[path].X, english[path].Y);
            Assert.True(Vector2.Distance(mirrored, at) < 1f, $"{path}: at {at} in Farsi, {english[path]} in English");
        }
    }

    [Theory]
    [InlineData("English", "ON", "OFF", true)]
    [InlineData("Farsi", "روشن", "خاموش", false)]
    public void SwitchesSayTheTablesWordsWithTheKnobAtTheReadingEndWhenOn(string language, string onWord, string offWord, bool knobRightWhenOn)
    {
        using var game = Boot(language);
        MenuGame.Gui.ShowSettingsMenu();
        game.Host.RunSeconds(0.6);
        const string path = "SettingsMenu/" + SettingsMenu.SOUND_BUTTON_PATH;
        var button = Canvas.FindChild(path)!;
        var localization = LocalizationManager.instance!;
        foreach (var on in (bool[])[true, false])
        {
            button.GetComponent<ToggleButton>()!.SetState(on);
            var text = button.FindChild("Text")!.GetComponent<Text>()!;
            // The expected word goes through the manager's own formatting, so the Farsi row
            // compares the text in the form the label stores, not as typed above.
            Assert.Equal(localization.FormatString(on ? onWord : offWord), text.Content);
            var knobRight = CenterOf(path + "/Toggle").X > CenterOf(path).X;
            // Equal flags mean the knob is on the right. In English that is the case when on; in
            // Farsi "on" gives true against false, so the knob must be left, and right when off.
            // The word takes the other half each time.
            Assert.Equal(on == knobRightWhenOn, knobRight);
            Assert.Equal(!knobRight, CenterOf(path + "/Text").X > CenterOf(path).X);
        }
    }

    [Theory]
    [InlineData("English", false)]
    [InlineData("Farsi", true)]
    public void ChestRoomSpendsKeysFromTheReadingStart(string language, bool fromTheRight)
    {
        using var game = Boot(language);
        // Keys are refilled before the menu opens, so there is a full row to spend from; the click
        // on one chest then uses up a single key.
        MenuGame.Bus.CallGameEvent(GameEvents.RefillKey);
        MenuGame.Gui.ShowChestRoomMenu();
        game.Host.RunSeconds(1.2);
        var room = Canvas.FindChild("ChestRoomMenu")!;
        room.GetComponent<ChestRoomMenu>()!.OnChestClicked(4);
        game.Host.Frame();

        var keys = Enumerable.Range(0, 3).Select(i => "ChestRoomMenu/Keys/Key" + i).ToArray();
        // Single fails unless exactly one key shows its Inactive child, so spending none or two is
        // caught here.
        var spent = keys.Single(k => Canvas.FindChild(k + "/Inactive")!.ActiveSelf);
        var xs = keys.Select(k => CenterOf(k).X).ToArray();
        Assert.Equal(fromTheRight ? xs.Max() : xs.Min(), CenterOf(spent).X);
        // Three different x positions make the leftmost and the rightmost key unambiguous; keys
        // stacked on one spot would satisfy the check above in either language.
        Assert.Equal(3, xs.Distinct().Count());
    }
}
