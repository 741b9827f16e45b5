using Sinkhole.Framework;

namespace Sinkhole.Progression;

/// <summary>
/// One challenge of the challenges screen. Its event listeners only act while it is the challenge
/// being played; a fail always ends the current attempt.
/// </summary>
public abstract class Challenge
{
    protected int progress;
    private bool finished;
    private bool active;
    private bool tryOver = true;
    private bool specialUnlockConditionComplete;

    protected Challenge() => AddEventListener(GameEventManager.GameEvents.Fail, OnFail);

    public abstract int GetTargetProgress();

    public abstract string GetDescription();

    /// <summary>Finished at least once (kept for good).</summary>
    public bool IsFinishedOnce() => finished;

    public void SetFinished(bool finished) => this.finished = finished;

    /// <summary>Becoming active starts an attempt; becoming inactive ends it.</summary>
    public void SetActive(bool active)
    {
        if (!this.active && active)
            tryOver = false;
        this.active = active;
        if (!active)
            tryOver = true;
    }

    /// <summary>Reaching the target ends the attempt, and the first time also finishes the challenge (saved).</summary>
    public void SetProgress(int progress)
    {
        this.progress = progress;
        var target = GetTargetProgress();
        if (progress < target)
            return;
        this.progress = target;
        if (!finished)
        {
            finished = true;
            OnFinished();
        }
        tryOver = true;
    }

    /// <summary>The current attempt has ended: won, failed or abandoned.</summary>
    public bool IsTryOver() => tryOver;

    public void SetTryOver() => tryOver = true;

    /// <summary>The rewarded video that unlocks this challenge has been watched (kept for good).</summary>
    public bool IsSpecialUnlockConditionComplete() => specialUnlockConditionComplete;

    public void SetSpecialUnlockConditionComplete(bool complete) => specialUnlockConditionComplete = complete;

    /// <summary>Listens to a game event, but only hears it while this challenge is being played.</summary>
    protected void AddEventListener(GameEventManager.GameEvents eventType, Action<object?> callback) =>
        GameEventManager.instance.Required().AddGameEventListener(eventType, this, data =>
        {
            if (active)
                callback(data);
        });

    private void OnFail(object? data) => SetTryOver();

    private static void OnFinished() => ChallengesManager.instance.Required().OnChallengeFinished();
}
