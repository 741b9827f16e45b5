/*
 * Checks CommandLine.Parse from both sides: what accepted arguments put into the options, and the
 * exact UsageException message for refused ones. Most tests only parse strings. The screenshot
 * tests also depend on what exists on disk, so the constructor lays out a temporary folder and
 * Dispose removes it. Theories with a params array take the expected value first and treat the
 * remaining inline values as the command line.
 */
using System.Globalization;
using Sinkhole.Desktop;
using Sinkhole.Dev;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Rendering;
using Sinkhole.Services;

namespace Sinkhole.Tests.Desktop;

public sealed class CommandLineTests : IDisposable
{
    /// <summary>A folder with a regular file, a folder and a link in it, for the screenshot targets.</summary>
    private readonly string folder = Directory.CreateTempSubdirectory("sinkhole-cli-").FullName;

    /// <summary>
    /// xUnit creates the class anew for each test case, so every case gets its own folder. The
    /// bytes in old.png let a test prove that parsing did not overwrite it, and the link points at
    /// that file, so it can only be refused for being a link.
    /// </summary>
    public CommandLineTests()
    {
        File.WriteAllBytes(Path.Combine(folder, "old.png"), [1, 2, 3]);
        Directory.CreateDirectory(Path.Combine(folder, "shots"));
        File.CreateSymbolicLink(Path.Combine(folder, "link.png"), Path.Combine(folder, "old.png"));
    }

    /// <summary>
    /// The folder is not empty, so a delete that is not recursive would throw.
    /// </summary>
    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ParsesEveryOption()
    {
        var shot = Path.Combine(folder, "b.png");
        // Both spellings, "--name value" and "--name=value", are mixed on purpose. The "-7" shows
        // that a value may start with a single dash, whereas a word starting with two dashes is
        // taken as the next option, as the rejection table shows.
        var o = CommandLine.Parse([
            "--data-dir", "/tmp/d", "--window=600x1000", "--physics-demo", "--frames", "30", "--seconds", "2.5",
            "--seed", "-7", "--events", "--screenshot-at", "1.5:a.png", "--screenshot-at", $"3:{shot}",
            "--frame-stats", "--warm-up=4", "--fps", "0", "--no-multisampling", "--quality", "Low",
            "--leave-out", "ui,Banner", "--leave-out=decorations",
        ]);
        Assert.Equal("/tmp/d", o.DataDirectory);
        Assert.Equal((600, 1000), (o.WindowWidth, o.WindowHeight));
        Assert.True(o.PrintEvents);
        Assert.Equal(DeveloperScene.Physics, o.DeveloperScene);
        Assert.Equal(30, o.Frames);
        Assert.Equal(2.5, o.Seconds);
        Assert.Equal(-7, o.Seed);
        // A repeated option adds to the list in the order given. Each value is split into seconds
        // and file, so "1.5:a.png" gives (1.5, "a.png").
        Assert.Equal([(1.5, "a.png"), (3.0, shot)], o.Screenshots);
        Assert.Equal((true, 4.0, 0, true), (o.FrameStats, o.WarmUpSeconds, o.FrameRate, o.NoMultisampling));
        Assert.Equal(RenderQuality.Low, o.Quality);
        // Repeated lists are combined: "ui,Banner" sets two flags, ignoring case, and the second
        // option adds the third.
        Assert.Equal(LeftOutOfFrame.Ui | LeftOutOfFrame.Banner | LeftOutOfFrame.Decorations, o.LeftOut);
    }

    /// <summary>
    /// The language is matched without regard to case but stored in its own spelling, so "fARSI"
    /// gives "Farsi". The order of the two options makes no difference.
    /// </summary>
    [Theory]
    [InlineData("Farsi", "--ui-gallery", "--language", "Farsi")]
    [InlineData("English", "--language=English", "--ui-gallery")]
    [InlineData("Farsi", "--ui-gallery", "--language", "fARSI")]
    [InlineData("English", "--language=english", "--ui-gallery")]
    public void OpensTheUiGalleryInALanguage(string language, params string[] args)
    {
        var o = CommandLine.Parse(args);
        Assert.Equal(DeveloperScene.UiGallery, o.DeveloperScene);
        Assert.Equal(language, o.Language);
    }

