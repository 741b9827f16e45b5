using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Services;
using Sinkhole.Ui;
using Sinkhole.Ui.Worlds;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Progression;

/// <summary>
/// When the game invites the player to rate it, to follow the studio on Instagram and to look at a
/// skin to buy. The rate and Instagram invitations come back at level milestones kept in
/// "offers.bin"; the skin invitation waits a few level starts after each showing, counted afresh
/// in every run.
/// </summary>
public sealed class OfferManager : Component
{
    public const int RATE_OFFER_FIRST_LEVEL = 4;
    public const int RATE_OFFER_SECOND_LEVEL = 25;
    public const int RATE_OFFER_LONG_TERM_INTERVAL = 50;
    public const int INSTAGRAM_OFFER_FIRST_LEVEL = 6;
    public const int INSTAGRAM_OFFER_SECOND_LEVEL = 21;
    public const int INSTAGRAM_OFFER_LONG_TERM_INTERVAL = 50;
    public const int SAVE_FILE_VERSION = 2;
    public const string SAVE_FILE_NAME = "offers.bin";

    /// <summary>A player who reaches the first rate invitation this late sees it once only.</summary>
    private const int RATE_OFFER_LATE_LEVEL = 20;

    /// <summary>A player who reaches the first Instagram invitation this late sees it once only.</summary>
    private const int INSTAGRAM_OFFER_LATE_LEVEL = 16;

    private const int SKIN_OFFER_COOLDOWN = 3;

    private static readonly WaitForRealSeconds RateOfferDelay = new(0.3f);

    private static readonly WaitUntil RoadMapClosed = new(() => !IsRoadMapUp());

    public static OfferManager? instance;

    internal bool shouldTryToShowRateOffer;
    internal int nextRateOfferTryLevel;
    internal bool shouldTryToShowInstagramOffer;
    internal int nextInstagramOfferTryLevel;
    internal int skinOfferCooldown;

    private SaveFile saveFile = null!;

    public void Init()
    {
        saveFile.Load(Read, InitFirstTime);
        skinOfferCooldown = 0;
    }

    /// <summary>The player went to rate the game: it never asks again.</summary>
    public void OnRateOfferAccepted()
    {
        if (!shouldTryToShowRateOffer)
            return;
        shouldTryToShowRateOffer = false;
        Save();
    }

    public bool ShouldShowSkinOffer() => skinOfferCooldown < 0 && SkinQueries.NextBuyableSkinPageIndex() != -1;

    public void OnShowSkinOffer() => skinOfferCooldown = SKIN_OFFER_COOLDOWN;

    public bool ShouldShowInstagramOffer() => shouldTryToShowInstagramOffer && Level() >= nextInstagramOfferTryLevel;

    public void OnShowInstagramOffer()
    {
        if (!shouldTryToShowInstagramOffer)
            return;
        var t = nextInstagramOfferTryLevel;
        if (t == INSTAGRAM_OFFER_FIRST_LEVEL && Level() < INSTAGRAM_OFFER_LATE_LEVEL)
            nextInstagramOfferTryLevel = INSTAGRAM_OFFER_SECOND_LEVEL;
        else if (t < INSTAGRAM_OFFER_SECOND_LEVEL)
            shouldTryToShowInstagramOffer = false;
        else
            nextInstagramOfferTryLevel = t + INSTAGRAM_OFFER_LONG_TERM_INTERVAL;
        Save();
    }

    public void OnInstagramOfferAccepted()
    {
        shouldTryToShowInstagramOffer = false;
        Save();
    }

    public void Save()
    {
        var save = new GameSave(GameSave.Type.WRITE);
        save.WriteBool(shouldTryToShowRateOffer);
        save.WriteInt(nextRateOfferTryLevel);
        // Two fields an earlier offer used; kept so that the layout stays the same.
        save.WriteBool(false);
        save.WriteInt(0);
        save.WriteBool(shouldTryToShowInstagramOffer);
        save.WriteInt(nextInstagramOfferTryLevel);
        saveFile.Save(save);
    }

    protected override void Awake() =>
        saveFile = new SaveFile(SAVE_FILE_NAME, SAVE_FILE_VERSION) { OldestVersionRead = 0 };

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, nameof(OfferManager));
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.Start, this, OnStart);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static int Level() => LevelQueries.CommonLevelNumber();

    /// <summary>An interstitial that is due at this scene start takes the turn; the invitation waits for a later one.</summary>
    private bool ShouldShowRateOffer(int level) =>
        shouldTryToShowRateOffer && !AdManager.instance.Required().ShouldShowInterstitialAd() && level >= nextRateOfferTryLevel;

    private void OnInit(object? data)
    {
        if (ShouldShowRateOffer(Level()))
            StartTask(ShowRateOffer());
    }

    private void OnStart(object? data) => skinOfferCooldown--;

    private IEnumerator ShowRateOffer()
    {
        OnRateOfferShown();
        yield return RateOfferDelay;
        // Over the road map the invitation would hide the level to tap. It comes as the map closes,
        // before the player's next touch can start the level under it.
        if (IsRoadMapUp())
            yield return RoadMapClosed;
        GuiManager.instance.Required().ShowRateOffer();
    }

    private static bool IsRoadMapUp() => RoadMap.instance is { } map && map.IsVisible();

    private void OnRateOfferShown()
    {
        if (!shouldTryToShowRateOffer)
            return;
        var t = nextRateOfferTryLevel;
        if (t == RATE_OFFER_FIRST_LEVEL && Level() < RATE_OFFER_LATE_LEVEL)
            nextRateOfferTryLevel = RATE_OFFER_SECOND_LEVEL;
        else if (t < RATE_OFFER_SECOND_LEVEL)
            shouldTryToShowRateOffer = false;
        else
            nextRateOfferTryLevel = t + RATE_OFFER_LONG_TERM_INTERVAL;
        Save();
    }

    /// <summary>A version-0 file holds only the rate fields, a version-1 file the two reserved ones as well; the Instagram fields then take their first-run values.</summary>
    private void Read(GameSave save)
    {
        shouldTryToShowRateOffer = save.ReadBool();
        nextRateOfferTryLevel = SaveFile.InRange(save.ReadInt(), 0, int.MaxValue, nameof(nextRateOfferTryLevel));
        shouldTryToShowInstagramOffer = true;
        nextInstagramOfferTryLevel = INSTAGRAM_OFFER_FIRST_LEVEL;
        if (save.GetVersion() < 1)
            return;
        save.ReadBool();
        save.ReadInt();
        if (save.GetVersion() < 2)
            return;
        shouldTryToShowInstagramOffer = save.ReadBool();
        nextInstagramOfferTryLevel = SaveFile.InRange(save.ReadInt(), 0, int.MaxValue, nameof(nextInstagramOfferTryLevel));
    }

    private void InitFirstTime()
    {
        shouldTryToShowRateOffer = true;
        nextRateOfferTryLevel = RATE_OFFER_FIRST_LEVEL;
        shouldTryToShowInstagramOffer = true;
        nextInstagramOfferTryLevel = INSTAGRAM_OFFER_FIRST_LEVEL;
        Save();
    }
}
