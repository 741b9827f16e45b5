/*
 * Keeps the score of one level and turns it into a win or a fail. Blocks report to CubeDestroyed
 * as they fall out of the world, which updates counters or orders a delayed fail; while the state
 * is PLAYING, Update turns those counters into progress and raises Won or Fail. This class listens
 * to the same events, so its handlers change the state whether UpdateStatus or SkipLevel raised
 * them. The level's totals come in through SetLevelConditions, and Init clears the counts but not
 * those totals.
 */
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Hosting;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Tweening;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Gameplay;

/// <summary>
/// The referee of a level: counts what the hole swallowed, turns it into progress, decides win and
/// fail, and slows the world down when the level is lost. Everything is reset at every Init.
/// </summary>
public sealed partial class GameManager : Component
{
    /// <summary>
    /// Seconds of unscaled time between a lethal block's report and the Fail event; completing the
    /// level within them wins it instead.
    /// </summary>
    public const float FAIL_EVENT_DELAY = 0.2f;
    private const float FAIL_TIME_SCALE = 0.1f;
    private const float FAIL_SLOW_DOWN_DURATION = 0.75f;
    private const float REVIVE_SPEED_UP_DURATION = 1f;
    private const float FAIL_VIBRATION = 0.015f;

    public static GameManager? instance;

    internal State state;
    internal float progress;
    /// <summary>
    /// Highest progress reached since Init. It survives a revive, as do the counts of swallowed
    /// blocks and gems.
    /// </summary>
    internal float bestProgress;
    internal Tween? timeTween;
    /// <summary>
    /// Set when a lethal block is reported and acted on by UpdateStatus, so the fail is raised from
    /// there and not from the block's physics step.
    /// </summary>
    internal bool failEventOrdered;
    internal float failEventTimer;
    internal int totalFirstCubeNum;
    internal int totalGemNum;
    internal bool hasKey;
    internal int destroyedFirstCubeNum;
    internal int collectedGemNum;
    internal bool keyCollected;
    /// <summary>
    /// Gems collected since the last Init or Revive, reported to analytics as one sum at the win or
    /// fail.
    /// </summary>
    internal int collectedGemNumBuffer;
    internal bool isBonusLevel;
    internal HoleController? hole;

    public State GetState() => state;

    public float GetProgress() => progress;

    /// <summary>Ordinary blocks swallowed so far in this level.</summary>
    public int GetDestroyedBlockCount() => destroyedFirstCubeNum;

    public int GetCollectedGemCount() => collectedGemNum;

    public bool IsKeyCollected() => keyCollected;

    public void SetLevelConditions(int totalFirstCubeNum, int totalGemNum, bool hasKey)
    {
        this.totalFirstCubeNum = totalFirstCubeNum;
        this.totalGemNum = totalGemNum;
        this.hasKey = hasKey;
    }

    /// <summary>
    /// A block marks itself destroyed before calling this, so one fall is counted once.
    /// </summary>
    public void CubeDestroyed(CubeController cube)
    {
        var events = GameEventManager.instance.Required();
        switch (cube.GetCubeType())
        {
            case CubeController.Type.BLOCK:
                destroyedFirstCubeNum++;
                events.CallGameEvent(GameEvents.AddScore, 1);
                break;
            case CubeController.Type.LETHAL:
                failEventOrdered = true;
                // Another lethal block during the delay starts the wait again from zero.
                failEventTimer = 0f;
                break;
            case CubeController.Type.GEM:
                collectedGemNum++;
                collectedGemNumBuffer++;
                events.CallGameEvent(GameEvents.AddGems, 1);
                events.CallGameEvent(GameEvents.AddScore, 2);
                break;
            case CubeController.Type.KEY:
                keyCollected = true;
                events.CallGameEvent(GameEvents.AddKey, 1);
                InventoryEffectsManager.instance.Required().AddKey(cube.Transform.Position);
                events.CallGameEvent(GameEvents.AddScore, 5);
                break;
        }
        // The hole is looked up at Init, so until then there is none to show the effect.
        hole?.OnCubeDestroyed(cube);
    }

    internal float CalculateProgress()
    {
        // The key weighs as much as one block or gem. With 30 of 40 blocks, 3 of 5 gems and the
        // key still missing, this gives 33 / 46, about 0.72.
        var swallowed = destroyedFirstCubeNum + collectedGemNum + (hasKey && keyCollected ? 1 : 0);
        var total = totalFirstCubeNum + totalGemNum + (hasKey ? 1 : 0);
        // A level with nothing to collect counts as full instead of dividing by zero.
        var value = total > 0 ? (float)swallowed / total : 1f;
        // Progress never drops within a level, even if the totals are raised while it runs.
        if (value > bestProgress)
            bestProgress = value;
        return bestProgress;
    }

    internal bool IsLevelComplete() =>
        destroyedFirstCubeNum >= totalFirstCubeNum && (!hasKey || keyCollected) && collectedGemNum >= totalGemNum;

    protected override void Awake() => Singleton.Assign(ref instance, this);

