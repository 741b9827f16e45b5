using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Progression;

/// <summary>
/// The fifteen challenges played from the challenges screen, one after another: which one is being
/// played, which have been finished or had their video unlock, and whether the player has ever
/// started one, kept in "challenges.bin".
/// </summary>
public sealed class ChallengesManager : Component
{
    public const int CHALLENGE_COUNT = 15;
    public const int SAVE_FILE_VERSION = 1;
    public const string SAVE_FILE_NAME = "challenges.bin";

    /// <summary>Every third challenge (3, 6, 9, …) also needs a rewarded video once.</summary>
    public const int VIDEO_LOCK_INTERVAL = 3;

    public static ChallengesManager? instance;

    private SaveFile saveFile = null!;
    private List<Challenge>? challenges;
    private Challenge? activeChallenge;
    private bool hasPlayedAnyChallenge;
    private bool wasChallengeFinishedBeforeStart;

    /// <summary>The loading step: builds the challenges, none of them active, then loads the file.</summary>
    public void Init()
    {
        challenges = new List<Challenge>(CHALLENGE_COUNT);
        for (var i = 0; i < CHALLENGE_COUNT; i++)
            challenges.Add(new ChallengeFinishLevel());
        activeChallenge = null;
        saveFile.Load(Read, InitFirstTime);
    }

    public bool IsInitialized() => challenges is not null;

    /// <summary>Begins an attempt at challenge <paramref name="index"/>; the restart that follows keeps it running.</summary>
    public void StartChallenge(int index)
    {
        var list = Challenges();
        foreach (var challenge in list)
            challenge.SetActive(false);
        var started = list[index];
        started.SetActive(true);
        started.SetProgress(0);
        activeChallenge = started;
        if (!hasPlayedAnyChallenge)
        {
            hasPlayedAnyChallenge = true;
            Save();
        }
        wasChallengeFinishedBeforeStart = started.IsFinishedOnce();
        SceneTransitionManager.instance.Required().RestartGameScene();
    }

    public Challenge GetChallenge(int index) => Challenges()[index];

    public Challenge? GetActiveChallenge() => activeChallenge;

    public bool IsAnyChallengeActive() => activeChallenge is not null;

    /// <summary>The active challenge's number (index + 1), or 0 when none is active.</summary>
    public int GetActiveChallengeNumber() => GetChallengeIndex(activeChallenge) + 1;

    /// <summary>Ends the active challenge's attempt at the next restart.</summary>
    public void SetTryOver() => activeChallenge?.SetTryOver();

    /// <summary>Called when a challenge is finished for the first time.</summary>
    public void OnChallengeFinished() => Save();

    /// <summary>Called after the rewarded video that unlocks a challenge.</summary>
    public void OnChallengeVideoWatched() => Save();

    public bool HasAnyChallengeBeenPlayed() => hasPlayedAnyChallenge;

    /// <summary>The active challenge was not finished when it was started and is now.</summary>
    public bool WasCurrentChallengeFinishedForFirstTime() =>
        activeChallenge is not null && !wasChallengeFinishedBeforeStart && activeChallenge.IsFinishedOnce();

    /// <summary>Challenge i can be played once every challenge before it has been finished.</summary>
    public bool IsChallengeLocked(int index)
    {
        var list = Challenges();
        for (var i = 0; i < index; i++)
        {
            if (!list[i].IsFinishedOnce())
                return true;
        }
        return false;
    }

    /// <summary>Challenges 3, 6, 9, 12 and 15 need one rewarded video before they can be played.</summary>
    public bool IsVideoLocked(int index) =>
        (index + 1) % VIDEO_LOCK_INTERVAL == 0 && !Challenges()[index].IsSpecialUnlockConditionComplete();

    /// <summary>Some unlocked challenge still waits for its video (the ad manager preloads that ad then).</summary>
    public static bool IsAnyChallengeVideoLocked()
    {
        var manager = instance;
        if (manager is null || !manager.IsInitialized())
            return false;
        for (var i = 0; i < manager.challenges!.Count; i++)
        {
            if (!manager.IsChallengeLocked(i) && manager.IsVideoLocked(i))
                return true;
        }
        return false;
    }

    /// <summary>Version 0 files came from a catalogue that is gone; they count as no file at all.</summary>
    protected override void Awake() =>
        saveFile = new SaveFile(SAVE_FILE_NAME, SAVE_FILE_VERSION) { OlderVersionsAreMissing = true };

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, nameof(ChallengesManager));
        GameEventManager.instance.Required().AddGameEventListener(GameEventManager.GameEvents.End, this, OnEnd);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>
    /// At every restart: an attempt that is over ends here. One still running (the restart into
    /// the challenge itself) stays active.
    /// </summary>
    private void OnEnd(object? data)
    {
        if (activeChallenge is null || !activeChallenge.IsTryOver())
            return;
        activeChallenge = null;
        foreach (var challenge in Challenges())
            challenge.SetActive(false);
    }

    private int GetChallengeIndex(Challenge? challenge) =>
        challenge is null || challenges is null ? -1 : challenges.IndexOf(challenge);

    private List<Challenge> Challenges() =>
        challenges ?? throw new InvalidOperationException("The challenges are used before they were initialised.");

    /// <summary>
    /// Fewer records than challenges (an older, smaller catalogue) leave the rest unfinished and
    /// video-locked; more than the catalogue holds is damage.
    /// </summary>
    private void Read(GameSave save)
    {
        var list = Challenges();
        var count = SaveFile.InRange(save.ReadInt(), 0, list.Count, "count");
        for (var i = 0; i < count; i++)
        {
            list[i].SetFinished(save.ReadBool());
            list[i].SetSpecialUnlockConditionComplete(save.ReadBool());
        }
        hasPlayedAnyChallenge = save.ReadBool();
    }

    /// <summary>Also what a damaged file leaves behind: a read that stopped half-way may have set some records.</summary>
    private void InitFirstTime()
    {
        foreach (var challenge in Challenges())
        {
            challenge.SetFinished(false);
            challenge.SetSpecialUnlockConditionComplete(false);
        }
        hasPlayedAnyChallenge = false;
        Save();
    }

    private void Save()
    {
        var list = Challenges();
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteInt(list.Count);
        foreach (var challenge in list)
        {
            save.WriteBool(challenge.IsFinishedOnce());
            save.WriteBool(challenge.IsSpecialUnlockConditionComplete());
        }
        save.WriteBool(hasPlayedAnyChallenge);
        saveFile.Save(save);
    }
}
