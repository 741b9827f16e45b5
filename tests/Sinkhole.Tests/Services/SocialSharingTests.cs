/*
 * Checks how sharing runs from a button or a direct call to what reaches the share sheet, and
 * which file name a new screenshot gets. The first class starts the whole game on its menu, taps
 * buttons or calls the sharing manager, and runs the host's clock to just before and just after
 * each delay to pin down its length. Recorders then show which files, texts, folders and events
 * came out. The second class needs no game, only a folder of empty files.
 */
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Sharing;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Tests.Localization;
using Sinkhole.Tests.Ui;
using Sinkhole.Ui;

namespace Sinkhole.Tests.Services;

/// <summary>The start menu's share and Instagram buttons and the screenshot share, in the real game with the share sheet, capture and opener faked.</summary>
[Collection(EngineCollection.Name)]
public sealed class SocialSharingTests : IDisposable
{
    private const string GOOGLE_PLAY_PAGE = "https://play.google.com/store/apps/details?id=com.sinkholegames.sinkhole";

    /// <summary>
    /// Taken by the initialiser, before the constructor body puts the recorder in its place, so
    /// that Dispose can restore it.
    /// </summary>
    private readonly IAnalyticsService previousAnalytics = PlatformServices.Analytics;
    private readonly RecordingAnalyticsService analytics = new();
    private readonly MenuGame game;

    public SocialSharingTests()
    {
        // Set before the game is made, so that the events of its start-up go to the recorder as
        // well.
        PlatformServices.Analytics = analytics;
        game = new MenuGame();
    }

    public void Dispose()
    {
        game.Dispose();
        PlatformServices.Analytics = previousAnalytics;
        // A test may have replaced the release data, which is static, so it is loaded again for
        // the tests that follow.
        ReleaseData.Current = ReleaseData.Load();
    }

    private RecordingShareSheet Sheet => game.Game.ShareSheet;

    private FakeScreenCapture Capture => game.Game.ScreenCapture;

    private static SocialSharingManager Sharing => SocialSharingManager.instance!;

    private static SceneObject Canvas => SceneObject.Find(GuiManager.CANVAS_NAME)!;

    private int ShareEvents => analytics.DesignEvents.Count(e => e.Name == "Social:Share");

    private void Tap(Transform target)
    {
        // The full name is needed because this class has a Canvas property of its own. The result
        // is null when the target is not on the screen, and the assertion then names the object.
        var at = Platform.Ui.Canvas.ScreenCenterOf(target);
        Assert.True(at.HasValue, target.SceneObject.Name + " is not on the screen");
        UiTestScene.Tap(game.Host, at.Value);
    }

    private void TapStartMenu(string button) => Tap(Canvas.FindChild("StartMenu/" + button)!.Transform);

    private static string ReleaseWith(string value, string with)
    {
        var shipped = File.ReadAllText(RepositoryFiles.Path("assets/config/release.json"));
        // Replace returns the text unchanged when it finds nothing. Without this check a test
        // could run on the shipped settings without anyone noticing.
        Assert.Contains(value, shipped);
        return shipped.Replace(value, with, StringComparison.Ordinal);
    }

    [Fact]
    public void ShareButtonSharesTheIconCopiedOnceAfterAFifthOfASecond_WithTheShareEvent()
    {
        TapStartMenu(StartMenu.SHARE_BUTTON_NAME);
        // At 0.12 s the delay of 0.2 s is not over yet. The next 0.15 s bring the total to 0.27 s,
        // past it.
        game.Host.RunSeconds(0.12);
        Assert.Empty(Sheet.Shared);
        Assert.Equal(0, ShareEvents);

        game.Host.RunSeconds(0.15);
        var copy = Path.Combine(game.Game.DataPath, "SharePictures", "Icon.jpg");
        var shared = Assert.Single(Sheet.Shared);
        Assert.Equal(copy, shared.File);
        Assert.Equal(File.ReadAllBytes(RepositoryFiles.Path("assets/Icon.jpg")), File.ReadAllBytes(copy));
        Assert.Equal(("Share Sinkhole", "Sinkhole"), (shared.Title, shared.Subject));
        Assert.Equal(("Copy text", "Open folder", "Close", false), (shared.Labels!.CopyText, shared.Labels.OpenFolder, shared.Labels.Close, shared.Labels.RightToLeft));
        Assert.Equal(1, ShareEvents);

        // The copy is made once: a second share hands over the file as it is by now.
        File.WriteAllBytes(copy, [1, 2, 3]);
        TapStartMenu(StartMenu.SHARE_BUTTON_NAME);
        game.Host.RunSeconds(0.3);
        Assert.Equal(2, Sheet.Shared.Count);
        // Had the icon been copied again, these three bytes would have been overwritten.
        Assert.Equal([1, 2, 3], File.ReadAllBytes(copy));
    }

