using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Progression;

/// <summary>
/// The player's gem balance, the currency for skins. It changes only through game events, saves
/// "gems.bin" after every change and announces every new balance with
/// <see cref="GameEvents.GemCountChanged"/>.
/// </summary>
/// <remarks>
/// Gems of the current level can also be held in a buffer that is paid in when the level ends;
/// nothing fills it today, so swallowed gems reach the balance (and the file) at once, also in a
/// level that is then lost.
/// </remarks>
public sealed class GemManager : Component
{
    public const string SAVE_FILE_NAME = "gems.bin";
    public const int SAVE_FILE_VERSION = 0;

    public static GemManager? instance;

    private SaveFile saveFile = null!;
    private int gemCount;
    private int currentLevelGemsCollected;

    public int GetGemCount() => gemCount;

    public void Init() => saveFile.Load(Read, InitFirstTime);

    protected override void Awake() => saveFile = new SaveFile(SAVE_FILE_NAME, SAVE_FILE_VERSION);

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, SceneObject.Name);
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.AddGems, this, OnAddGems);
        events.AddGameEventListener(GameEvents.SpendGems, this, OnSpendGems);
        events.AddGameEventListener(GameEvents.AddBufferGems, this, OnAddBufferGems);
        events.AddGameEventListener(GameEvents.Start, this, OnStart);
        events.AddGameEventListener(GameEvents.Won, this, OnLevelEnd);
        events.AddGameEventListener(GameEvents.Fail, this, OnLevelEnd);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private void OnAddGems(object? data)
    {
        gemCount = SaturatingAdd(gemCount, (int)data!);
        Save();
        RaiseGemCountChanged();
    }

    /// <summary>A price above the balance is ignored without a word; buyers check the balance first.</summary>
    private void OnSpendGems(object? data)
    {
        var price = (int)data!;
        if (gemCount < price)
            return;
        gemCount -= price;
        Save();
        RaiseGemCountChanged();
    }

    private void OnAddBufferGems(object? data)
    {
        currentLevelGemsCollected = SaturatingAdd(currentLevelGemsCollected, (int)data!);
        GameEventManager.instance.Required().CallGameEvent(GameEvents.BufferGemCountChanged, currentLevelGemsCollected);
    }

    private void OnStart(object? data) => currentLevelGemsCollected = 0;

    /// <summary>The buffer is paid in but kept: it is cleared at the next first touch.</summary>
    private void OnLevelEnd(object? data)
    {
        gemCount = SaturatingAdd(gemCount, currentLevelGemsCollected);
        Save();
        RaiseGemCountChanged();
    }

    private void RaiseGemCountChanged() =>
        GameEventManager.instance.Required().CallGameEvent(GameEvents.GemCountChanged, gemCount);

    /// <summary>A balance that wrapped round to a negative number would be a lost fortune; it stops at the top instead.</summary>
    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private void Read(GameSave save) => gemCount = SaveFile.InRange(save.ReadInt(), 0, int.MaxValue, nameof(gemCount));

    private void InitFirstTime()
    {
        gemCount = 0;
        Save();
    }

    private void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteInt(gemCount);
        saveFile.Save(save);
    }
}
