using Sinkhole.Dev;
using Sinkhole.Levels;
using Sinkhole.Platform.Ads;
using Sinkhole.Services;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Desktop;

/// <summary>What the player or a script asked for on the command line.</summary>
internal sealed class CommandLineOptions
{
    public bool ShowHelp { get; set; }

    public bool ShowVersion { get; set; }

    public string? DataDirectory { get; set; }

    public int WindowWidth { get; set; } = 450;

    public int WindowHeight { get; set; } = 800;

    public bool Headless { get; set; }

    public int? Frames { get; set; }

    public double? Seconds { get; set; }

    public int? Seed { get; set; }

    public bool PrintEvents { get; set; }

    public List<(double Seconds, string File)> Screenshots { get; } = [];

    /// <summary>Screenshots timed from game events.</summary>
    public List<(EventMoment Moment, string File)> EventScreenshots { get; } = [];

    /// <summary>Developer actions timed from game events.</summary>
    public List<(EventMoment Moment, DeveloperAction Action)> DeveloperActions { get; } = [];

    /// <summary>A developer scene to open instead of the game.</summary>
    public DeveloperScene DeveloperScene { get; set; }

    /// <summary>The video file that <c>--video-test</c> plays.</summary>
    public string? VideoTestFile { get; set; }

    /// <summary>The language setting to store before start-up, if any.</summary>
    public string? Language { get; set; }

    /// <summary>The store to play as, over release.json's.</summary>
    public ReleaseData.Store? Store { get; set; }

    /// <summary>The promotion list's address, over the build's.</summary>
    public string? PromoServer { get; set; }

    /// <summary>Fill rate and latency for every ad, over the configured ones.</summary>
    public AdTrial? AdTrial { get; set; }

    /// <summary>Print frame-time figures when the run ends.</summary>
    public bool FrameStats { get; set; }

    /// <summary>Let the autoplay play the game.</summary>
    public bool Autoplay { get; set; }

    /// <summary>Levels the autoplay finishes before the game quits (0: on and on).</summary>
    public int AutoplayLevels { get; set; }

    /// <summary>The autoplay plays every shipped common, bonus and challenge level once and prints the table.</summary>
    public bool AutoplayAll { get; set; }

    /// <summary>The level to open the game at; with the autoplay, the one level to play (again and again with --levels) instead of the game's sequence.</summary>
    public (LevelManager.LevelType Type, int Number)? Level { get; set; }

    /// <summary>The rendering quality the window keeps, whatever the game measures or has saved; none lets the game choose.</summary>
    public RenderQuality? Quality { get; set; }

    /// <summary>A finger keeps flinging the road map ahead while it is up (for measuring).</summary>
    public bool RoadMapScroll { get; set; }

    /// <summary>The frame rate is shown on screen.</summary>
    public bool FpsMeter { get; set; }

    /// <summary>Real seconds at the start that the frame stats leave out.</summary>
    public double WarmUpSeconds { get; set; }

    /// <summary>The window's pace in frames per second instead of the game's own (0: uncapped); null keeps the game's.</summary>
    public int? FrameRate { get; set; }

    /// <summary>How well the autoplay plays, from 0 to 1 (its best).</summary>
    public float AutoplaySkill { get; set; } = 1f;

    /// <summary>Draw every renderer on its own instead of instanced (for measuring).</summary>
    public bool NoInstancing { get; set; }

    /// <summary>Draw without multisampled edges (for measuring).</summary>
    public bool NoMultisampling { get; set; }

    /// <summary>Parts of the frame not drawn while the game goes on (for pricing each part apart).</summary>
    public LeftOutOfFrame LeftOut { get; set; }
}