    [Theory]
    [InlineData("challenge:4", LevelManager.LevelType.CHALLENGE, 4)]
    [InlineData("Bonus:12", LevelManager.LevelType.BONUS, 12)]
    [InlineData("common:1", LevelManager.LevelType.COMMON, 1)]
    public void TheAutoplayCanPlayOneLevel(string level, LevelManager.LevelType type, int number)
    {
        // The two options are separate: --level picks the kind and number, while --levels fills
        // AutoplayLevels. The kind ignores case, as "Bonus:12" shows.
        var o = CommandLine.Parse(["--autoplay", "--level", level, "--levels", "3"]);
        Assert.Equal((type, number), o.Level);
        Assert.Equal(3, o.AutoplayLevels);
    }

    /// <summary>
    /// Without the option the skill is 1. Zero is a valid skill, and either --autoplay or
    /// --autoplay-all is enough to allow the option.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "--autoplay-all", "--autoplay-skill", "0.5")]
    [InlineData(0f, "--autoplay", "--autoplay-skill=0")]
    [InlineData(1f, "--autoplay")]
    public void TheAutoplayCanPlayAsAWeakerPlayer(float skill, params string[] args) =>
        Assert.Equal(skill, CommandLine.Parse(args).AutoplaySkill);

    public static TheoryData<LevelManager.LevelType> LevelTypes() =>
        [LevelManager.LevelType.COMMON, LevelManager.LevelType.BONUS, LevelManager.LevelType.CHALLENGE];

    [Theory]
    [MemberData(nameof(LevelTypes))]
    public void TheLastShippedLevelOfAKindCanBePlayed_TheOnePastItIsAUsageError(LevelManager.LevelType type)
    {
        var kind = type.ToString().ToLowerInvariant();
        // The limit is read from the shipped levels instead of being written here, so the test
        // keeps its meaning when levels are added. Numbers start at 1, which makes the count
        // itself the last valid number and count + 1 the first refused one.
        var last = ShippedLevels.Count(type);

        Assert.Equal((type, last), CommandLine.Parse(["--autoplay", "--level", $"{kind}:{last}"]).Level);
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--autoplay", "--level", $"{kind}:{last + 1}"]));
        Assert.Equal($"--level {kind}:{last + 1}: there are {last} {kind} levels", e.Message);
    }

    /// <summary>
    /// The first name exists already and the second does not, so an existing regular file is
    /// accepted as a target just like a fresh name.
    /// </summary>
    [Theory]
    [InlineData("old.png")]
    [InlineData("new.png")]
    public void AScreenshotGoesToARegularFileOrANewOneInAnExistingFolder(string name)
    {
        var path = Path.Combine(folder, name);
        Assert.Equal([(2.0, path)], CommandLine.Parse(["--screenshot-at", $"2:{path}"]).Screenshots);
    }

    /// <summary>
    /// The {0} in a problem stands for the temporary folder, which is known only at run time.
    /// Path.Combine returns a rooted second part as it is, so "/dev/full" stays the device. The
    /// link is refused although its target is a regular file, and "shots/" fails earlier than
    /// "shots" because nothing follows the separator.
    /// </summary>
    [Theory]
    [InlineData("/dev/full", "it is not a regular file")]
    [InlineData("link.png", "it is not a regular file")]
    [InlineData("shots", "it is a folder")]
    [InlineData("shots/", "no file name")]
    [InlineData("missing/shot.png", "folder \"{0}/missing\" does not exist")]
    public void AScreenshotAnywhereElseIsAUsageError_AndNothingIsMade(string name, string problem)
    {
        var path = Path.Combine(folder, name);

        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(["--screenshot-at", $"1:{path}"]));

