/*
 * Runs one visit to the chest room as a loop around a few counters that persist between taps.
 * OnOpen resets those counters and the scene nodes, starts a session with ChestRoomManager and
 * fills the top bar. Each accepted tap then runs OpenChest as a task that draws a reward, waits
 * for the chest's animation and reveals the result. The task that spent the last key ends the
 * round: it either offers an ad, whose callback OnKeysRefilled starts another round, or shows the
 * next button. Both exits go through Leave, which restarts the game scene.
 */
using System.Collections;
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Ui.Localization;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>
/// The chest room: nine chests, three keys, and in the top bar the best skins this visit can
/// give. Each tap on a shut chest spends a key and opens it on its reward, gems or a skin; with
/// the keys spent an ad refills them, twice a visit at most. Leaving wears the last skin won and
/// plays on.
/// </summary>
public sealed class ChestRoomMenu : Component
{
    public const float SPECIAL_REWARD_SCALE_COEFFICIENT = 0.65f;
    public const int CHEST_COUNT = 9;
    /// <summary>
    /// With three keys a round, the first round plus two refills gives 3 × 3 = 9 openings, exactly
    /// CHEST_COUNT, so no chest is left to open after the last refill.
    /// </summary>
    public const int MAX_REFILLS = 2;
    public const float NO_THANKS_DELAY = 3f;
    public const string BEST_REWARDS_KEY = "ChestRoom.BestRewards";
    public const string BEST_REWARD_KEY = "ChestRoom.BestReward";

    private const float KeyWakeStep = 0.1f;

    /// <summary>A key icon's name, the first spent first; found by name because the row reverses its children in Farsi.</summary>
    public static string KeyName(int index) => "Key" + index;

    /// <summary>
    /// Indexed by child order under "ChestRect/Blocks"; the same index is passed to OnChestClicked
    /// and stored in clickedBlockIndexes.
    /// </summary>
    internal readonly ChestRoomChestController[] blocks = new ChestRoomChestController[CHEST_COUNT];
    private readonly UiGroup[] keys = new UiGroup[ChestRoomManager.MAX_KEY_COUNT];
    private readonly ChestRoomSpecialRewardController[] specialRewards = new ChestRoomSpecialRewardController[2];
    private UiGroup keyRefillButton = null!;
    private UiGroup noThanksButton = null!;
    private UiGroup nextButton = null!;
    private UiGroup keysText = null!;
    private UiGroup keysGroup = null!;
    private SceneObject topBar = null!;
    private LocalizedText title = null!;
    private bool initialized;

    /// <summary>
    /// Keys spent since the last refill, not over the visit; it is also one more than the index of
    /// the key icon last switched off.
    /// </summary>
    internal int keyUsed;
    internal int keyRefilled;
    /// <summary>
    /// Chests opened during this visit. A refill leaves the list alone, so an opened chest stays
    /// refused in later rounds.
    /// </summary>
    internal readonly List<int> clickedBlockIndexes = [];
    /// <summary>
    /// Kept so that a refill or a new visit can cancel the delayed "no thanks" button while it is
    /// still waiting.
    /// </summary>
    private TaskHandle? refillButtonsTask;
    internal string? lastUnlockedSkin;
    /// <summary>
    /// Set by Leave and cleared by OnOpen; in between, chest taps and a second Leave do nothing.
    /// </summary>
    private bool leaving;

    /// <summary>Sets the room up afresh for a visit and deals its rewards.</summary>
    public void OnOpen()
    {
        // Must come first, because everything below uses the parts it looks up.
        Initialize();
        foreach (var slot in specialRewards)
            slot.SceneObject.SetActive(false);
        foreach (var block in blocks)
        {
            Part(block.Transform, "Reward").SetActive(false);
            Part(block.Transform, "Button").SetActive(true);
        }
        ResetKeys();
        keyUsed = 0;
        keyRefilled = 0;
        leaving = false;
        clickedBlockIndexes.Clear();
        // A task still waiting from the previous visit would bring up the "no thanks" button in
        // this one.
        StopTask(refillButtonsTask);
        keyRefillButton.SceneObject.SetActive(false);
        noThanksButton.SceneObject.SetActive(false);
        nextButton.SceneObject.SetActive(false);
        for (var i = 0; i < blocks.Length; i++)
            blocks[i].Init(i);

        var chests = ChestRoomManager.instance.Required();
        chests.StartSession();
        var best = chests.GetPossibleSpecialReward();
        // Extra candidates are dropped: three possible skins fill two slots, and none leaves the
        // slots and the top bar hidden.
        var shown = Math.Min(best.Length, specialRewards.Length);
        for (var i = 0; i < shown; i++)
        {
            var slot = specialRewards[i];
            var item = Part(slot.Transform, "Item").Transform;
            EmptyNode(item);
            // An id without a skin leaves its slot empty, though still active and counted in the
            // title; Animate then finds no model and stays idle.
            if (SkinsManager.instance.Required().FindSkinById(best[i].id) is { } skin)
                PlaceSkinModel(skin.GetModelTemplate(), item);
            slot.SceneObject.SetActive(true);
            slot.Animate(ChestRoomSpecialRewardController.ItemAnimation.SWAY, "Item");
        }
        if (shown > 0)
            title.SetKey(shown == 2 ? BEST_REWARDS_KEY : BEST_REWARD_KEY);
        topBar.SetActive(best.Length > 0);
        StartTask(WakeKeys());
        lastUnlockedSkin = null;
    }

