using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Ads;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Timing;
using Sinkhole.Progression;
using Sinkhole.Ui;
using Sinkhole.Ui.Worlds;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Dev;

/// <summary>
/// Plays the game as a finger would: touches the screen, drags the hole to the nearest ordinary
/// block, gem or key while keeping it away from lethal blocks, and goes on through the level-end
/// menus by tapping their buttons, taking or declining their offers by a seeded choice. It is the
/// soak test, the benchmark driver and the proof that levels can be won. The pointer goes through
/// the engine's scripted pointer, so it plays the same in the window and headless.
/// </summary>
public sealed partial class AutoPlayer : Component
{
    /// <summary>Game seconds after which a level counts as not won.</summary>
    public const float LEVEL_TIME_LIMIT = 120f;

    /// <summary>Real seconds between the last level's end and the quit: long enough to see its menu and its offer come.</summary>
    private const float QUIT_DELAY = 3f;

    /// <summary>Real seconds a player takes to reach for an ad's close button once it is there.</summary>
    private const float AD_CLOSE_DELAY = 0.6f;

    /// <summary>Real seconds the road map stays up before the autoplay taps the level to play, as a player glances at it.</summary>
    private const float ROAD_MAP_TAP_DELAY = 0.6f;

    /// <summary>Levels to finish before the game quits; 0 plays on for ever.</summary>
    public int levelsToPlay;

    /// <summary>When set, the levels to play one after the other instead of the game's own sequence.</summary>
    public List<(LevelManager.LevelType Type, int Number)>? sweep;

    /// <summary>Quit the application when done (the command line); tests and the bench look at <see cref="results"/>.</summary>
    public bool quitWhenDone = true;

    public readonly List<AutoPlayResult> results = [];

    private bool listening;
    private bool finished;
    private bool reported;
    private bool sweepStarted;
    private float restartAt = -1f;
    private int sweepIndex;
    private int levelNumber;
    private LevelManager.LevelType levelType;
    private float startTime;
    private bool adTapHeld;
    private float adClosableFor;
    private float roadMapShownFor;

    public bool IsDone => finished;

    private bool AllPlayed => levelsToPlay > 0 && results.Count >= levelsToPlay;

    /// <summary>Adds an autoplay that outlives the scene changes.</summary>
    public static AutoPlayer Attach(int levelsToPlay, List<(LevelManager.LevelType, int)>? sweep = null)
    {
        var obj = new SceneObject("AutoPlayer");
        obj.AddComponent<DoNotDestroyOnLoad>();
        var player = obj.AddComponent<AutoPlayer>();
        player.levelsToPlay = sweep?.Count ?? levelsToPlay;
        player.sweep = sweep;
        return player;
    }

    protected override void OnDestroy() => Input.ClearPointerOverride();

    protected override void Update()
    {
        if (!listening)
        {
            var events = GameEventManager.instance.Required();
            events.AddGameEventListener(GameEvents.Init, this, OnInit);
            events.AddGameEventListener(GameEvents.Start, this, _ => startTime = GameTime.TimeSinceStart);
            events.AddGameEventListener(GameEvents.Revive, this, _ => dying = false);
            listening = true;
        }
        if (finished)
            return;
        if (AdNetwork.Current is HouseAdNetwork { PresentedCard: { } card })
        {
            CloseAd(card);
            return;
        }
        var gm = GameManager.instance;
        var hole = HoleController.instance;
        var env = EnvironmentController.instance;
        // The autoplay is attached before the game scene exists and outlives its levels: until a level stands, it waits.
        if (gm is null || hole is null || env is null || !env.IsBuilt)
        {
            Release();
            return;
        }
        if (sweep is { Count: > 0 } && !sweepStarted)
        {
            // The managers are ready once the first level is built: only now can the sweep's first level be chosen.
            sweepStarted = true;
            Restart();
            return;
        }
        if (restartAt >= 0f)
        {
            Release();
            if (Time.UnscaledTimeSinceStart >= restartAt)
                Restart();
            return;
        }
        if (LiftTap())
            return;
        var gui = GuiManager.instance.Required();
        if (rateOffer.ActiveSelf)
        {
            // Its close button comes after a moment; until then the tap finds nothing to press.
            TapPart(rateOffer, RateOffer.CLOSE_BUTTON_PATH);
            return;
        }
        switch (gm.GetState())
        {
            case GameManager.State.READY_TO_PLAY:
                // Sized before play, so that planning never allocates while the level is played.
                PrepareGrid(hole);
                if (RoadMap.instance is { } map && map.IsVisible())
                    TapCurrentLevel(map);
                else if (challengeToStart > 0)
                    StartChallengeFromMenu();
                // A screen the level opened with (the challenges after a challenge) is closed as a player would, with the back key.
                else if (gui.IsAnyMenuPresent())
                    gui.HandleBackButtonPress();
                else if (hole.IsStartDelayOver())
                    Touch();
                break;
            case GameManager.State.PLAYING:
                if (GameTime.TimeSinceStart - startTime > LEVEL_TIME_LIMIT)
                    TimeOut(gm, env, hole);
                else
                    Steer(gm, hole, env);
                break;
            case GameManager.State.WON:
                Finish("Won", gm);
                PlayWinMenus(gui);
                break;
            case GameManager.State.FAILED:
                PlayDeathMenu(gm);
                break;
        }
    }

