using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Ui;
using Sinkhole.Ui;

namespace Sinkhole.Dev;

public sealed partial class AutoPlayer
{
    /// <summary>The seed of the autoplay's own choices, apart from the game's random numbers so that it changes none of them.</summary>
    public int choiceSeed = 1;

    /// <summary>Real seconds a button is looked at, once it is there, before it is pressed, as a player's eye would.</summary>
    private const float BUTTON_LOOK_TIME = 0.4f;

    private SubtractiveRandom? choices;
    private SceneObject? seenButton;
    private double seenAt;
    private bool tapHeld;
    private Vector2 tapPoint;
    private bool dying;
    private bool claimChosen;
    private bool claimTapped;
    private bool secondChanceChosen;
    private bool secondChanceTapped;
    private bool skinOfferChosen;
    private SceneObject rateOffer = null!;
    private SceneObject winMenu = null!;
    private SceneObject bonusWinMenu = null!;
    private SceneObject deathMenu = null!;
    private SceneObject skinsMenu = null!;
    private SceneObject chestRoom = null!;
    private int chestsTapped;
    private SceneObject messageBox = null!;
    private SceneObject waitOverlay = null!;

    private bool Choose() => (choices ??= new SubtractiveRandom(choiceSeed)).Next(2) == 0;

    /// <summary>Each level's menus get fresh choices.</summary>
    private void ResetMenuChoices()
    {
        dying = false;
        claimChosen = Choose();
        claimTapped = false;
        skinOfferChosen = Choose();
    }

    /// <summary>The menus by the names the scene gives them, as a player's eye finds them.</summary>
    private void FindMenus()
    {
        var canvas = SceneObject.Find(GuiManager.CANVAS_NAME)!;
        rateOffer = canvas.FindChild("RateOffer")!;
        startMenu = canvas.FindChild("StartMenu")!;
        challengesMenu = canvas.FindChild("ChallengesMenu")!;
        winMenu = canvas.FindChild("WinMenu")!;
        bonusWinMenu = canvas.FindChild("BonusWinMenu")!;
        deathMenu = canvas.FindChild("DeathMenu")!;
        skinsMenu = canvas.FindChild("SkinsMenu")!;
        chestRoom = canvas.FindChild("ChestRoomMenu")!;
        messageBox = canvas.FindChild("MessageBox")!;
        waitOverlay = canvas.FindChild("WaitOverlay")!;
    }

    /// <summary>A finger pressed on a button last frame lifts now, which makes the press a tap; true while it does.</summary>
    private bool LiftTap()
    {
        if (!tapHeld)
            return false;
        tapHeld = false;
        Input.SetPointerOverride(tapPoint, false);
        return true;
    }

    /// <summary>
    /// The chest room: three chests opened with the three keys, one after the other, then "No
    /// thanks" to the refill (no ad is watched in a soak), or "Next".
    /// </summary>
    private void PlayChestRoom()
    {
        if (chestsTapped < 3)
        {
            if (TapPart(chestRoom, $"ChestRect/Blocks/Block{ChestRoomTapOrder[chestsTapped]}/Button"))
                chestsTapped++;
            return;
        }
        if (!TapPart(chestRoom, "NoThanksButton"))
            TapPart(chestRoom, "NextButton");
    }

    private static readonly int[] ChestRoomTapOrder = [4, 0, 8];

    /// <summary>
    /// The win menu: the chest room when it is offered, a skin offer taken or declined, otherwise
    /// "Next" once it is there. The Instagram invitation is left alone, so that no browser opens
    /// from a soak test. The bonus win menu: the x5 claim by choice, else "No thanks" when it comes.
    /// </summary>
    private void PlayWinMenus(GuiManager gui)
    {
        if (AnswerMessage())
            return;
        if (skinsMenu.ActiveSelf)
        {
            gui.HandleBackButtonPress();
            return;
        }
        if (chestRoom.ActiveSelf)
        {
            PlayChestRoom();
            return;
        }
        chestsTapped = 0;
        if (winMenu.ActiveSelf)
        {
            if (!TapPart(winMenu, "ChestRoomOffer/OpenButton") && !TapPart(winMenu, skinOfferChosen ? "SkinOffer/AcceptButton" : "SkinOffer/DeclineButton"))
                TapPart(winMenu, "NextButton");
        }
        else if (bonusWinMenu.ActiveSelf)
        {
            if (claimChosen && !claimTapped)
                claimTapped = TapPart(bonusWinMenu, "ClaimButton");
            else if (!claimChosen || !waitOverlay.ActiveSelf)
                TapPart(bonusWinMenu, "NoThanksButton");
        }
    }

    /// <summary>The death menu: the second chance by choice, otherwise waits until it fades; then the tap that restarts.</summary>
    private void PlayDeathMenu(GameManager gm)
    {
        Release();
        if (!dying)
        {
            dying = true;
            secondChanceChosen = Choose();
            secondChanceTapped = false;
        }
        if (AnswerMessage() || !deathMenu.ActiveSelf || UiGroup.EffectiveAlpha(deathMenu.Transform) < 1f)
            return;
        var secondChance = deathMenu.FindChild("SecondChance")!.GetComponent<UiGroup>()!;
        var offered = secondChance.SceneObject.ActiveSelf && secondChance.BlocksRaycasts;
        if (offered && secondChanceChosen && !secondChanceTapped)
        {
            secondChanceTapped = TapPart(deathMenu, "SecondChance/AdButton");
            return;
        }
        if (offered || waitOverlay.ActiveSelf)
            return;
        Finish("Fail", gm);
        TapPart(deathMenu, "DeclineButton/Text");
    }

    /// <summary>No menu ends a level that ran out of time: the autoplay starts the next one itself.</summary>
    private void TimeOut(GameManager gm, EnvironmentController env, HoleController hole)
    {
        if (Finish("Timeout", gm))
            ReportLeftovers(env, hole);
        if (restartAt < 0f)
            restartAt = (float)Time.UnscaledTimeSinceStart;
    }

    /// <summary>A message (an ad that failed) is read and closed with its button.</summary>
    private bool AnswerMessage()
    {
        if (!messageBox.ActiveSelf)
            return false;
        TapPart(messageBox, "Box/OkButton");
        return true;
    }

    /// <summary>Presses the element at <paramref name="path"/> once it is shown in full and can be pressed; false while it cannot.</summary>
    private bool TapPart(SceneObject menu, string path)
    {
        if (menu.FindChild(path) is not { ActiveInHierarchy: true } part
            || UiGroup.EffectiveAlpha(part.Transform) < 1f || !UiGroup.EffectiveInteractable(part.Transform) || !UiGroup.EffectiveBlocksRaycasts(part.Transform)
            || part.GetComponent<AnimatedUiElement>() is { IsSequencePlaying: true, CurrentSequenceType: AnimatedUiElement.SequenceType.APPEAR or AnimatedUiElement.SequenceType.DISAPPEAR }
            || part.Transform.LocalScale.X < 0.5f
            || Canvas.ScreenCenterOf(part.Transform) is not { } point)
            return false;
        if (seenButton != part)
        {
            seenButton = part;
            seenAt = Time.UnscaledTimeSinceStart;
        }
        if (Time.UnscaledTimeSinceStart - seenAt < BUTTON_LOOK_TIME)
            return false;
        seenButton = null;
        Tap(point);
        return true;
    }

    /// <summary>Puts the finger down at <paramref name="point"/>; it lifts in the next frame.</summary>
    private void Tap(Vector2 point)
    {
        Release();
        tapPoint = point;
        tapHeld = true;
        Input.SetPointerOverride(point, true);
    }
}
