using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Levels;

/// <summary>
/// Chooses the level the player plays next, loads and builds it, and keeps the player's progress
/// in "progress.bin". Common levels are numbered without end: once the stored files are used up
/// they are replayed in a fixed shuffled order without the unique ones, each pass turned by a
/// different angle. A bonus level comes after every few won common levels, and an active challenge
/// replaces the next level.
/// </summary>
public sealed partial class LevelManager : Component
{
    public const string SAVE_FILE_NAME = "progress.bin";
    public const int SAVE_FILE_VERSION = 0;

    /// <summary>The highest common or bonus level number: a win there keeps it, so no number ever wraps round.</summary>
    public const int MAX_LEVEL_NUMBER = 1_000_000;

    public static LevelManager? instance;

    // The level set, from the configuration when the manager initialises.
    public int commonLevelCount;
    public int bonusLevelCount;

    /// <summary>How many common levels are won between two bonus levels, inclusive.</summary>
    public Utils.Domain<int> levelPerBonusCount = null!;

    /// <summary>1-based numbers of the common levels played only in the first pass.</summary>
    public int[] uniqueLevels = null!;

    // Persistent progress.
    internal int commonLevelNumber;
    internal int bonusLevelNumber;
    internal int currentLevelMaxProgressPercent;

    // Per run: the bonus countdown and the state of the current level.
    internal int currentLevelPerBonusCount;
    internal int commonLevelsPlayedInSequence;
    internal bool isBonusActivated;
    internal bool isChallengeActivated;
    internal bool chestRoomJustClosed;
    internal bool hasFailedLastLevel;

    private SaveFile saveFile = null!;
    private Level[] levels = [];
    private int[]? shuffledLevelNumbers;

    public bool IsBonusLevel() => isBonusActivated;

    /// <summary>The current common level; during a bonus or challenge level, the common level that comes next.</summary>
    public int GetLevelNumber() => commonLevelNumber;

    public int GetBonusLevelNumber() => bonusLevelNumber;

    /// <summary>Best progress in percent reached in failed attempts at the current common level.</summary>
    public int GetCurrentLevelMaxProgressPercent() => currentLevelMaxProgressPercent;

    /// <summary>
    /// The loading step: reads the level set's configuration, then sets up. The configuration
    /// cannot fail (a damaged file gives the values the game ships with), so the player's progress
    /// is always read before anything is saved.
    /// </summary>
    public void Init() => Init(LevelSetConfig.Load());

    internal void Init(LevelSetConfig levelSet)
    {
        commonLevelCount = levelSet.commonLevelCount;
        bonusLevelCount = levelSet.bonusLevelCount;
        levelPerBonusCount = new Utils.Domain<int>(levelSet.levelPerBonusMin, levelSet.levelPerBonusMax);
        uniqueLevels = levelSet.uniqueLevels;
        levels = new Level[commonLevelCount];
        for (var i = 0; i < levels.Length; i++)
            levels[i] = new Level { isUnique = Array.IndexOf(uniqueLevels, i + 1) >= 0 };
        shuffledLevelNumbers = null;

        chestRoomJustClosed = false;
        currentLevelPerBonusCount = Utils.Random(levelPerBonusCount);
        commonLevelsPlayedInSequence = 0;
        loadedLevelNumber = loadedRetargetedLevelNumber = -1;
        hasFailedLastLevel = false;

        Load();
        LoadCurrentLevel();
    }

    /// <summary>Called when the level ends in a win; a skipped level counts as won.</summary>
    public void LevelWon()
    {
        if (isChallengeActivated)
        {
            isChallengeActivated = false;
        }
        else if (isBonusActivated)
        {
            isBonusActivated = false;
            commonLevelsPlayedInSequence = 0;
            bonusLevelNumber = Math.Min(bonusLevelNumber + 1, MAX_LEVEL_NUMBER);
            currentLevelPerBonusCount = Utils.Random(levelPerBonusCount);
        }
        else
        {
            currentLevelMaxProgressPercent = 0;
            commonLevelNumber = Math.Min(commonLevelNumber + 1, MAX_LEVEL_NUMBER);
            commonLevelsPlayedInSequence++;
        }
        Save();
        hasFailedLastLevel = false;
    }

    /// <summary>Called when the level is lost, with its progress in percent.</summary>
    public void LevelFailed(int progress)
    {
        if (!isBonusActivated && progress > currentLevelMaxProgressPercent)
            currentLevelMaxProgressPercent = progress;
        Save();
        hasFailedLastLevel = true;
    }

    /// <summary>Called by the chest room when the player leaves it: a bonus due now waits one status update.</summary>
    public void OnChestRoomJustClosed() => chestRoomJustClosed = true;

    protected override void Awake()
    {
        saveFile = new SaveFile(SAVE_FILE_NAME, SAVE_FILE_VERSION);
        decompressor = new LevelDecompressor();
        loadedLevel = new LevelBlueprint();
    }

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, nameof(LevelManager));
        GameEventManager.instance.Required().AddGameEventListener(GameEventManager.GameEvents.Init, this, OnInit);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>
    /// Runs before the level construction's own handler (this one registered first), which calls
    /// <see cref="BuildCurrentLevel"/> and so updates the status a second time.
    /// </summary>
    private void OnInit(object? data)
    {
        UpdateLevelStatus();
        LoadCurrentLevel();
    }

    private void Load() => saveFile.Load(Read, InitFirstTime);

    private void Read(GameSave save)
    {
        commonLevelNumber = SaveFile.InRange(save.ReadInt(), 1, MAX_LEVEL_NUMBER, nameof(commonLevelNumber));
        currentLevelMaxProgressPercent = SaveFile.InRange(save.ReadInt(), 0, 100, nameof(currentLevelMaxProgressPercent));
        bonusLevelNumber = SaveFile.InRange(save.ReadInt(), 1, MAX_LEVEL_NUMBER, nameof(bonusLevelNumber));
    }

    private void InitFirstTime()
    {
        commonLevelNumber = 1;
        currentLevelMaxProgressPercent = 0;
        bonusLevelNumber = 1;
        Save();
    }

    private void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteInt(commonLevelNumber);
        save.WriteInt(currentLevelMaxProgressPercent);
        save.WriteInt(bonusLevelNumber);
        saveFile.Save(save);
    }
}