    /// <summary>
    /// Each row gives the store, the product name, the page expected in the message and the
    /// hashtag. APP_STORE and UNDEFINED expect the Google Play page. The last row's name has
    /// spaces, which the hashtag drops: "Hole In One" becomes "#HoleInOne".
    /// </summary>
    public static TheoryData<string, string, string, string> Stores => new()
    {
        { "GOOGLE_PLAY", "Sinkhole", GOOGLE_PLAY_PAGE, "#Sinkhole" },
        { "CAFE_BAZAAR", "Sinkhole", "https://cafebazaar.ir/app/?id=com.sinkholegames.sinkhole&ref=share", "#Sinkhole" },
        { "MYKET", "Sinkhole", "https://myket.ir/app/com.sinkholegames.sinkhole/", "#Sinkhole" },
        { "APP_STORE", "Sinkhole", GOOGLE_PLAY_PAGE, "#Sinkhole" },
        { "UNDEFINED", "Hole In One", GOOGLE_PLAY_PAGE, "#HoleInOne" },
    };

    [Theory]
    [MemberData(nameof(Stores))]
    public void MessageNamesTheStoresPageAndEndsWithTheNameAsOneHashtag(string store, string product, string page, string hashtag)
    {
        ReleaseData.Current = ReleaseData.Parse(ReleaseWith("\"targetStore\": \"GOOGLE_PLAY\"", $"\"targetStore\": \"{store}\"")
            .Replace("\"productName\": \"Sinkhole\"", $"\"productName\": \"{product}\"", StringComparison.Ordinal));
        // Called directly, this shares at once: no frame runs before the sheet is checked. The
        // delay belongs to the button's path.
        Sharing.ShareImage("/any/picture.png", "image/png");
        var shared = Assert.Single(Sheet.Shared);
        Assert.Equal($"Have you ever played {product}?\nDownload it for free from here:\n{page}\n\n{hashtag}", shared.Text);
        Assert.Equal(("Share " + product, product), (shared.Title, shared.Subject));
    }

    [Fact]
    public void ScreenshotShareCapturesTheNextNameAndSharesItOnce_AfterTheFileHasSettled()
    {
        Sharing.ShareScreenshot();
        // A share asked for while one is under way is ignored, so only one capture is requested
        // below.
        Sharing.ShareScreenshot();
        game.Host.RunSeconds(0.2);
        var first = Path.Combine(game.Game.DataPath, "Screenshots", "Screenshot-1.png");
        Assert.Equal([first], Capture.Requested);
        Assert.Empty(Sheet.Shared);

        // After 0.2 s the capture was requested but nothing shared; at 0.4 s in all the file has
        // settled and is handed over.
        game.Host.RunSeconds(0.2);
        Assert.Equal(first, Assert.Single(Sheet.Shared).File);
        Assert.Equal(first, Sharing.currentScreenshotPath);
        Assert.True(Sharing.IsScreenshotReady());

        Sharing.ShareScreenshot();
        game.Host.RunSeconds(0.5);
        // Screenshot-1.png is on the disk by now, so the next free name is number 2.
        Assert.Equal(Path.Combine(game.Game.DataPath, "Screenshots", "Screenshot-2.png"), Sheet.Shared[^1].File);
    }