    /// <summary>A tap on a chest's button: ignored for an opened chest and once the three keys are spent.</summary>
    public void OnChestClicked(int index)
    {
        if (leaving || clickedBlockIndexes.Contains(index) || keyUsed >= ChestRoomManager.MAX_KEY_COUNT)
            return;
        StartTask(OpenChest(index));
    }

    /// <summary>
    /// Grants nothing itself: the keys come back only when the ad manager calls OnKeysRefilled, and
    /// the buttons stay up until then.
    /// </summary>
    public void OnKeyRefillClicked()
    {
        Gui.PlayClickSound();
        AdManager.instance.Required().ShowRewardedAd(OnKeysRefilled, AdManager.AdZone.CHEST_ROOM_EXTRA_KEYS);
    }

    public void OnNoThanksClicked()
    {
        Gui.PlayClickSound();
        Leave();
    }

    public void OnNextClicked()
    {
        Gui.PlayClickSound();
        Gui.MakeAnimatedElementsDisappear(nextButton.Transform);
        Leave();
    }

    /// <summary>
    /// Runs its lookups once per component; adding the listeners again on a later visit would make
    /// one tap fire its handler twice.
    /// </summary>
    private void Initialize()
    {
        if (initialized)
            return;
        initialized = true;
        var chestBlocks = Part(Transform, "ChestRect/Blocks").Transform;
        for (var i = 0; i < CHEST_COUNT; i++)
        {
            var block = chestBlocks.GetChild(i);
            blocks[i] = block.SceneObject.GetComponent<ChestRoomChestController>()
                ?? throw new InvalidOperationException($"The chest room's block \"{block.SceneObject.Name}\" has no chest controller.");
            // The lambdas would share the loop variable and pass 9 for every chest; the copy gives
            // each its own index.
            var index = i;
            Part(block, "Button").GetComponent<Button>()!.OnClick.AddListener(() => OnChestClicked(index));
        }
        var keyIcons = Part(Transform, "Keys").Transform;
        for (var i = 0; i < keys.Length; i++)
            keys[i] = Part(keyIcons, KeyName(i)).GetComponent<UiGroup>()!;
        var slots = new List<ChestRoomSpecialRewardController>();
        // Inactive slots are included because OnOpen is what switches them on. The first two found
        // are used.
        Part(Transform, "TopBar/SpecialRewards").GetComponentsInChildren(slots, includeInactive: true);
        for (var i = 0; i < specialRewards.Length; i++)
            specialRewards[i] = slots[i];
        topBar = Part(Transform, "TopBar");
        title = Part(Transform, "TopBar/SpecialRewards/Title").GetComponent<LocalizedText>()!;
        keysText = Group("KeysText");
        keysGroup = Group("Keys");
        keyRefillButton = Group("KeyRefillButton");
        noThanksButton = Group("NoThanksButton");
        nextButton = Group("NextButton");
        keyRefillButton.SceneObject.GetComponent<Button>()!.OnClick.AddListener(OnKeyRefillClicked);
        noThanksButton.SceneObject.GetComponent<Button>()!.OnClick.AddListener(OnNoThanksClicked);
        nextButton.SceneObject.GetComponent<Button>()!.OnClick.AddListener(OnNextClicked);
    }