    protected override void Start()
    {
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.Start, this, _ => state = State.PLAYING);
        events.AddGameEventListener(GameEvents.Pause, this, _ => state = State.PAUSED);
        events.AddGameEventListener(GameEvents.Resume, this, _ => state = State.PLAYING);
        events.AddGameEventListener(GameEvents.Won, this, OnWon);
        events.AddGameEventListener(GameEvents.Fail, this, OnFail);
        events.AddGameEventListener(GameEvents.Revive, this, OnRevive);
        events.AddGameEventListener(GameEvents.SkipLevel, this, _ => StartTask(SkipLevel()));
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void Update()
    {
        // Counting is limited to PLAYING, while the back key below is handled in every state.
        if (state == State.PLAYING)
            UpdateStatus();
        // The share sheet over the game closes on the back key itself.
        if (Input.BackPressed && !PlatformServices.ShareSheet.IsOpen && !GuiManager.instance.Required().HandleBackButtonPress())
            Application.Minimize();
    }

    private void UpdateStatus()
    {
        // Unscaled, so a changed time scale does not stretch the delay.
        if (failEventOrdered)
            failEventTimer += GameTime.UnscaledDeltaTime;
        progress = CalculateProgress();
        var events = GameEventManager.instance.Required();
        events.CallGameEvent(GameEvents.LevelProgressChange, progress);
        // The win is tested first, so finishing the level while a fail is pending cancels that
        // fail. An active challenge skips the delay, but not this test.
        if (IsLevelComplete())
        {
            failEventOrdered = false;
            failEventTimer = 0f;
            events.CallGameEvent(GameEvents.Won, LevelNumber());
        }
        else if (failEventOrdered && (failEventTimer > FAIL_EVENT_DELAY || IsChallengeActive()))
        {
            // The percentage is cut, not rounded: a progress of 0.717 is sent as 71.
            events.CallGameEvent(GameEvents.Fail, (int)(progress * 100f));
        }
    }

    private static int LevelNumber() => LevelManager.instance.Required().GetLevelNumber();

    private static bool IsChallengeActive() => ChallengesManager.instance.Required().IsAnyChallengeActive();

    private void OnInit(object? data)
    {
        // Also drops a SkipLevel task that is still waiting, which would otherwise win the level
        // just reset.
        StopAllTasks();
        state = State.READY_TO_PLAY;
        // The tween has to go before the scale is set, or its next step would overwrite the 1.
        KillTimeTween();
        Time.TimeScale = 1f;
        destroyedFirstCubeNum = collectedGemNum = collectedGemNumBuffer = 0;
        keyCollected = failEventOrdered = false;
        bestProgress = failEventTimer = 0f;
        isBonusLevel = LevelManager.instance.Required().IsBonusLevel();
        hole = HoleController.FindInScene();
    }

    private void OnWon(object? data)
    {
        KillTimeTween();
        ReportBufferedGems();
        // A skipped level is won with blocks still left, so progress is forced to full here
        // instead of being calculated.
        progress = bestProgress = 1f;
        GameEventManager.instance.Required().CallGameEvent(GameEvents.LevelProgressChange, 1f);
        // The level is over before anything is saved: a save that fails must not leave it running.
        state = State.WON;
        LevelManager.instance.Required().LevelWon();
        AudioManager.Sfx.PlayWinSound();
        AudioManager.Sfx.PlayConfettiBurstSound();
    }

    private void OnFail(object? data)
    {
        KillTimeTween();
        ReportBufferedGems();
        // Set before the tween starts, because CheckTimeScale ends the slow-down in any state but
        // WON or FAILED.
        state = State.FAILED;
        LevelManager.instance.Required().LevelFailed((int)(progress * 100f));
        // Runs on unscaled time; otherwise the tween would slow itself down along with the world.
        timeTween = Tweens.TimeScaleTo(FAIL_TIME_SCALE, FAIL_SLOW_DOWN_DURATION)
            .WithEase(Easing.Linear).WithUnscaledTime()
            .OnUpdate(CheckTimeScale).OnComplete(CheckTimeScale);
        Vibration.Vibrate(FAIL_VIBRATION);
    }

    private void OnRevive(object? data)
    {
        KillTimeTween();
        timeTween = Tweens.TimeScaleTo(1f, REVIVE_SPEED_UP_DURATION)
            .WithEase(Easing.Linear).WithUnscaledTime()
            .OnComplete(CheckTimeScale);
        state = State.PLAYING;
        // OnFail leaves the order standing. With the state back at PLAYING, it would raise Fail
        // again at the next update.
        failEventOrdered = false;
        failEventTimer = 0f;
        // OnFail has already reported these gems; keeping them would report them twice.
        collectedGemNumBuffer = 0;
    }

    private System.Collections.IEnumerator SkipLevel()
    {
        // Yields once, so that Won is not raised from inside the handling of the SkipLevel event.
        yield return null;
        failEventOrdered = false;
        failEventTimer = 0f;
        GameEventManager.instance.Required().CallGameEvent(GameEvents.Won, LevelNumber());
    }

    /// <summary>The slow-down goes on only while the level stays lost; otherwise time runs at full speed again.</summary>
    private void CheckTimeScale()
    {
        // A finished slow-down therefore leaves the world at a tenth of its speed until Revive or
        // Init.
        if (state is State.WON or State.FAILED)
            return;
        KillTimeTween();
        Time.TimeScale = 1f;
    }

    private void KillTimeTween()
    {
        timeTween?.Kill();
        timeTween = null;
    }

    private void ReportBufferedGems()
    {
        if (collectedGemNumBuffer > 0)
            Analytics.OnEarnGems(collectedGemNumBuffer, isBonusLevel ? Analytics.GemSource.BONUS : Analytics.GemSource.LEVEL_REWARD);
    }
}