    [Fact]
    public void CaptureThatNeverWritesGivesUpAfterFiveSeconds_AndTheNextShareWorks()
    {
        // The capture still records what it is asked for but writes no file, so the wait for the
        // file can only end by giving up.
        Capture.Silent = true;
        Sharing.ShareScreenshot();
        game.Host.RunSeconds(4.8);
        // This call at 4.8 s must neither capture again nor restart the wait. At 5.2 s the share
        // has been given up, counted from the first call.
        Sharing.ShareScreenshot();
        Assert.True(Sharing.shareInProgress);
        Assert.Single(Capture.Requested);

        game.Host.RunSeconds(0.4);
        Assert.False(Sharing.shareInProgress);
        Assert.False(Sharing.capturingScreenshot);
        Assert.Empty(Sheet.Shared);

        Capture.Silent = false;
        Sharing.ShareScreenshot();
        game.Host.RunSeconds(0.5);
        // The share that was given up left no file behind, so number 1 is still free.
        Assert.Equal(Path.Combine(game.Game.DataPath, "Screenshots", "Screenshot-1.png"), Assert.Single(Sheet.Shared).File);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void InstagramButtonOpensTheWebPageAfterASecond_UnlessTheGameLostFocusMeanwhile(bool losesFocus, bool opens)
    {
        TapStartMenu(StartMenu.INSTAGRAM_BUTTON_NAME);
        // The second tap falls while the first is still in progress and must send no second event.
        TapStartMenu(StartMenu.INSTAGRAM_BUTTON_NAME);
        Assert.False(OfferManager.instance!.shouldTryToShowInstagramOffer);
        Assert.Single(analytics.DesignEvents, e => e.Name.StartsWith("Social:Instagram", StringComparison.Ordinal));
        // At 0.85 s the page may not be open yet; the 0.2 s further on take the wait past one
        // second.
        game.Host.RunSeconds(0.85);
        Assert.Empty(game.Game.UrlOpener.Opened);
        if (losesFocus)
        {
            // The game is paused and resumed with no time between, so it is running again when the
            // wait ends. The loss of focus has to be remembered, not looked up at that moment.
            game.Host.SetPaused(true);
            game.Host.SetPaused(false);
        }
        game.Host.RunSeconds(0.2);
        Assert.Equal(opens ? ["https://www.instagram.com/sinkholegames/"] : [], game.Game.UrlOpener.Opened);
        // The flag is cleared whether or not the page was opened, or the button would stay dead
        // after a loss of focus.
        Assert.False(Canvas.FindChild("StartMenu")!.GetComponent<StartMenu>()!.instagramInProgress);
    }

    [Fact]
    public void SharePanelShowsTheIcon_CopiesTheText_OpensItsFolder_AndHoldsTheGameUntilClosed()
    {
        // The real desktop sheet takes the place of the recorder, so that its panel can be looked
        // at and tapped.
        var sheet = new DesktopShareSheet();
        PlatformServices.ShareSheet = sheet;
        TapStartMenu(StartMenu.SHARE_BUTTON_NAME);
        game.Host.RunSeconds(0.6);
        var panel = sheet.Panel!;
        Assert.True(panel.IsOpen);
        var picture = panel.SceneObject.FindChild("Card/Frame/Picture")!.GetComponent<Image>()!.Sprite!.Texture;
        // The size shows that the icon's own picture was loaded into the panel.
        Assert.Equal((512, 512), (picture.Width, picture.Height));

        Tap(panel.SceneObject.FindChild("Card/CopyButton")!.Transform);
        Assert.Equal("Have you ever played Sinkhole?\nDownload it for free from here:\n" + GOOGLE_PLAY_PAGE + "\n\n#Sinkhole", Clipboard.Text);
        Tap(panel.SceneObject.FindChild("Card/FolderButton")!.Transform);
        // The folder that holds the shared file is opened, not the file itself.
        Assert.Equal([Path.Combine(game.Game.DataPath, "SharePictures")], game.Game.UrlOpener.OpenedFolders);

        // A tap on the backdrop where the settings button lies opens nothing under it.
        TapStartMenu(StartMenu.SETTINGS_BUTTON_NAME);
        game.Host.RunSeconds(0.3);
        Assert.False(MenuGame.Gui.settingsMenuGroup.BlocksRaycasts);

        // The back key closes the panel and nothing else: the game is not sent away.
        game.Host.PressBack();
        game.Host.Frame();
        Assert.False(panel.IsOpen);
        // The count would rise if the same press also reached the menu's own handling of the back
        // key.
        Assert.Equal(0, game.Host.MinimizeCount);

        TapStartMenu(StartMenu.SHARE_BUTTON_NAME);
        game.Host.RunSeconds(0.6);
        // The panel taken at the first opening is tapped again, so the sheet must show the same
        // object each time.
        Tap(panel.SceneObject.FindChild("Card/CloseButton")!.Transform);
        Assert.False(sheet.IsOpen);
    }
}

/// <summary>Where a new screenshot goes among the ones already saved.</summary>
public sealed class ScreenshotNameTests : IDisposable
{
    private readonly TempDataDirectory folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// With nothing saved the first number is 1. Taken 1, 2 and 4 give 3, the first gap, but 1, 3
    /// and 11 give 12 and not 2: once 11 is found to exist, the search goes on from there and
    /// passes over earlier gaps.
    /// </summary>
    [Theory]
    [InlineData(new int[0], 1)]
    [InlineData(new[] { 1, 2, 4 }, 3)]
    [InlineData(new[] { 2, 3 }, 1)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10 }, 11)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11 }, 12)]
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12 }, 13)]
    [InlineData(new[] { 1, 3, 11 }, 12)]
    public void NextNameIsTheFirstFreeIndexAfterTheLastProbeThatExists(int[] existing, int expected)
    {
        // The files are empty because only their names decide the answer.
        foreach (var index in existing)
            File.WriteAllBytes(Path.Combine(folder.Path, $"Screenshot-{index}.png"), []);
        Assert.Equal($"Screenshot-{expected}.png", SocialSharingManager.GetNextOutputFileName(folder.Path, "Screenshot-", ".png"));
    }
}