        Assert.Equal($"--screenshot-at cannot write \"{path}\": {string.Format(CultureInfo.InvariantCulture, problem, folder)}", e.Message);
        // Parsing must leave the disk alone: the missing folder is not created, and old.png, which
        // the link case could have written through to, keeps its bytes.
        Assert.False(Directory.Exists(Path.Combine(folder, "missing")));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(Path.Combine(folder, "old.png")));
    }

    /// <summary>
    /// A constant, because attribute arguments must be known at compile time. It ends in a space so
    /// that each case can append the quoted value that was refused.
    /// </summary>
    private const string AdsUsage = "--ads needs fill=F (0 to 1) and/or latency=S (0 to 60 seconds), such as fill=0,latency=3, not ";

    /// <summary>
    /// A part that is not named stays null, which differs from a fill of 0: "latency=0.5" leaves
    /// the fill rate unset.
    /// </summary>
    [Theory]
    [InlineData("fill=0,latency=3", 0d, 3f)]
    [InlineData("latency=0.5", null, 0.5f)]
    [InlineData("fill=0.25", 0.25d, null)]
    public void TheAdsOptionSetsFillRateAndLatency(string value, double? fill, float? latency) =>
        Assert.Equal(new AdTrial(fill, latency), CommandLine.Parse(["--ads", value]).AdTrial);

    [Fact]
    public void TheStoreAndThePromotionServerAreTakenForATrial()
    {
        // The store has to be written exactly as its enum name; the rejection table refuses the
        // same name in lower case.
        var o = CommandLine.Parse(["--store", "CAFE_BAZAAR", "--promo-server", "http://127.0.0.1:5080/list"]);

        Assert.Equal((ReleaseData.Store.CAFE_BAZAAR, "http://127.0.0.1:5080/list"), (o.Store, o.PromoServer));
    }

    [Fact]
    public void TakesScreenshotsAndDeveloperActionsTimedFromEvents_AndALevelToOpenAt()
    {
        // A moment reads as event, optional #occurrence, optional +seconds, then a colon and what
        // to do. The occurrence defaults to 1 and the delay to 0, so "won+0.05:win.png" is the
        // first Won plus 0.05 s, "Init#2:bonus.png" the second Init with no delay, and
        // "init#3+0.5:lethal" the third plus half a second. Event and action names ignore case.
        var o = CommandLine.Parse(["--screenshot-on", "won+0.05:win.png", "--screenshot-on", "Init#2:bonus.png", "--dev-on", "Start+4:Gems", "--dev-on=init#3+0.5:lethal", "--level", "bonus:2"]);
        Assert.Equal(
            [(new EventMoment(GameEventManager.GameEvents.Won, 1, 0.05), "win.png"), (new EventMoment(GameEventManager.GameEvents.Init, 2, 0), "bonus.png")],
            o.EventScreenshots);
        Assert.Equal(
            [(new EventMoment(GameEventManager.GameEvents.Start, 1, 4), DeveloperAction.Gems), (new EventMoment(GameEventManager.GameEvents.Init, 3, 0.5), DeveloperAction.Lethal)],
            o.DeveloperActions);
        Assert.Equal((LevelManager.LevelType.BONUS, 2), o.Level);
        // A level given without --autoplay is kept as the level to open at and does not switch the
        // autoplay on.
        Assert.False(o.Autoplay);
    }

    [Fact]
    public void DefaultsToTheStandardWindow()
    {
        // Null means that the option was not given, which must stay distinct from real values:
        // "--fps 0" asks for an uncapped rate, while no --fps leaves FrameRate null.
        var o = CommandLine.Parse([]);
        Assert.Equal((450, 800), (o.WindowWidth, o.WindowHeight));
        Assert.False(o.Headless);
        Assert.Null(o.Frames);
        // The window keeps the game's own pace unless told otherwise.
        Assert.Null(o.FrameRate);
        // The game chooses the quality (it may have measured a slow machine) unless told.
        Assert.Null(o.Quality);
    }

    /// <summary>
    /// Some cases guard less obvious rules. An empty value counts as missing, just like a following
    /// "--" word. NaN fails neither a "below 0" nor an "above 1" comparison, so a range check must
    /// deal with it explicitly. "6:a.png" and "3:gems" hold a number where an event name belongs,
    /// which plain enum parsing would accept. "Engl" shows that prefixes do not match,
    /// "fill=0,fill=1" that a part may appear only once, and "ui,hud" that the message quotes just
    /// the unknown part.
    /// </summary>
    [Theory]
    [InlineData("unknown option --fly", "--fly")]
    [InlineData("unexpected argument \"level3\"", "level3")]
    [InlineData("option --frames needs a value", "--frames")]
    [InlineData("option --data-dir needs a value", "--data-dir", "--headless")]
    [InlineData("--frames needs a positive whole number, not \"0\"", "--frames", "0")]
    [InlineData("--seconds needs a positive number of seconds, not \"soon\"", "--seconds", "soon")]
    [InlineData("--window needs a size such as 450x800, not \"big\"", "--window", "big")]
    [InlineData("--screenshot-at needs SECONDS:FILE, not \"shot.png\"", "--screenshot-at", "shot.png")]
    [InlineData("option --headless takes no value", "--headless=yes")]
    [InlineData("option --language needs a value", "--language")]
    [InlineData("option --data-dir needs a value", "--data-dir=")]
    [InlineData("option --data-dir needs a value", "--data-dir", "", "--headless")]
    [InlineData("option --language needs a value", "--language=")]
    [InlineData("--language needs one of English, Farsi, not \"Xx\"", "--language", "Xx")]
    [InlineData("--language needs one of English, Farsi, not \"Engl\"", "--language=Engl")]
    [InlineData("screenshots need a window; leave out --headless", "--headless", "--screenshot-at", "1:a.png")]
    [InlineData("--level needs KIND:N such as challenge:4, not \"dungeon:2\"", "--autoplay", "--level", "dungeon:2")]
    [InlineData("--level needs KIND:N such as challenge:4, not \"bonus:0\"", "--autoplay", "--level", "bonus:0")]
    [InlineData(AdsUsage + "\"fill=2\"", "--ads", "fill=2")]
    [InlineData(AdsUsage + "\"latency=-1\"", "--ads=latency=-1")]
    [InlineData(AdsUsage + "\"fill=0,fill=1\"", "--ads", "fill=0,fill=1")]
    [InlineData(AdsUsage + "\"fill\"", "--ads", "fill")]
    [InlineData(AdsUsage + "\"speed=3\"", "--ads", "speed=3")]
    [InlineData("option --ads needs a value", "--ads")]
    [InlineData("--store needs one of UNDEFINED, APP_STORE, GOOGLE_PLAY, CAFE_BAZAAR, MYKET, not \"cafe_bazaar\"", "--store", "cafe_bazaar")]
    [InlineData("--promo-server needs an http or https address such as http://127.0.0.1:5080/list, not \"file:///tmp/list\"", "--promo-server", "file:///tmp/list")]
    [InlineData("--promo-server needs an http or https address such as http://127.0.0.1:5080/list, not \"127.0.0.1:5080/list\"", "--promo-server", "127.0.0.1:5080/list")]
    [InlineData("--level cannot go with --autoplay-all", "--autoplay-all", "--level", "common:3")]
    [InlineData("--screenshot-on needs EVENT[#N][+SECONDS]:FILE such as Won+0.05:win.png, not \"Victory:a.png\"", "--screenshot-on", "Victory:a.png")]
    [InlineData("--screenshot-on needs EVENT[#N][+SECONDS]:FILE such as Won+0.05:win.png, not \"Won+soon:a.png\"", "--screenshot-on", "Won+soon:a.png")]
    [InlineData("--screenshot-on needs EVENT[#N][+SECONDS]:FILE such as Won+0.05:win.png, not \"Init#0:a.png\"", "--screenshot-on", "Init#0:a.png")]
    [InlineData("--screenshot-on needs EVENT[#N][+SECONDS]:FILE such as Won+0.05:win.png, not \"6:a.png\"", "--screenshot-on", "6:a.png")]
    [InlineData("screenshots need a window; leave out --headless", "--headless", "--screenshot-on", "Won:a.png")]
    [InlineData("--dev-on needs EVENT[#N][+SECONDS]:ACTION with ACTION touch, message, gems, lethal, ad, skins, page, buy, rich or wear, not \"Init:dance\"", "--dev-on", "Init:dance")]
    [InlineData("--dev-on needs EVENT[#N][+SECONDS]:ACTION with ACTION touch, message, gems, lethal, ad, skins, page, buy, rich or wear, not \"3:gems\"", "--dev-on", "3:gems")]
    [InlineData("--dev-on needs EVENT[#N][+SECONDS]:ACTION with ACTION touch, message, gems, lethal, ad, skins, page, buy, rich or wear, not \"gems\"", "--dev-on", "gems")]
    [InlineData("--fps needs a whole number of frames per second (0: uncapped)", "--fps", "-1")]
    [InlineData("--fps needs a whole number of frames per second (0: uncapped)", "--fps", "fast")]
    [InlineData("--fps needs a window; leave out --headless", "--headless", "--fps", "0")]
    [InlineData("--warm-up needs --frame-stats", "--warm-up", "3")]
    [InlineData("--quality needs high or low, not \"medium\"", "--quality", "medium")]
    [InlineData("--autoplay-skill needs a number from 0 to 1, not \"1.5\"", "--autoplay", "--autoplay-skill", "1.5")]
    [InlineData("--autoplay-skill needs a number from 0 to 1, not \"NaN\"", "--autoplay", "--autoplay-skill", "NaN")]
    [InlineData("--autoplay-skill needs --autoplay", "--autoplay-skill", "0.5")]
    [InlineData("--leave-out needs ui, banner or decorations (comma-separated), not \"hud\"", "--leave-out", "ui,hud")]
    public void RejectsBadInputWithOneLine(string message, params string[] args)
    {
        // Assert.Throws accepts this exact exception type only, so a stray FormatException or an
        // overflow fails the test.
        var e = Assert.Throws<UsageException>(() => CommandLine.Parse(args));
        // The whole text is compared, so rewording a message, or adding a language, store or
        // action to one that lists the choices, means updating the table above.
        Assert.Equal(message, e.Message);
    }
}
