/*
 * Turns the program's arguments into one CommandLineOptions object, or throws a UsageException
 * whose message tells the user what was wrong. Parse walks the arguments once, splits off a value
 * joined with "=", and hands the text of each valued option to a small parser that checks form and
 * range. Rules about which options may go together are tested after the walk, so the order of the
 * arguments does not matter to them. Numbers are read with the invariant culture, so a decimal
 * point works under any system locale.
 */
using System.Globalization;
using Sinkhole.Dev;
using Sinkhole.Levels;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Storage;
using Sinkhole.Scenes;
using Sinkhole.Services;

namespace Sinkhole.Desktop;

/// <summary>Parses the command line of the executable.</summary>
internal static class CommandLine
{
    /// <summary>
    /// Parse does not read this text, so an option added, renamed or given another range in the
    /// switch or the parsers has to be changed here by hand as well.
    /// </summary>
    public const string Usage = """
        Usage: sinkhole [options]

        Options:
          --help                      show this help and exit
          --version                   show the version and exit
          --data-dir DIR              keep saves and settings in DIR (default: the platform's data folder,
                                      or $SINKHOLE_DATA_DIR)
          --window WxH                window size in pixels (default 450x800)
          --headless                  run without a window (fixed 1/60 s frames, 720x1280 screen)
          --frames N                  stop after N frames
          --seconds S                 stop after S seconds
          --seed N                    seed the game's random generator (gem and key draws)
          --events                    print every game event but Tick: frame, event, payload
          --screenshot-at SECONDS:FILE
                                      save a PNG of the window at that time since start (repeatable)
          --screenshot-on EVENT[#N][+SECONDS]:FILE
                                      save a PNG that long after the Nth time (default the first) a game
                                      event is raised, such as Won+0.05 (repeatable)
          --language NAME             store NAME (English, Farsi; any case) as the language setting before start-up
          --ads fill=F,latency=S      every ad request is filled with chance F (0 to 1) after S seconds
                                      (either or both), to try the ads' failure paths by hand
          --store NAME                play as the build for that store (UNDEFINED, APP_STORE, GOOGLE_PLAY,
                                      CAFE_BAZAAR, MYKET) instead of release.json's: its store pages, and
                                      whether the promotions of the studio's games are fetched
          --promo-server URL          ask URL (http or https) for the promotion list, on the stores that
                                      fetch it; the list's "dl" says where the videos come from
          --quality high|low          how much the window draws: high (multisampled edges, ground shadows, every
                                      particle; the default) or low, for a slow machine

        Developer options:
          --autoplay                  let the autoplay drag the hole, restarting after every win or fail
          --levels N                  with --autoplay: quit after N finished levels
          --level KIND:N              open the game at level N of KIND (common, bonus, challenge); with
                                      --autoplay, play that level
          --dev-on EVENT[#N][+SECONDS]:ACTION
                                      at that moment (as for --screenshot-on): touch (a tap in the middle),
                                      message (a message box), gems (a burst of gems flying to the
                                      counter), lethal (the nearest lethal block dropped into the hole),
                                      ad (the second-chance ad asked for, as F6), skins (the skins screen
                                      opened), page (its next page), buy (its buy button pressed), rich
                                      (2000 gems added) or wear (the next skin unlocked and worn); repeatable
          --autoplay-all              the autoplay plays every shipped common, bonus and challenge level
                                      once, one line each (best with --headless)
          --autoplay-skill S          with --autoplay: play as a person of skill S, from 0 (clumsy) to 1
                                      (the autoplay at its best, the default); the slips follow --seed
          --physics-demo              400 boxes, a floor and a moving trigger instead of the game (F3: colliders)
          --render-demo               the renderer's look-book scene instead of the game
          --ui-gallery                every UI widget on one screen instead of the game
          --model-gallery             every skin, the chests and key, and every decoration instead of the game
          --video-test FILE           play the video FILE, looping, on a panel instead of the game
          --frame-stats               print frame-time figures when the run ends
          --fps-meter                 show the frame rate at the top left of the window
          --road-map-scroll           a finger keeps flinging the road map ahead while it is up
                                      (with --level common:11, for measuring)
          --warm-up S                 with --frame-stats: leave the first S seconds out
          --fps N                     pace the window at N frames per second instead of the game's 60;
                                      0 uncaps it, without vertical sync (for measuring)
          --no-instancing             draw every renderer on its own (for measuring)
          --no-multisampling          draw without multisampled edges (for measuring)
          --leave-out PARTS           leave ui, banner and/or decorations (comma-separated) out of the
                                      frame while the game goes on (for pricing each part's drawing)
        """;