    /// <summary>As a player would: a moment after the road map comes up, taps the level to play on it.</summary>
    private void TapCurrentLevel(RoadMap map)
    {
        if ((roadMapShownFor += Time.UnscaledDeltaTime) < ROAD_MAP_TAP_DELAY || map.GetCurrentLevelScreenPoint() is not { } button)
            return;
        roadMapShownFor = 0f;
        Tap(button);
    }

    /// <summary>As a player would: lets go of the hole, waits for the close button, and a moment later taps it.</summary>
    private void CloseAd(AdCard card)
    {
        Release();
        if (adTapHeld)
        {
            adTapHeld = false;
            adClosableFor = 0f;
            Input.SetPointerOverride(finger, false);
        }
        else if (card.CloseButtonScreenPoint is { } button && (adClosableFor += Time.UnscaledDeltaTime) >= AD_CLOSE_DELAY)
        {
            finger = button;
            adTapHeld = true;
            Input.SetPointerOverride(finger, true);
        }
    }

    private void OnInit(object? data)
    {
        reported = false;
        // Once every level is played, a menu that goes on by itself (a won challenge) does not cancel the quit.
        if (!AllPlayed)
            restartAt = -1f;
        ResetMenuChoices();
        FindMenus();
        fingerDown = false;
        blacklist.Clear();
        framesToReplan = 0;
        hasWaypoint = false;
        var levels = LevelManager.instance.Required();
        var challenges = ChallengesManager.instance.Required();
        levelType = challenges.IsAnyChallengeActive() ? LevelManager.LevelType.CHALLENGE
            : levels.IsBonusLevel() ? LevelManager.LevelType.BONUS
            : LevelManager.LevelType.COMMON;
        levelNumber = levelType switch
        {
            LevelManager.LevelType.CHALLENGE => challenges.GetActiveChallengeNumber(),
            LevelManager.LevelType.BONUS => levels.GetBonusLevelNumber(),
            _ => levels.GetLevelNumber(),
        };
        startTime = GameTime.TimeSinceStart;
        ResetLimits();
        OnChallengeScene();
    }

    /// <summary>
    /// Counts the level once (false when it was already counted); the menus then lead on to the
    /// next one, which a sweep chooses here. After the last level the game quits a moment later.
    /// </summary>
    private bool Finish(string result, GameManager gm)
    {
        Release();
        if (reported)
            return false;
        reported = true;
        var r = new AutoPlayResult(levelNumber, levelType, result, GameTime.TimeSinceStart - startTime, gm.GetDestroyedBlockCount());
        results.Add(r);
        Log.Info(r.ToString());
        if (AllPlayed)
        {
            Log.Info(AutoPlayResult.Summary(results));
            restartAt = (float)Time.UnscaledTimeSinceStart + QUIT_DELAY;
        }
        else if (sweep is not null)
        {
            SelectNextSweepLevel();
        }
        return true;
    }

    /// <summary>Where the blocks a timed-out level kept lie, to tell a block out of reach from a plan that gave up.</summary>
    private static void ReportLeftovers(EnvironmentController env, HoleController hole)
    {
        var h = hole.Transform.Position;
        Log.Info(FormattableString.Invariant($"  hole at ({h.X:F2}, {h.Z:F2})"));
        foreach (var cube in env.GetLevelCubes())
        {
            if (cube.GetCubeType() == CubeController.Type.LETHAL || !IsOnPlayground(cube))
                continue;
            var p = cube.Transform.Position;
            Log.Info(FormattableString.Invariant(
                $"  left: {cube.GetCubeType()} at ({p.X:F2}, {p.Y:F2}, {p.Z:F2}){(cube.IsInHole() ? ", in the hole" : "")}{(cube.IsAsleep() ? ", asleep" : "")}"));
        }
    }

    private void SelectNextSweepLevel()
    {
        if (levelType == LevelManager.LevelType.CHALLENGE)
            ChallengesManager.instance.Required().SetTryOver();
        sweepIndex = results.Count;
        SelectSweepLevel(sweep![sweepIndex]);
    }

    /// <summary>A challenge is started from the challenges screen at the next scene start; any other level is chosen for it now.</summary>
    private void SelectSweepLevel((LevelManager.LevelType Type, int Number) level)
    {
        if (level.Type == LevelManager.LevelType.CHALLENGE)
            challengeToStart = level.Number;
        else
            LevelManager.instance.Required().SelectLevel(level.Type, level.Number);
    }

    /// <summary>Quits once every level is played; otherwise starts the next level at once (the first of a sweep, or after a level that ran out of time, which no menu ends).</summary>
    private void Restart()
    {
        restartAt = -1f;
        if (AllPlayed)
        {
            finished = true;
            Input.ClearPointerOverride();
            if (quitWhenDone)
                Application.Quit();
            return;
        }
        if (sweep is not null && results.Count == 0)
        {
            sweepIndex = 0;
            SelectSweepLevel(sweep[0]);
        }
        SceneTransitionManager.instance.Required().RestartGameScene();
    }
}
