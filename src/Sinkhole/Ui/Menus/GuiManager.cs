using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>
/// The menu layer of the game scene: finds the named groups under the canvas, shows and hides them
/// with short fades, wakes the animated elements inside them, and opens the right menu at the
/// right moment of a level. It also answers the back key, scales the drag threshold to the
/// screen's density, covers the screen while a rewarded ad is fetched and tells the hole whether a
/// menu is up. It lives as long as the game scene and keeps its fields across restarts.
/// </summary>
public sealed partial class GuiManager : Component
{
    public const float ELEMENT_FADE_DURATION = 0.2f;

    public const string CANVAS_NAME = "Canvas";
    public const string INVENTORY_NAME = "Inventory";
    public const string INVENTORY_EFFECTS_NAME = "InventoryEffects";

    public static GuiManager? instance;

    internal SceneObject canvas = null!;
    internal UiGroup startMenuGroup = null!;
    internal UiGroup inGameMenuGroup = null!;
    internal UiGroup settingsMenuGroup = null!;
    internal UiGroup skinsMenuGroup = null!;
    internal UiGroup challengesMenuGroup = null!;
    internal UiGroup challengeStartMenuGroup = null!;
    internal UiGroup winMenuGroup = null!;
    internal UiGroup bonusWinMenuGroup = null!;
    internal UiGroup deathMenuGroup = null!;
    internal UiGroup messageBoxGroup = null!;
    internal UiGroup rateGroup = null!;
    internal UiGroup waitOverlay = null!;
    internal UiGroup invisibleOverlay = null!;
    internal UiGroup bonusLevelGroup = null!;
    internal UiGroup progressBarGroup = null!;
    internal UiGroup scoreGroup = null!;
    internal UiGroup chestRoomMenuGroup = null!;
    internal UiGroup flash = null!;
    internal GemGroup gemGroup = null!;
    internal KeyGroup keyGroup = null!;

    /// <summary>Groups whose fade-in is running.</summary>
    internal readonly List<UiGroup> showAnimationTargets = new(8);

    /// <summary>The UI drag threshold as the event system first reported it; 0 until the first set-up.</summary>
    internal int defaultPixelDragThreshold;

    /// <summary>The 1-based number of a challenge whose menu the next set-up opens; −1: none.</summary>
    internal int challengeToShowAfterSceneLoad = -1;

    internal bool wasBonusLevel;
    internal bool wasChallenge;
    internal bool bonusLevelIndicatorDisappeared;

    /// <summary>The common level number the last Won announced.</summary>
    internal int wonLevelNumber;

    /// <summary>The current level has been won.</summary>
    internal bool levelOver;

    private bool groupsFound;

    /// <summary>Whether the pointer, or failing that the first touch, is over an element that takes pointer hits.</summary>
    public static bool IsPointerOverUi() => EventSystem.Current.IsPointerOverUi();

    /// <summary>A menu that takes the playground from the player is up (the start menu and a few overlays do not count).</summary>
    public bool IsAnyMenuPresent() =>
        groupsFound && (IsActive(settingsMenuGroup) || IsActive(skinsMenuGroup) || IsActive(challengesMenuGroup)
            || IsActive(messageBoxGroup) || IsActive(deathMenuGroup) || IsActive(winMenuGroup)
            || IsActive(waitOverlay) || IsActive(invisibleOverlay));

    /// <summary>False until the groups are found: the ad manager may ask before the first set-up.</summary>
    public bool IsChestRoomVisible() => groupsFound && IsActive(chestRoomMenuGroup);

    public bool IsBonusWinMenuVisible() => groupsFound && IsActive(bonusWinMenuGroup);

    /// <summary>The next set-up opens the challenges menu with challenge <paramref name="challengeNumber"/> (1-based).</summary>
    public void ShowChallengeAfterSceneLoad(int challengeNumber) => challengeToShowAfterSceneLoad = challengeNumber;

    /// <summary>Every button handler of the menus plays this first.</summary>
    public void PlayClickSound() => AudioManager.Sfx.PlayClickSound();

    /// <summary>A rewarded ad was asked for that is not loaded yet: cover the screen while it comes.</summary>
    public void OnAdRequested() => ShowGroup(waitOverlay, WAIT_OVERLAY_SPEED, false);

    public void OnAdRequestOver() => HideGroup(waitOverlay, WAIT_OVERLAY_SPEED);

    /// <summary>A full-screen ad is up: nothing under it may be pressed.</summary>
    public void OnAdStarted() => MakeGroupVisible(invisibleOverlay, true);

    public void OnAdFinished() => MakeGroupInvisible(invisibleOverlay);

    protected override void Awake()
    {
        Singleton.Assign(ref instance, this);
        flashAlpha = () => flash.Alpha;
        setFlashAlpha = a => flash.Alpha = a;
    }

    protected override void Start()
    {
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.Start, this, OnStart);
        events.AddGameEventListener(GameEvents.Fail, this, OnFail);
        events.AddGameEventListener(GameEvents.Won, this, OnWon);
        events.AddGameEventListener(GameEvents.Revive, this, OnRevive);
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    private static bool IsActive(UiGroup group) => group.SceneObject.ActiveSelf;

    private void FindGroups()
    {
        canvas = SceneObject.Find(CANVAS_NAME) ?? throw new InvalidOperationException($"The game scene has no \"{CANVAS_NAME}\".");
        startMenuGroup = Group("StartMenu");
        inGameMenuGroup = Group("InGameMenu");
        settingsMenuGroup = Group("SettingsMenu");
        skinsMenuGroup = Group("SkinsMenu");
        challengesMenuGroup = Group("ChallengesMenu");
        challengeStartMenuGroup = Group("ChallengeStartMenu");
        winMenuGroup = Group("WinMenu");
        bonusWinMenuGroup = Group("BonusWinMenu");
        deathMenuGroup = Group("DeathMenu");
        messageBoxGroup = Group("MessageBox");
        rateGroup = Group("RateOffer");
        waitOverlay = Group("WaitOverlay");
        invisibleOverlay = Group("InvisibleOverlay");
        bonusLevelGroup = Group("BonusLevel");
        progressBarGroup = Group("ProgressBar");
        scoreGroup = Group("ScoreGroup");
        chestRoomMenuGroup = Group("ChestRoomMenu");
        flash = Group("Flash");
        groupsFound = true;
    }

    /// <summary>A direct child of the canvas with its UI group; the scene is expected to hold every one.</summary>
    private UiGroup Group(string name) =>
        Child(name).GetComponent<UiGroup>() ?? throw new InvalidOperationException($"\"{CANVAS_NAME}/{name}\" has no UI group.");

    private SceneObject Child(string name) =>
        canvas.FindChild(name) ?? throw new InvalidOperationException($"The canvas has no \"{name}\".");

    /// <summary>The component of a menu, on its group's object.</summary>
    private static T Menu<T>(UiGroup group) where T : Component =>
        group.GetComponent<T>() ?? throw new InvalidOperationException($"\"{group.Name}\" has no {typeof(T).Name}.");
}
