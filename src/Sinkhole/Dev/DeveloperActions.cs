using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Services;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Services;
using Sinkhole.Ui;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Dev;

/// <summary>
/// Brings on at moments of a run told by game events what play brings only now and then, to look
/// at it in the window: a first touch, a message box, a burst of gems, a lost level, a rewarded ad,
/// the skins screen with its pages and purchase, another skin on the hole, the chest room.
/// </summary>
public sealed class DeveloperActions : Component
{
    private const int GEM_BURST = 30;
    private const int RICH_GEMS = 2000;

    /// <summary>The order the chest action taps the chests in.</summary>
    private static readonly int[] ChestOrder = [4, 0, 8, 2, 6, 1, 7, 3, 5];

    private EventMoments<DeveloperAction> moments = null!;
    private int chestTaps;
    /// <summary>Frames left of a scripted tap: down, then up, then the real pointer back.</summary>
    private int tapFrames;

    /// <summary>Adds the actions on an object that outlives the scene changes; the event bus must exist.</summary>
    public static DeveloperActions Attach(IEnumerable<(EventMoment Moment, DeveloperAction Action)> actions)
    {
        var obj = new SceneObject("DeveloperActions");
        obj.AddComponent<DoNotDestroyOnLoad>();
        var component = obj.AddComponent<DeveloperActions>();
        component.moments = EventMoments<DeveloperAction>.Attach(actions);
        return component;
    }

    protected override void OnDestroy() => Input.ClearPointerOverride();

    protected override void Update()
    {
        if (tapFrames > 0)
        {
            if (--tapFrames == 1)
                Input.SetPointerOverride(ScreenMiddle, false);
            else
                Input.ClearPointerOverride();
            return;
        }
        while (moments.TryTakeDue(out var action))
        {
            Run(action);
            // A tap takes the next two frames; what comes due meanwhile waits its turn.
            if (tapFrames > 0)
                break;
        }
    }

    private static Vector2 ScreenMiddle => new(Screen.Width / 2f, Screen.Height / 2f);

    private void Run(DeveloperAction action)
    {
        switch (action)
        {
            case DeveloperAction.Touch:
                Input.SetPointerOverride(ScreenMiddle, true);
                tapFrames = 2;
                break;
            case DeveloperAction.Message:
                GuiManager.instance.Required().ShowMessage("Messages.TryLater");
                break;
            case DeveloperAction.Gems:
                var at = InventoryEffectsManager.ToUiLayer(HoleController.instance.Required().GetGravityOrigin());
                InventoryEffectsManager.instance.Required().AddGems(new Vector3(at, 0f), GEM_BURST);
                GameEventManager.instance.Required().CallGameEvent(GameEvents.AddGems, GEM_BURST);
                break;
            case DeveloperAction.Lethal:
                DropLethalBlock();
                break;
            case DeveloperAction.Ad:
                DeveloperKeys.AskForSecondChanceAd();
                break;
            case DeveloperAction.Skins:
                GuiManager.instance.Required().ShowSkinsMenu(0);
                break;
            case DeveloperAction.Page:
                SkinsMenu.instance.Required().OnNextPageButtonPressed();
                break;
            case DeveloperAction.Buy:
                SkinsMenu.instance.Required().Pages.OnBuyButtonPressed();
                break;
            case DeveloperAction.Rich:
                GameEventManager.instance.Required().CallGameEvent(GameEvents.AddGems, RICH_GEMS);
                break;
            case DeveloperAction.Wear:
                WearNextSkin();
                break;
            case DeveloperAction.Settings:
                GuiManager.instance.Required().ShowSettingsMenu();
                break;
            case DeveloperAction.Rate:
                GuiManager.instance.Required().ShowRateOffer();
                break;
            case DeveloperAction.Stars:
                Press("RateOffer/" + RateOffer.STARS_PATH + "/Star3");
                break;
            case DeveloperAction.Challenges:
                GuiManager.instance.Required().ShowChallengesMenu();
                break;
            case DeveloperAction.TwoWon:
                ChallengesManager.instance.Required().GetChallenge(0).SetFinished(true);
                ChallengesManager.instance.Required().GetChallenge(1).SetFinished(true);
                break;
            case DeveloperAction.FirstEntry:
                Press("ChallengesMenu/" + ChallengesMenu.LIST_PATH + "/Challenge1");
                break;
            case DeveloperAction.ThirdEntry:
                Press("ChallengesMenu/" + ChallengesMenu.LIST_PATH + "/Challenge3");
                break;
            case DeveloperAction.Sound:
                Press("SettingsMenu/" + SettingsMenu.SOUND_BUTTON_PATH);
                break;
            case DeveloperAction.Notifications:
                Press("SettingsMenu/" + SettingsMenu.NOTIFICATIONS_BUTTON_PATH);
                break;
            case DeveloperAction.NewSkin:
                UnlockNextSkin();
                break;
            case DeveloperAction.Keys:
                GameEventManager.instance.Required().CallGameEvent(GameEvents.RefillKey);
                break;
            case DeveloperAction.ChestRoom:
                GameEventManager.instance.Required().CallGameEvent(GameEvents.RefillKey);
                chestTaps = 0;
                GuiManager.instance.Required().ShowChestRoomMenu();
                break;
            case DeveloperAction.Chest:
                ChestRoom()?.OnChestClicked(ChestOrder[chestTaps++ % ChestOrder.Length]);
                break;
            case DeveloperAction.Refill:
                ChestRoom()?.OnKeyRefillClicked();
                break;
            case DeveloperAction.Share:
                Press("StartMenu/" + StartMenu.SHARE_BUTTON_NAME);
                break;
            case DeveloperAction.ShareShot:
                SocialSharingManager.instance.Required().ShareScreenshot();
                break;
            case DeveloperAction.RateButton:
                Press("StartMenu/" + StartMenu.RATE_BUTTON_NAME);
                break;
            case DeveloperAction.NoBrowser:
                PlatformServices.UrlOpener = new DesktopUrlOpener { Program = "/nonexistent/browser" };
                break;
            case DeveloperAction.Bazaar:
                ReleaseData.Current = ReleaseData.Current.ForStore(ReleaseData.Store.CAFE_BAZAAR);
                break;
        }
    }