    /// <summary>
    /// The tap is recorded and the reward drawn before the wait, so other chests can be tapped
    /// while this one is still opening. The chest's index plays no part in the draw.
    /// </summary>
    private IEnumerator OpenChest(int index)
    {
        clickedBlockIndexes.Add(index);
        Gui.PlayClickSound();
        // Held locally because later taps raise keyUsed during the wait. After three quick taps
        // keyUsed is 3 when the first task resumes, but its own value is 1, so only the third task
        // ends the round.
        var used = ++keyUsed;
        ShowKey(keys[used - 1], active: false);
        for (var i = 0; i < blocks.Length; i++)
        {
            if (i != index)
                blocks[i].OnOtherClick();
        }
        var reward = ChestRoomManager.instance.Required().GetReward();
        var block = blocks[index];
        yield return Wait.RealSeconds(block.OnClick(reward is SpecialReward));

        var rewardNode = Part(block.Transform, "Reward");
        // Contents left from an earlier visit are hidden first, so only what Reveal switches on
        // can appear.
        for (var i = 0; i < rewardNode.Transform.ChildCount; i++)
            rewardNode.Transform.GetChild(i).SceneObject.SetActive(false);
        Reveal(reward, rewardNode.Transform);
        rewardNode.SetActive(true);

        if (used == ChestRoomManager.MAX_KEY_COUNT)
        {
            Gui.HideGroup(keysText, 1f);
            Gui.HideGroup(keysGroup, 1f);
            // With 0 or 1 refills used the ad is offered again; with 2 the next button takes its
            // place.
            if (keyRefilled >= MAX_REFILLS)
                ShowNextButton();
            else
                refillButtonsTask = StartTask(ShowRefillButtons());
        }
        for (var i = 0; i < blocks.Length; i++)
        {
            if (i != index)
                blocks[i].OnOtherClickOver();
        }
    }

    /// <summary>Shows what the chest held: a skin rises, unlocked now; gems fly to the counter. An empty chest (a table too small) shows nothing.</summary>
    private void Reveal(RewardToken? reward, Transform rewardNode)
    {
        if (reward is SpecialReward skinReward && SkinsManager.instance.Required() is var skins
            && skins.FindSkinById(skinReward.id) is { } skin)
        {
            var place = Part(rewardNode, "Special");
            place.SetActive(true);
            EmptyNode(place.Transform);
            var model = PlaceSkinModel(skin.GetModelTemplate(), place.Transform);
            // The unlock happens by completing the skin's challenge; a skin without one is still
            // shown and remembered for Leave.
            skins.FindChallengeById(skinReward.id)?.SetProgress(1);
            lastUnlockedSkin = skinReward.id;
            model.SceneObject.AddComponent<ChestRoomSpecialRewardController>().Animate(ChestRoomSpecialRewardController.ItemAnimation.SWAY, null);
        }
        else if (reward is CommonReward gems)
        {
            var gem = Part(rewardNode, "Gem");
            gem.SetActive(true);
            Part(gem.Transform, "Text").GetComponent<Text>()!.SetNumber(gems.value);
            // The division by three sets only the number of flying particles and rounds down: 50
            // gems send 16, 2 send none. The event below carries the full value, and is raised
            // even when there is no effects manager.
            InventoryEffectsManager.instance?.AddGems(gem.Transform.Position, gems.value / 3);
            GameEventManager.instance.Required().CallGameEvent(GameEvents.AddGems, gems.value);
            Analytics.OnEarnGems(gems.value, Analytics.GemSource.CHEST);
        }
    }

    private IEnumerator ShowRefillButtons()
    {
        Gui.ShowGroup(keyRefillButton, 1f, false);
        Gui.WakeUpAnimatedElements(keyRefillButton.Transform, 0f);
        yield return Wait.RealSeconds(NO_THANKS_DELAY);
        Gui.ShowGroup(noThanksButton, 1f, false);
    }

    private void ShowNextButton()
    {
        Gui.ShowGroup(nextButton, 1f, false);
        Gui.WakeUpAnimatedElements(nextButton.Transform, 0f);
        // Both images of each icon go off, which ShowKey never does; ResetKeys restores them on
        // the next visit.
        foreach (var key in keys)
        {
            Part(key.Transform, "Active").SetActive(false);
            Part(key.Transform, "Inactive").SetActive(false);
        }
    }

    /// <summary>The ad was watched: three keys again, the same chests still shut.</summary>
    private void OnKeysRefilled()
    {
        keyUsed = 0;
        keyRefilled++;
        ResetKeys();
        // Stopped before the buttons are hidden; otherwise a wait not yet over would show "no
        // thanks" again during the new round.
        StopTask(refillButtonsTask);
        refillButtonsTask = null;
        noThanksButton.SceneObject.SetActive(false);
        keyRefillButton.SceneObject.SetActive(false);
        GameEventManager.instance.Required().CallGameEvent(GameEvents.RefillKey);
        StartTask(WakeKeys());
    }

