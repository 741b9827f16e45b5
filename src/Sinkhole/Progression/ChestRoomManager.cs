using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Progression;

/// <summary>
/// The player's keys (up to three, kept in "chestroom.bin") and the draw that decides whether the
/// next common level holds a key: the chance grows with the common levels played since the last
/// key and is certain past the end of the configured table. Three keys open the chest room, where
/// each key opens a chest whose reward is drawn by weight from the reward table, never the same
/// entry twice in one visit.
/// </summary>
/// <remarks>
/// The count of levels since the last key is not saved: every start of the game begins it again
/// at the configured start index.
/// </remarks>
public sealed class ChestRoomManager : Component
{
    public const string SAVE_FILE_NAME = "chestroom.bin";
    public const int SAVE_FILE_VERSION = 0;
    public const int MAX_KEY_COUNT = 3;

    public static ChestRoomManager? instance;

    /// <summary>The tuning of the scene object; the shipped file is read when none is set.</summary>
    public ChestRoomConfig? config;

    private SaveFile saveFile = null!;
    private float[]? keyProbabilities;
    private Reward[] rewards = [];
    internal Utils.Pair<RewardToken?, float>[] rewardTokens = [];
    internal bool[] rewardTokensChosen = [];
    private int startProbabilityIndex;
    private int sessionsAfterLastKey;
    private bool wasBonusLevel;
    private bool wasChallengeLevel;
    private int keyCount;
    private bool keyAvailable;
    private bool keyAdded;

    /// <summary>Whether the level being set up gets a key; the level builder asks before placing one.</summary>
    public bool IsKeyAvailable() =>
        keyCount < MAX_KEY_COUNT && !LevelQueries.IsBonusLevel() && !LevelQueries.IsAnyChallengeActive() && keyAvailable;

    /// <summary>Whether the chest room can be opened (all three keys held).</summary>
    public bool IsChestAvailable() => keyCount == MAX_KEY_COUNT;

    public int GetKeyCount() => keyCount;

    /// <summary>
    /// Loads the keys first, so that nothing about the configuration can cost the player keys (a
    /// broken file gives the values the game ships with).
    /// </summary>
    public void Init()
    {
        saveFile.Load(Read, InitFirstTime);
        config ??= ChestRoomConfig.Load();
        keyProbabilities = config.keyProbabilities;
        startProbabilityIndex = config.startProbabilityIndex;
        rewards = config.rewards;
        sessionsAfterLastKey = startProbabilityIndex;
        UpdateKeyAvailable();
    }

    /// <summary>
    /// Deals the tokens of a new visit, one per table entry in table order. A skin entry whose
    /// page has nothing left to win pays its first alternative's gems at its own weight, or stands
    /// in for the first entry that can be paid.
    /// </summary>
    public void StartSession()
    {
        rewardTokens = new Utils.Pair<RewardToken?, float>[rewards.Length];
        rewardTokensChosen = new bool[rewards.Length];
        for (var i = 0; i < rewards.Length; i++)
        {
            var reward = rewards[i];
            if (!reward.IsAvailable())
                reward = reward.specialAlternatives.Length > 0 ? new Reward(reward.specialAlternatives[0], reward.coefficient) : FirstAvailable() ?? reward;
            rewardTokens[i] = new Utils.Pair<RewardToken?, float>(MakeToken(reward), reward.coefficient);
        }
    }

    /// <summary>The skins this visit can give, in table order; the screen shows the first two.</summary>
    public SpecialReward[] GetPossibleSpecialReward()
    {
        var specials = new List<SpecialReward>();
        foreach (var token in rewardTokens)
        {
            if (token.first is SpecialReward special)
                specials.Add(special);
        }
        return [.. specials];
    }

    /// <summary>
    /// Spends a key and draws one of the tokens not handed out yet. Null only when the visit has
    /// no token with weight left, which a valid table never allows.
    /// </summary>
    public RewardToken? GetReward()
    {
        GameEventManager.instance.Required().CallGameEvent(GameEvents.ConsumeKey);
        RewardToken? chosen = null;
        Utils.ChooseBetweenItems(ref chosen, ref rewardTokens, ref rewardTokensChosen);
        if (chosen is null)
        {
            // The draw can land on the very sum of the weights after rounding; the key is spent
            // already, so the last entry left is handed out rather than an empty chest.
            for (var i = rewardTokens.Length - 1; i >= 0 && chosen is null; i--)
            {
                if (!rewardTokensChosen[i] && rewardTokens[i].second > 0f)
                {
                    rewardTokensChosen[i] = true;
                    chosen = rewardTokens[i].first;
                }
            }
            if (chosen is null)
                Log.Error("The chest room has no reward left for this chest: the reward table needs more entries with a weight");
        }
        return chosen;
    }