    /// <summary>
    /// Returns the defaults when args is empty. A repeated option overwrites its earlier value,
    /// except that screenshots and developer actions are collected in lists and left-out parts are
    /// combined. Asking for help or the version does not end the walk, so a bad argument elsewhere
    /// still throws.
    /// </summary>
    public static CommandLineOptions Parse(IReadOnlyList<string> args)
    {
        var options = new CommandLineOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            var (name, inlineValue) = SplitInline(arg);
            // Call this at most once per option: taking the value from the next argument moves the
            // loop's own counter i past it, and a second call would swallow another argument.
            string Value()
            {
                // A joined value wins over the next argument. The next one is refused only when it
                // begins with two dashes, so "--seed -5" reads -5, while "--frames --headless"
                // reports a missing value instead of eating the second option. An option at the
                // very end gets the empty text and throws too.
                var value = inlineValue
                    ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : "");
                // An empty value ("--data-dir=", "--data-dir ''") is a slip, not a wish for the default.
                return value.Length > 0 ? value : throw new UsageException($"option {name} needs a value");
            }

            switch (name)
            {
                // Only names with two dashes are split at "=", so "-h=1" does not match here and
                // ends up as an unknown option.
                case "--help" or "-h":
                    options.ShowHelp = true;
                    break;
                case "--version":
                    options.ShowVersion = true;
                    break;
                case "--data-dir":
                    options.DataDirectory = Value();
                    break;
                case "--window":
                    (options.WindowWidth, options.WindowHeight) = ParseSize(Value());
                    break;
                case "--headless":
                    options.Headless = true;
                    break;
                case "--frames":
                    // The shared number parsers get the option's name because it goes into their
                    // error message.
                    options.Frames = ParsePositiveInt(name, Value());
                    break;
                case "--seconds":
                    options.Seconds = ParsePositiveDouble(name, Value());
                    break;
                case "--seed":
                    // NumberStyles.Integer allows a leading sign, so negative seeds are accepted;
                    // a number outside the range of int fails like any other bad text.
                    options.Seed = int.TryParse(Value(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var seed)
                        ? seed
                        : throw new UsageException("--seed needs a whole number");
                    break;
                case "--events":
                    options.PrintEvents = true;
                    break;
                case "--screenshot-at":
                    options.Screenshots.Add(ParseScreenshot(Value()));
                    break;
                case "--screenshot-on":
                    options.EventScreenshots.Add(ParseEventScreenshot(Value()));
                    break;
                case "--dev-on":
                    options.DeveloperActions.Add(ParseDeveloperAction(Value()));
                    break;
                case "--physics-demo":
                    // The developer scenes share one field, so when several of these options are
                    // given the last one decides.
                    options.DeveloperScene = DeveloperScene.Physics;
                    break;
                case "--render-demo":
                    options.DeveloperScene = DeveloperScene.Render;
                    break;
                case "--ui-gallery":
                    options.DeveloperScene = DeveloperScene.UiGallery;
                    break;
                case "--model-gallery":
                    options.DeveloperScene = DeveloperScene.ModelGallery;
                    break;
                case "--video-test":
                    options.DeveloperScene = DeveloperScene.VideoTest;
                    options.VideoTestFile = Value();
                    break;
                case "--language":
                    options.Language = ParseLanguage(Value());
                    break;
                case "--ads":
                    options.AdTrial = ParseAdTrial(Value());
                    break;
                case "--store":
                    options.Store = ParseStore(Value());
                    break;
                case "--promo-server":
                    options.PromoServer = ParsePromoServer(Value());
                    break;
                case "--quality":
                    // Kept in a variable because the error message needs the text again, and a
                    // second Value() call could consume another argument.
                    var quality = Value();
                    options.Quality = quality.ToUpperInvariant() switch
                    {
                        "HIGH" => RenderQuality.High,
                        "LOW" => RenderQuality.Low,
                        _ => throw new UsageException($"--quality needs high or low, not \"{quality}\""),
                    };
                    break;
                case "--frame-stats":
                    options.FrameStats = true;
                    break;
                case "--fps-meter":
                    options.FpsMeter = true;
                    break;
                case "--road-map-scroll":
                    options.RoadMapScroll = true;
                    break;
                case "--autoplay":
                    options.Autoplay = true;
                    break;
                case "--levels":
                    options.AutoplayLevels = ParsePositiveInt(name, Value());
                    break;
                case "--level":
                    options.Level = ParseLevel(Value());
                    break;
                case "--autoplay-all":
                    // Turning on Autoplay as well lets --autoplay-all satisfy the checks below
                    // that require --autoplay, such as the one for --levels.
                    options.AutoplayAll = options.Autoplay = true;
                    break;
                case "--warm-up":
                    options.WarmUpSeconds = ParsePositiveDouble(name, Value());
                    break;
                case "--fps":
                    // ParsePositiveInt does not fit here because 0 is a valid rate, meaning
                    // uncapped. NumberStyles.None takes digits only, so "-1" fails, and so does
                    // anything above 10000.
                    options.FrameRate = int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out var fps) && fps <= 10000
                        ? fps
                        : throw new UsageException("--fps needs a whole number of frames per second (0: uncapped)");
                    break;
                case "--autoplay-skill":
                    options.AutoplaySkill = ParseSkill(Value());
                    break;
                case "--no-instancing":
                    options.NoInstancing = true;
                    break;
                case "--no-multisampling":
                    options.NoMultisampling = true;
                    break;
                case "--leave-out":
                    // Combined with the earlier parts rather than replacing them: "--leave-out ui
                    // --leave-out banner" equals "--leave-out ui,banner".
                    options.LeftOut |= ParseLeftOut(Value());
                    break;
                default:
                    // A leading dash marks a mistyped option, reported without its joined value:
                    // "--foo=3" gives "unknown option --foo". Anything else is quoted whole as a
                    // stray argument.
                    throw new UsageException(arg.StartsWith('-') ? $"unknown option {name}" : $"unexpected argument \"{arg}\"");
            }
            // The cases of plain switches never look at inlineValue, so without this test
            // "--headless=false" would quietly turn headless on. A bare "--headless=" is caught
            // too, since its value is empty rather than null. Standing after the switch, the test
            // leaves unknown names to the default case.
            if (inlineValue is not null && !TakesValue(name))
                throw new UsageException($"option {name} takes no value");
        }
        // The combination checks start here, once all the arguments are read; inside the loop they
        // would miss a conflict with an option that comes later.
        if (options.Headless && (options.Screenshots.Count > 0 || options.EventScreenshots.Count > 0))
            throw new UsageException("screenshots need a window; leave out --headless");
        if (options.Level is not null && options.AutoplayAll)
            throw new UsageException("--level cannot go with --autoplay-all");
        // Compares with null rather than 0 because "--fps 0" is a real request and must be refused
        // without a window as well.
        if (options.Headless && options.FrameRate is not null)
            throw new UsageException("--fps needs a window; leave out --headless");
        // ParsePositiveInt lets no zero through, so a count above 0 means that --levels was given.
        // The warm-up check below relies on ParsePositiveDouble in the same way.
        if (options.AutoplayLevels > 0 && !options.Autoplay)
            throw new UsageException("--levels needs --autoplay");
        if (options.WarmUpSeconds > 0 && !options.FrameStats)
            throw new UsageException("--warm-up needs --frame-stats");
        // A skill of exactly 1 is the default, so "--autoplay-skill 1" passes even without
        // --autoplay; any lower value needs it.
        if (options.AutoplaySkill < 1f && !options.Autoplay)
            throw new UsageException("--autoplay-skill needs --autoplay");
        return options;
    }

    private static bool TakesValue(string name) =>
        name is "--data-dir" or "--window" or "--frames" or "--levels" or "--level" or "--seconds" or "--seed" or "--screenshot-at"
            or "--screenshot-on" or "--dev-on" or "--language" or "--ads" or "--store" or "--promo-server"
            or "--warm-up" or "--fps" or "--quality" or "--autoplay-skill" or "--leave-out";

    /// <summary>
    /// Cuts at the first "=" only, so the value may hold more of them: "--ads=fill=0,latency=3"
    /// becomes "--ads" and "fill=0,latency=3". A null value means there was no "=", while an empty
    /// one means nothing followed it; Parse depends on that difference.
    /// </summary>
    private static (string Name, string? Value) SplitInline(string arg)
    {
        if (!arg.StartsWith("--", StringComparison.Ordinal))
            return (arg, null);
        var eq = arg.IndexOf('=', StringComparison.Ordinal);
        return eq < 0 ? (arg, null) : (arg[..eq], arg[(eq + 1)..]);
    }

    /// <summary>
    /// Splits at either case of x and wants exactly two parts, so "450x800" gives (450, 800) and
    /// "450x800x2" is refused. Both parts are digits only, without signs or spaces, and must lie
    /// within 90 to 16384 for the width and 160 to 16384 for the height.
    /// </summary>
    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 90 and <= 16384 && h is >= 160 and <= 16384)
            return (w, h);
        throw new UsageException($"--window needs a size such as 450x800, not \"{text}\"");
    }

    /// <summary>
    /// Accepts digits only: "+5", " 5" and "1,000" all fail, as do 0 and numbers too large for an
    /// int.
    /// </summary>
    private static int ParsePositiveInt(string name, string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : throw new UsageException($"{name} needs a positive whole number, not \"{text}\"");

    /// <summary>
    /// NumberStyles.Float also takes exponents, so "1e2" is 100 seconds. NaN fails the comparison
    /// with 0, but infinity passes it and needs the IsFinite test.
    /// </summary>
    private static double ParsePositiveDouble(string name, string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && d > 0 && double.IsFinite(d)
            ? d
            : throw new UsageException($"{name} needs a positive number of seconds, not \"{text}\"");

    /// <summary>
    /// Spaces around a word and its case are ignored, so "ui, Banner" works. A word named twice
    /// changes nothing because the flags are combined with OR, but an empty piece, as after the
    /// comma in "ui,", is an error.
    /// </summary>
    private static LeftOutOfFrame ParseLeftOut(string text)
    {
        var parts = LeftOutOfFrame.None;
        foreach (var word in text.Split(','))
        {
            parts |= word.Trim().ToUpperInvariant() switch
            {
                "UI" => LeftOutOfFrame.Ui,
                "BANNER" => LeftOutOfFrame.Banner,
                "DECORATIONS" => LeftOutOfFrame.Decorations,
                _ => throw new UsageException($"--leave-out needs ui, banner or decorations (comma-separated), not \"{word}\""),
            };
        }
        return parts;
    }

    /// <summary>
    /// Both ends of the range are allowed. NaN and the infinities parse as floats but fail the
    /// range pattern, so no separate IsFinite test is needed.
    /// </summary>
    private static float ParseSkill(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s is >= 0f and <= 1f
            ? s
            : throw new UsageException($"--autoplay-skill needs a number from 0 to 1, not \"{text}\"");

    /// <summary>
    /// Reads "challenge:4" as level 4 of the challenge levels. The kind may be in any case,
    /// numbering starts at 1, and the upper limit is the number of shipped levels of that kind.
    /// </summary>
    private static (LevelManager.LevelType, int) ParseLevel(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        // A missing or leading colon leaves the kind empty, which the test below rejects before it
        // tries to read a number.
        var kind = colon > 0 ? text[..colon].ToUpperInvariant() : "";
        if (kind is not ("COMMON" or "BONUS" or "CHALLENGE")
            || !int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new UsageException($"--level needs KIND:N such as challenge:4, not \"{text}\"");
        // Enum.Parse is case-sensitive here, so the upper-case kinds accepted above must match the
        // enum's member names exactly; renaming a member would make this throw something other
        // than a UsageException.
        var type = Enum.Parse<LevelManager.LevelType>(kind);
        var shipped = ShippedLevels.Count(type);
        // Reported apart from a malformed value, so that a well-formed number beyond the last
        // level tells the user how many there are.
        return n <= shipped
            ? (type, n)
            : throw new UsageException($"--level {text}: there are {shipped} {kind.ToLowerInvariant()} levels");
    }

    /// <summary>The supported language of that name, in any case, spelt as the game spells it.</summary>
    private static string ParseLanguage(string text) =>
        LocalizationSetup.Languages.FirstOrDefault(language => string.Equals(language, text, StringComparison.OrdinalIgnoreCase))
        ?? throw new UsageException($"--language needs one of {string.Join(", ", LocalizationSetup.Languages)}, not \"{text}\"");

    /// <summary>
    /// The text is compared with the names first because Enum.Parse alone would also accept numbers
    /// such as "1". The case must match exactly: "MYKET" is taken and "myket" is not. The error
    /// lists the names straight from the enum, so it follows changes there.
    /// </summary>
    private static ReleaseData.Store ParseStore(string text) =>
        Enum.GetNames<ReleaseData.Store>().Contains(text, StringComparer.Ordinal)
            ? Enum.Parse<ReleaseData.Store>(text)
            : throw new UsageException($"--store needs one of {string.Join(", ", Enum.GetNames<ReleaseData.Store>())}, not \"{text}\"");

    /// <summary>
    /// Leaves the test of the address to the ad manager and returns the text unchanged when it
    /// passes.
    /// </summary>
    private static string ParsePromoServer(string text) =>
        TavrinAdManager.IsListAddress(text)
            ? text
            : throw new UsageException($"--promo-server needs an http or https address such as http://127.0.0.1:5080/list, not \"{text}\"");

    /// <summary>
    /// Reads comma-separated key=value pairs, so "fill=0,latency=3" gives a fill of 0 and a latency
    /// of 3. A setting that is not named stays null in the result, which keeps it apart from a
    /// given 0. Every part must set something or throw, so at least one of the two is set on
    /// return.
    /// </summary>
    private static AdTrial ParseAdTrial(string text)
    {
        double? fill = null;
        float? latency = null;
        foreach (var part in text.Split(','))
        {
            var eq = part.IndexOf('=', StringComparison.Ordinal);
            var (key, value) = eq > 0 ? (part[..eq], part[(eq + 1)..]) : (part, "");
            // Text that is not a finite number becomes NaN, which fails both range patterns below,
            // so bad numbers and unknown keys end in the same error.
            var number = double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out var n) && double.IsFinite(n) ? n : double.NaN;
            switch (key)
            {
                // The null test refuses a setting given twice, as in "fill=0,fill=1", instead of
                // letting the last one win. Keys must be lower case without spaces around them.
                case "fill" when fill is null && number is >= 0d and <= 1d:
                    fill = number;
                    break;
                case "latency" when latency is null && number is >= 0d and <= 60d:
                    latency = (float)number;
                    break;
                default:
                    throw new UsageException($"--ads needs fill=F (0 to 1) and/or latency=S (0 to 60 seconds), such as fill=0,latency=3, not \"{text}\"");
            }
        }
        return new AdTrial(fill, latency);
    }

    /// <summary>MOMENT:FILE, the moment EVENT[#N][+SECONDS].</summary>
    private static (EventMoment, string) ParseEventScreenshot(string text)
    {
        // Cuts at the first colon, so the file name may contain further colons but the moment
        // cannot. "Won+0.05:win.png" splits into the moment "Won+0.05" and the file "win.png".
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0 || colon == text.Length - 1 || !EventMoment.TryParse(text[..colon], out var moment))
            throw new UsageException($"--screenshot-on needs EVENT[#N][+SECONDS]:FILE such as Won+0.05:win.png, not \"{text}\"");
        var file = text[(colon + 1)..];
        // A null from FileTarget.Problem means no objection; otherwise its text becomes the reason
        // in the error, at start-up rather than when the event is raised.
        return FileTarget.Problem(file) is { } problem
            ? throw new UsageException($"--screenshot-on cannot write \"{file}\": {problem}")
            : (moment, file);
    }

    /// <summary>
    /// Has the same shape as an event screenshot, with an action in place of the file: "Won+1:gems"
    /// pairs the moment "Won+1" with the gems action. The action's case does not matter.
    /// </summary>
    private static (EventMoment, DeveloperAction) ParseDeveloperAction(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        // Enum.TryParse also accepts plain numbers, even ones no member has, so the int test is
        // there to turn away an action such as "3".
        if (colon > 0 && EventMoment.TryParse(text[..colon], out var moment)
            && Enum.TryParse<DeveloperAction>(text[(colon + 1)..], ignoreCase: true, out var action) && !int.TryParse(text[(colon + 1)..], out _))
            return (moment, action);
        throw new UsageException($"--dev-on needs EVENT[#N][+SECONDS]:ACTION with ACTION touch, message, gems, lethal, ad, skins, page, buy, rich or wear, not \"{text}\"");
    }

    /// <summary>
    /// Reads "2.5:shot.png" as 2.5 seconds and "shot.png". Time 0 is allowed here, unlike in
    /// ParsePositiveDouble, and the IsFinite test also stops NaN, which is not below 0 and would
    /// otherwise pass.
    /// </summary>
    private static (double, string) ParseScreenshot(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        if (colon <= 0
            || !double.TryParse(text[..colon], NumberStyles.Float, CultureInfo.InvariantCulture, out var s)
            || s < 0 || !double.IsFinite(s)
            || colon == text.Length - 1)
            throw new UsageException($"--screenshot-at needs SECONDS:FILE, not \"{text}\"");
        var file = text[(colon + 1)..];
        // Checked now rather than when the time comes, so a slip does not cost the whole run.
        return FileTarget.Problem(file) is { } problem
            ? throw new UsageException($"--screenshot-at cannot write \"{file}\": {problem}")
            : (s, file);
    }
}