    private void Leave()
    {
        if (leaving)
            return;
        leaving = true;
        // Without a skin won on this visit the current one is left as it is.
        if (lastUnlockedSkin is not null)
            SkinsManager.instance.Required().SetCurrentSkin(lastUnlockedSkin);
        LevelManager.instance.Required().OnChestRoomJustClosed();
        Gui.HideChestRoomMenu();
        SceneTransitionManager.instance.Required().RestartGameScene();
    }

    /// <summary>
    /// Undoes the fade-out that followed the last key as well as the spent icons, so it is needed
    /// both on opening and after a refill.
    /// </summary>
    private void ResetKeys()
    {
        GuiManager.MakeGroupVisible(keysText, true);
        GuiManager.MakeGroupVisible(keysGroup, true);
        foreach (var key in keys)
            ShowKey(key, active: true);
    }

    /// <summary>
    /// Hides the icons first, then pops them in one by one, at about 0.1, 0.2 and 0.3 real seconds.
    /// </summary>
    private IEnumerator WakeKeys()
    {
        foreach (var key in keys)
            key.Alpha = 0f;
        yield return Wait.RealSeconds(KeyWakeStep);
        foreach (var key in keys)
        {
            key.Alpha = 1f;
            Gui.WakeUpAnimatedElements(key.Transform, 0f);
            yield return Wait.RealSeconds(KeyWakeStep);
        }
    }

    private static void ShowKey(UiGroup key, bool active)
    {
        Part(key.Transform, "Active").SetActive(active);
        Part(key.Transform, "Inactive").SetActive(!active);
    }

    /// <summary>
    /// A copy of the skin's model under <paramref name="target"/>, on the UI layer, sized so that
    /// its largest half-extent is <see cref="SPECIAL_REWARD_SCALE_COEFFICIENT"/> / 2 in the target's
    /// units and centred on it. A model with nothing to measure keeps its own size.
    /// </summary>
    internal static Transform PlaceSkinModel(SceneObject template, Transform target)
    {
        var copy = SceneObject.Instantiate(template, target);
        var model = copy.Transform;
        // Clearing the template's own offset, rotation and scale first makes the measurement below
        // start from a known pose.
        model.LocalPosition = Vector3.Zero;
        model.LocalRotation = Quaternion.Identity;
        model.LocalScale = Vector3.One;
        Utils.SetLayerRecursively(copy, Layers.Ui);
        var targetScale = MathF.Abs(target.LossyScale.X);
        var half = Utils.GetBounds(copy).Extents;
        // The bounds are in world units, so dividing by the target's scale converts them. With a
        // target scale of 2 and a largest half-extent of 3, m is 1.5 and the model's scale 0.65 /
        // 3 ≈ 0.217, giving 0.325 in target units. A target scale of zero is treated as 1.
        var m = MathF.Max(half.X, MathF.Max(half.Y, half.Z)) / (targetScale > 0f ? targetScale : 1f);
        model.LocalScale = new Vector3(m > 0f && float.IsFinite(m) ? SPECIAL_REWARD_SCALE_COEFFICIENT / (2f * m) : 1f);
        // Measured again because scaling moves the centre of a model whose pivot lies off-centre.
        var centre = Utils.GetBounds(copy).Center;
        model.Position += target.Position - centre;
        return model;
    }

    private static void EmptyNode(Transform node)
    {
        // Goes backwards because detaching a child shortens the list. Detaching before destroying
        // means ChildCount and GetChild(0), which the sway relies on, see only the new model.
        for (var i = node.ChildCount - 1; i >= 0; i--)
        {
            var child = node.GetChild(i).SceneObject;
            child.Transform.SetParent(null);
            SceneObject.Destroy(child);
        }
    }

    private static GuiManager Gui => GuiManager.instance.Required();

    private UiGroup Group(string path) =>
        Part(Transform, path).GetComponent<UiGroup>() ?? throw new InvalidOperationException($"The chest room's \"{path}\" has no UI group.");

    /// <summary>
    /// A missing node throws with its path and parent named, rather than surfacing later as a null
    /// reference.
    /// </summary>
    private static SceneObject Part(Transform parent, string path) =>
        parent.Find(path)?.SceneObject ?? throw new InvalidOperationException($"The chest room has no \"{path}\" under \"{parent.SceneObject.Name}\".");
}
