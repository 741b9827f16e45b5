/*
 * Plays the start menu and the windows it opens in a running game: settings switches, the rating
 * offer, the challenges badge, the layout of the buttons and the store link. Elements are found by
 * path under the one canvas through Child, and Tap presses the middle of an element on the screen,
 * so the whole pointer route is exercised. Effects are read from the preferences and from
 * recording services for reminders, opened addresses and vibration. Many effects come after a
 * short delay, so tests run the host just short of it or past it. Tests that replace the static
 * release data load it again when done.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Tests.Localization;
using Sinkhole.Ui;

namespace Sinkhole.Tests.Ui;

/// <summary>The start menu's buttons and badges, the settings switches and the rating invitation, tapped in the real game.</summary>
[Collection(EngineCollection.Name)]
public sealed class StartMenuTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with a
    /// fresh game, which Dispose then closes.
    /// </summary>
    private readonly MenuGame game = new();

    public void Dispose() => game.Dispose();

    private static GuiManager Gui => MenuGame.Gui;

    private static Preferences Prefs => Preferences.instance!;

    /// <summary>
    /// This property hides the Canvas type inside the class, which is why the type is written as
    /// Platform.Ui.Canvas below.
    /// </summary>
    private static SceneObject Canvas => SceneObject.Find(GuiManager.CANVAS_NAME)!;

    /// <summary>
    /// A missing element throws with its path, which tells more than a null reference further on.
    /// </summary>
    private static SceneObject Child(string path) => Canvas.FindChild(path) ?? throw new InvalidOperationException(path);

    /// <summary>
    /// Touches the centre of the element as a finger would and fails with the path when that point
    /// is not on the screen.
    /// </summary>
    private void Tap(string path)
    {
        var at = Platform.Ui.Canvas.ScreenCenterOf(Child(path).Transform);
        Assert.True(at.HasValue, path + " is not on the screen");
        UiTestScene.Tap(game.Host, at.Value);
    }

    private static ToggleButton Switch(string path) => Child("SettingsMenu/" + path).GetComponent<ToggleButton>()!;

    [Fact]
    public void SettingsSwitchesShowWriteAndApplyEachPreference()
    {
        // Vibration is turned off first so that the switches start in different states; a menu
        // that showed them all alike would fail.
        Prefs.SetVibration(false);
        Tap("StartMenu/" + StartMenu.SETTINGS_BUTTON_NAME);
        game.Host.RunSeconds(0.6);
        Assert.True(Gui.settingsMenuGroup.BlocksRaycasts);
        Assert.True(Switch(SettingsMenu.SOUND_BUTTON_PATH).IsOn());
        Assert.False(Switch(SettingsMenu.VIBRATION_BUTTON_PATH).IsOn());
        Assert.True(Child("SettingsMenu/" + SettingsMenu.VIBRATION_BUTTON_PATH + "/Off").ActiveSelf);

        Tap("SettingsMenu/" + SettingsMenu.SOUND_BUTTON_PATH);
        Assert.False(Prefs.IsSoundOn());
        Assert.False(Switch(SettingsMenu.SOUND_BUTTON_PATH).IsOn());
        Assert.Equal(0f, SfxManager.GetMasterVolume());
        // The volume falls at once, but the mixer is read only after a frame, which carries the
        // change over to it.
        game.Host.Frame();
        Assert.True(AudioManager.Sfx.audioMixerGroup!.GetFloat(SfxManager.VOLUME_PARAMETER, out var decibels));
        Assert.Equal(SfxManager.SOUND_OFF_DECIBELS, decibels);

        // Off cancels every reminder and on schedules the five again, each a fifth of a second after the tap.
        var reminders = game.Game.Notifications;
        Assert.Equal(NotificationManager.RETENTION_DAYS.Length, reminders.Scheduled.Count);
        var cancels = reminders.CancelCount;
        Tap("SettingsMenu/" + SettingsMenu.NOTIFICATIONS_BUTTON_PATH);
        Assert.False(Prefs.AreNotificationsOn());
        Assert.False(Switch(SettingsMenu.NOTIFICATIONS_BUTTON_PATH).IsOn());
        game.Host.RunSeconds(0.15);
        // The steps of 0.15 s and 0.1 s lie on either side of the 0.2 s delay: nothing has changed
        // after the first, and the change is complete after the second.
        Assert.Equal((cancels, 5), (reminders.CancelCount, reminders.Scheduled.Count));
        game.Host.RunSeconds(0.1);
        Assert.Equal((cancels + 1, 0), (reminders.CancelCount, reminders.Scheduled.Count));
        Tap("SettingsMenu/" + SettingsMenu.NOTIFICATIONS_BUTTON_PATH);
        game.Host.RunSeconds(0.15);
        Assert.Empty(reminders.Scheduled);
        game.Host.RunSeconds(0.1);
        Assert.Equal(5, reminders.Scheduled.Count);

        // Off and on again within the delay: only the last choice is carried out, once.
        cancels = reminders.CancelCount;
        Tap("SettingsMenu/" + SettingsMenu.NOTIFICATIONS_BUTTON_PATH);
        game.Host.RunSeconds(0.1);
        Tap("SettingsMenu/" + SettingsMenu.NOTIFICATIONS_BUTTON_PATH);
        game.Host.RunSeconds(0.5);
        // Five reminders stood before the taps too, so the cancel count is what shows that work
        // was done, and that it was done once.
        Assert.Equal((cancels + 1, 5), (reminders.CancelCount, reminders.Scheduled.Count));
        // Leaves the notifications off, so the reopened menu at the end has a saved choice to show
        // that differs from its first state.
        Tap("SettingsMenu/" + SettingsMenu.NOTIFICATIONS_BUTTON_PATH);
        game.Host.RunSeconds(0.3);
        Assert.Empty(reminders.Scheduled);

        // Vibration back on gives a sample pulse a tenth of a second later, not at once.
        var pulses = Vibration.LastPulseMilliseconds;
        Tap("SettingsMenu/" + SettingsMenu.VIBRATION_BUTTON_PATH);
        Assert.True(Prefs.IsVibrationOn());
        Assert.True(Switch(SettingsMenu.VIBRATION_BUTTON_PATH).IsOn());
        Assert.Equal(pulses, Vibration.LastPulseMilliseconds);
        game.Host.RunSeconds(0.2);
        Assert.Equal(15, Vibration.LastPulseMilliseconds);

        // The saved settings come back in the switches at the next opening.
        Tap("SettingsMenu/Panel/CloseButton");
        game.Host.RunSeconds(0.6);
        Gui.ShowSettingsMenu();
        game.Host.Frame();
        // All three switches now stand opposite to how they were at the first opening, so falling
        // back to the starting values would show.
        Assert.False(Switch(SettingsMenu.SOUND_BUTTON_PATH).IsOn());
        Assert.False(Switch(SettingsMenu.NOTIFICATIONS_BUTTON_PATH).IsOn());
        Assert.True(Switch(SettingsMenu.VIBRATION_BUTTON_PATH).IsOn());
    }

    /// <summary>
    /// Four stars is the lowest rating that leads to the store; the rows on either side of it pin
    /// the boundary.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    public void RatingClosesForGoodAndOnlyHighRatingsOpenTheStore(int stars, bool opensStore)
    {
        Gui.ShowRateOffer();
        game.Host.RunSeconds(2.8);
        // Until a star is chosen, the offer can be neither closed nor sent.
        Assert.False(Child("RateOffer/" + RateOffer.CLOSE_BUTTON_PATH).ActiveInHierarchy);
        Assert.False(Child("RateOffer/" + RateOffer.RATE_BUTTON_PATH).GetComponent<Button>()!.Interactable);

        // Stars are named from 0, so a rating of 4 taps Star3 and lights Star0 to Star3.
        Tap("RateOffer/" + RateOffer.STARS_PATH + "/Star" + (stars - 1));
        Assert.Equal(stars, Child("RateOffer").GetComponent<RateOffer>()!.selectedRating);
        for (var i = 0; i < RateOffer.STAR_COUNT; i++)
            Assert.Equal(i < stars, Child("RateOffer/" + RateOffer.STARS_PATH + "/Star" + i + "/Active").ActiveSelf);
        game.Host.RunSeconds(0.4);
        Assert.True(Child("RateOffer/" + RateOffer.CLOSE_BUTTON_PATH).ActiveInHierarchy);

        Tap("RateOffer/" + RateOffer.RATE_BUTTON_PATH);
        game.Host.RunSeconds(0.3);
        // Any rating, high or low, ends the invitation; only the opened address depends on the
        // stars.
        Assert.False(OfferManager.instance!.shouldTryToShowRateOffer);
        Assert.False(Gui.rateGroup.BlocksRaycasts);
        Assert.Equal(opensStore ? [ReleaseData.GetRatingPage()!] : [], game.Game.UrlOpener.Opened);
    }

    [Fact]
    public void RateButtonTappedTwiceQuicklyOpensTheStoreOnce()
    {
        Tap("StartMenu/" + StartMenu.RATE_BUTTON_NAME);
        // The second tap lands before the 0.3 s run, while the first is still being carried out,
        // and must not open the page again.
        Tap("StartMenu/" + StartMenu.RATE_BUTTON_NAME);
        game.Host.RunSeconds(0.3);
        Assert.Equal(["https://play.google.com/store/apps/details?id=com.sinkholegames.sinkhole"], game.Game.UrlOpener.Opened);
    }

    [Fact]
    public void ChallengesBadgeInvitesFromLevelTwentyUntilAChallengeIsStarted()
    {
        var badge = Child("StartMenu/" + StartMenu.CHALLENGES_BUTTON_NAME + "/ChallengesNotification").GetComponent<ChallengesNotificationController>()!;
        var levels = LevelManager.instance!;
        // The level number is set directly, one below the minimum and then on it, so the badge's
        // limit is tested without playing. The badge follows it on the next frame.
        levels.commonLevelNumber = ChallengesNotificationController.MIN_LEVEL - 1;
        game.Host.Frame();
        Assert.False(badge.IsShowing());
        levels.commonLevelNumber = ChallengesNotificationController.MIN_LEVEL;
        game.Host.Frame();
        Assert.True(badge.IsShowing());
        Assert.Equal(1f, badge.GetComponent<UiGroup>()!.Alpha);
        ChallengesManager.instance!.StartChallenge(0);
        game.Host.Frame();
        Assert.False(badge.IsShowing());
        Assert.Equal(0f, badge.GetComponent<UiGroup>()!.Alpha);
    }

    /// <summary>An element and its children (a button's label hangs under it) as one rectangle in screen pixels.</summary>
    private static (Vector2 Min, Vector2 Max) ScreenRect(SceneObject element)
    {
        // Each graphic has its own local rectangle, so its corners are carried into screen pixels
        // by that part's own matrix before they are joined.
        var canvas = Canvas.GetComponent<Platform.Ui.Canvas>()!;
        // The bounds start inside out, so the first corner sets both. An element without graphics
        // comes back with Min above Max.
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var part in element.GetComponentsInChildren<Graphic>())
        {
            var (low, high) = ((RectTransform)part.Transform).LocalRect;
            var m = canvas.LocalToScreen(part.Transform);
            // All four corners are needed, because on a rotated part any of them may be the
            // outermost.
            foreach (var corner in (Vector2[])[low, high, new(low.X, high.Y), new(high.X, low.Y)])
            {
                min = Vector2.Min(min, Vector2.Transform(corner, m));
                max = Vector2.Max(max, Vector2.Transform(corner, m));
            }
        }
        return (min, max);
    }

    [Fact]
    public void StartMenuButtonsLeaveTheHoleAndTheHintUncovered()
    {
        game.Host.RunSeconds(1.5);
        var hole = HoleController.instance!;
        // Takes 24 points, one every 15 degrees, on a circle 1.2 times the hole's radius, so the
        // buttons must keep a margin beyond the rim. The points are projected by the main camera,
        // which puts them in the same pixels as the buttons.
        var rim = Enumerable.Range(0, 24).Select(i =>
        {
            var angle = i * MathF.Tau / 24;
            var world = hole.Transform.Position + new Vector3(MathF.Cos(angle), 0f, MathF.Sin(angle)) * hole.GetHoleRadius() * 1.2f;
            var screen = Camera.Main!.WorldToScreenPoint(world);
            return new Vector2(screen.X, screen.Y);
        }).ToArray();
        var hint = ScreenRect(Child("StartMenu/" + StartMenu.HINT_NAME));
        string[] buttons = [StartMenu.SETTINGS_BUTTON_NAME, StartMenu.RATE_BUTTON_NAME, StartMenu.SHARE_BUTTON_NAME, StartMenu.SKINS_BUTTON_NAME, StartMenu.CHALLENGES_BUTTON_NAME, StartMenu.INSTAGRAM_BUTTON_NAME];
        foreach (var name in buttons)
        {
            var (min, max) = ScreenRect(Child("StartMenu/" + name));
            Assert.True(min.X >= 0f && max.X <= Screen.Width, name + " reaches past the screen's side");
            // Two rectangles overlap only when they do so on both axes; edges that merely touch do
            // not count.
            Assert.False(min.X < hint.Max.X && max.X > hint.Min.X && min.Y < hint.Max.Y && max.Y > hint.Min.Y, name + " covers the hint");
            Assert.DoesNotContain(rim, p => p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y);
        }
    }

    /// <summary>
    /// Stands for a device on which no address can be opened: it notes each attempt and reports
    /// failure, which leads to the message for a missing store app.
    /// </summary>
    private sealed class FailingUrlOpener : Platform.Services.IUrlOpener
    {
        public List<string> Tried { get; } = [];

        public bool Open(string url)
        {
            Tried.Add(url);
            return false;
        }

        public bool OpenFolder(string directory) => false;
    }

    [Theory]
    [InlineData("CAFE_BAZAAR", "https://cafebazaar.ir/app/com.sinkholegames.sinkhole", "Messages.BazaarNotInstalled")]
    [InlineData("MYKET", "https://myket.ir/app/com.sinkholegames.sinkhole", "Messages.MyketNotInstalled")]
    [InlineData("GOOGLE_PLAY", "https://play.google.com/store/apps/details?id=com.sinkholegames.sinkhole", null)]
    public void AStoreThatCannotBeOpenedSaysSoForTheStoresWithTheirOwnApp(string store, string page, string? message)
    {
        var shipped = File.ReadAllText(RepositoryFiles.Path("assets/config/release.json"));
        var opener = new FailingUrlOpener();
        try
        {
            // The game is already running when the release data is swapped, so the tap has to look
            // up the store at that moment and not use one remembered from the start.
            ReleaseData.Current = ReleaseData.Parse(shipped.Replace("\"targetStore\": \"GOOGLE_PLAY\"", $"\"targetStore\": \"{store}\"", StringComparison.Ordinal));
            Platform.Services.PlatformServices.UrlOpener = opener;
            Tap("StartMenu/" + StartMenu.RATE_BUTTON_NAME);
            game.Host.RunSeconds(0.5);
            Assert.Equal([page], opener.Tried);
            // The message box blocks raycasts only while it is open, so this tells whether a
            // message was shown. Google Play has none, and its row passes null.
            Assert.Equal(message is not null, Gui.messageBoxGroup.BlocksRaycasts);
            if (message is not null)
                Assert.Equal(message, Child("MessageBox/" + MessageBox.BOX_NAME + "/" + MessageBox.TEXT_NAME).GetComponent<Sinkhole.Ui.Localization.LocalizedText>()!.key);
        }
        finally
        {
            ReleaseData.Current = ReleaseData.Load();
        }
    }

    /// <summary>
    /// The rows break one rule each: an identifier with path steps and a question mark in it, a
    /// page that is not https, and a page without the {id} placeholder.
    /// </summary>
    [Theory]
    [InlineData("\"packageId\": \"com.sinkholegames.sinkhole\"", "\"packageId\": \"com.x/../../evil?\"")]
    [InlineData("https://myket.ir/app/{id}", "http://myket.ir/app/{id}")]
    [InlineData("https://myket.ir/app/{id}", "https://myket.ir/app/")]
    public void ReleaseFileRefusesIdentifiersAndPagesThatCouldChangeTheAddress(string value, string with)
    {
        var shipped = File.ReadAllText(RepositoryFiles.Path("assets/config/release.json"));
        // If the shipped file lost this text, the replacement would change nothing; this check
        // names that cause instead of leaving a puzzling missing exception.
        Assert.Contains(value, shipped);
        Assert.Throws<InvalidDataException>(() => ReleaseData.Parse(shipped.Replace(value, with, StringComparison.Ordinal)));
    }
}