    private static ChestRoomMenu? ChestRoom() => SceneObject.Find("ChestRoomMenu")?.GetComponent<ChestRoomMenu>();

    private static void UnlockNextSkin()
    {
        var skins = SkinsManager.instance.Required();
        if (AllSkins(skins).FirstOrDefault(s => s.IsLocked()) is { } locked)
            skins.UnlockSkin(locked.GetId());
    }

    private static void WearNextSkin()
    {
        var skins = SkinsManager.instance.Required();
        var next = skins.GetSkin((Array.IndexOf(AllSkins(skins), skins.GetCurrentSkin()) + 1) % skins.GetSkinCount());
        skins.FindChallengeById(next.GetId())?.SetProgress(1);
        skins.SetCurrentSkin(next.GetId());
    }

    /// <summary>Clicks a button under the canvas, as a tap on it would.</summary>
    private static void Press(string path) =>
        (SceneObject.Find(GuiManager.CANVAS_NAME)?.FindChild(path)?.GetComponent<Button>()
            ?? throw new InvalidOperationException($"No button \"{path}\" under the canvas.")).OnClick.Invoke();

    private static UnlockableSkin[] AllSkins(SkinsManager skins) => [.. Enumerable.Range(0, skins.GetSkinCount()).Select(skins.GetSkin)];

    /// <summary>
    /// The nearest lethal block is put into the hole below its rim and told it touches the hole's
    /// volumes, as the next physics step would; it then drops like any other. Below the rim it stays
    /// in even when the moving hole has left it behind by the next step.
    /// </summary>
    private static void DropLethalBlock()
    {
        var hole = HoleController.instance.Required();
        var at = hole.GetGravityOrigin();
        CubeController? nearest = null;
        foreach (var cube in EnvironmentController.instance.Required().GetLevelCubes())
        {
            if (cube.GetCubeType() != CubeController.Type.LETHAL || cube.IsDestroyed())
                continue;
            if (nearest is null || Vector3.DistanceSquared(cube.Transform.Position, at) < Vector3.DistanceSquared(nearest.Transform.Position, at))
                nearest = cube;
        }
        if (nearest is null)
        {
            Log.Warning("This level has no lethal block to drop.");
            return;
        }
        nearest.Transform.Position = new Vector3(at.X, CubeController.IN_HOLE_THRESHOLD_OFFSET - 0.5f, at.Z);
        foreach (var volume in (string[])["HoleTrigger", "GravityTrigger", "InHoleTrigger"])
            nearest.OnTriggerEnter(hole.SceneObject.FindChild(volume)!.GetComponent<Collider>()!);
    }
}
