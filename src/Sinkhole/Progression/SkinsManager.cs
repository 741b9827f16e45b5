using Sinkhole.Framework;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Progression;

/// <summary>
/// The hole skins the player owns and wears: which are locked, which unlocked ones are still new
/// (never worn) and which is current, kept in "skins.bin". Every skin is unlocked by its
/// challenge, completed when the skin is bought or won. Raises <see cref="GameEvents.SkinUnlocked"/>
/// with the skin's id and <see cref="GameEvents.SkinChanged"/>.
/// </summary>
public sealed partial class SkinsManager : Component
{
    public const string SAVE_FILE_NAME = "skins.bin";
    public const int SAVE_FILE_VERSION = 0;
    public const string TEMPLATES_NAME = "Templates";

    public static SkinsManager? instance;

    /// <summary>The catalogue of the scene object; the shipped file is read when none is set.</summary>
    public SkinCatalogue? catalogue;

    private readonly List<HoleSkinChallenge> challenges = [];
    private SaveFile saveFile = null!;
    private UnlockableSkin[] skins = [];
    private UnlockableSkin currentSkin = null!;

    /// <summary>While the file is read an unlock must not save: the records after it are not in yet.</summary>
    private bool loading;
    private bool changedWhileLoading;

    public UnlockableSkin GetCurrentSkin() => currentSkin;

    public int GetSkinCount() => skins.Length;

    public UnlockableSkin GetSkin(int index) => skins[index];

    public UnlockableSkin? FindSkinById(string id) => Array.Find(skins, s => s.GetId() == id);

    public SkinChallenge? FindChallengeById(string id) => challenges.Find(c => c.GetId() == id);

    public int GetUnlockedSkinCount() => skins.Count(s => !s.IsLocked());

    /// <summary>Unlocked skins the player has never worn.</summary>
    public int GetNewSkinCount() => skins.Count(s => !s.IsLocked() && !s.HasBeenSelectedOnce());

    public void Init()
    {
        catalogue ??= SkinCatalogue.Load();
        var templates = new SceneObject(TEMPLATES_NAME, Transform);
        templates.SetActive(false);
        skins = Array.ConvertAll(catalogue.skins, entry => new UnlockableSkin(entry, templates.Transform));
        currentSkin = skins[0];
        BuildChallenges();
        Load();
    }

    /// <summary>One purchase challenge per skin, in catalogue order, none of them started.</summary>
    private void BuildChallenges()
    {
        challenges.Clear();
        foreach (var skin in skins)
            challenges.Add(new BallSkinChallengeBuy(skin.GetId()));
    }

    public void UnlockSkin(string id)
    {
        var skin = FindSkinById(id);
        if (skin is null || !skin.IsLocked())
            return;
        skin.SetLocked(false);
        skin.SetSelectedOnce(false);
        GameEventManager.instance.Required().CallGameEvent(GameEvents.SkinUnlocked, id);
        Save();
    }

    /// <summary>Wears an unlocked skin; an unknown, locked or already current one changes nothing.</summary>
    public void SetCurrentSkin(string id)
    {
        var skin = FindSkinById(id);
        if (skin is null || skin == currentSkin || skin.IsLocked())
            return;
        currentSkin = skin;
        skin.SetSelectedOnce(true);
        Save();
        GameEventManager.instance.Required().CallGameEvent(GameEvents.SkinChanged);
    }

    /// <summary>Kept for the skins' ad marker; nothing unlocks a skin by an ad today.</summary>
    public void OnSkinAdWatched() => Save();

    protected override void Awake() => saveFile = new SaveFile(SAVE_FILE_NAME, SAVE_FILE_VERSION) { IgnoresVersion = true };

    protected override void Start()
    {
        if (!Singleton.ClaimOnFirstFrame(ref instance, this))
            return;
        ResourceManager.instance.Required().AddToLoadingQueue(Init, "Skins");
        GameEventManager.instance.Required().AddGameEventListener(GameEvents.End, this, _ => Save());
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