    private Reward? FirstAvailable()
    {
        foreach (var reward in rewards)
        {
            if (reward.IsAvailable())
                return reward;
        }
        return null;
    }

    /// <summary>A skin entry whose page answers with no skin pays its first alternative's gems instead of an empty skin.</summary>
    private RewardToken MakeToken(Reward reward)
    {
        if (reward.type == RewardType.SPECIAL)
        {
            if (SkinQueries.GetRandomLockedChestSkin(reward.GetSpecialIndex()) is { } id)
                return new SpecialReward(reward.name, id);
            if (reward.specialAlternatives.Length > 0)
                return new CommonReward(reward.specialAlternatives[0].name, reward.specialAlternatives[0].commonValue);
            var common = Array.Find(rewards, r => r.type == RewardType.COMMON);
            return new CommonReward(common?.name ?? reward.name, common?.commonValue ?? 0);
        }
        return new CommonReward(reward.name, reward.commonValue);
    }

    protected override void Awake() => saveFile = new SaveFile(SAVE_FILE_NAME, SAVE_FILE_VERSION) { IgnoresVersion = true };

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, nameof(ChestRoomManager));
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.AddKey, this, OnAddKey);
        events.AddGameEventListener(GameEvents.ConsumeKey, this, OnConsumeKey);
        events.AddGameEventListener(GameEvents.RefillKey, this, OnRefillKey);
        events.AddGameEventListener(GameEvents.Won, this, OnLevelResult);
        events.AddGameEventListener(GameEvents.Fail, this, OnLevelResult);
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.End, this, OnEnd);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    /// <summary>Decides whether the next level may hold a key.</summary>
    private void UpdateKeyAvailable()
    {
        if (keyProbabilities is null)
        {
            keyAvailable = false;
            return;
        }
        keyAvailable = sessionsAfterLastKey >= keyProbabilities.Length
            || Utils.Random() <= keyProbabilities[sessionsAfterLastKey];
    }

    private void OnInit(object? data)
    {
        wasBonusLevel = LevelQueries.IsBonusLevel();
        wasChallengeLevel = LevelQueries.IsAnyChallengeActive();
        keyAdded = false;
    }

    /// <summary>Only common levels without a key bring the next key closer; the draw then decides the next level.</summary>
    private void OnEnd(object? data)
    {
        if (keyAdded)
            sessionsAfterLastKey = 0;
        else if (!wasBonusLevel && !wasChallengeLevel)
            sessionsAfterLastKey++;
        UpdateKeyAvailable();
    }

    private void OnLevelResult(object? data) => Save();

    /// <summary>The HUD learns of a picked-up key when the key's flight reaches it, so no count is announced here.</summary>
    private void OnAddKey(object? data)
    {
        if (keyCount >= MAX_KEY_COUNT)
            return;
        keyCount++;
        keyAdded = true;
        Save();
    }

    private void OnConsumeKey(object? data)
    {
        if (keyCount <= 0)
            return;
        keyCount--;
        Save();
        RaiseKeyCountChanged();
    }

    private void OnRefillKey(object? data)
    {
        keyCount = MAX_KEY_COUNT;
        Save();
        RaiseKeyCountChanged();
    }

    private void RaiseKeyCountChanged() =>
        GameEventManager.instance.Required().CallGameEvent(GameEvents.KeyCountChanged, keyCount);

    /// <summary>The version is not looked at: every version so far holds the one count.</summary>
    private void Read(GameSave save) => keyCount = SaveFile.InRange(save.ReadInt(), 0, MAX_KEY_COUNT, nameof(keyCount));

    private void InitFirstTime()
    {
        keyCount = 0;
        Save();
    }

    private void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteInt(keyCount);
        saveFile.Save(save);
    }
}
