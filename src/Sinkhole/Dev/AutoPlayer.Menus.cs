using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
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
    private const float REACTION_TIME = 0.4f;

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

    private bool Choose() => (choices ??= new SubtractiveRandom(choiceSeed)).Next(2) == 0;

    /// <summary>Each level's menus get fresh choices.</summary>
    private void ResetMenuChoices()
    {
        dying = false;
        claimChosen = Choose();
        claimTapped = false;
        skinOfferChosen = Choose();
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
    /// The win menu: the chest room when it is offered, a skin offer taken or declined, otherwise
    /// "Next" once it is there. The Instagram invitation is left alone, so that no browser opens
    /// from a soak test. The bonus win menu: the x5 claim by choice, else "No thanks" when it comes.
    /// </summary>
    private void PlayWinMenus(GuiManager gui)
    {
        if (AnswerMessage(gui))
            return;
        if (gui.skinsMenuGroup.SceneObject.ActiveSelf)
        {
            gui.HandleBackButtonPress();
            return;
        }
        if (gui.winMenuGroup.SceneObject.ActiveSelf)
        {
            var win = gui.winMenuGroup.Transform;
            if (!TapPart(win, "ChestRoomOffer/OpenButton") && !TapPart(win, skinOfferChosen ? "SkinOffer/AcceptButton" : "SkinOffer/DeclineButton"))
                TapPart(win, "NextButton");
        }
        else if (gui.bonusWinMenuGroup.SceneObject.ActiveSelf)
        {
            var bonus = gui.bonusWinMenuGroup.Transform;
            if (claimChosen && !claimTapped)
                claimTapped = TapPart(bonus, "ClaimButton");
            else if (!claimChosen || !gui.waitOverlay.SceneObject.ActiveSelf)
                TapPart(bonus, "NoThanksButton");
        }
    }

    /// <summary>The death menu: the second chance by choice, otherwise waits until it fades; then the tap that restarts.</summary>
    private void PlayDeathMenu(GuiManager gui, GameManager gm)
    {
        Release();
        if (!dying)
        {
            dying = true;
            secondChanceChosen = Choose();
            secondChanceTapped = false;
        }
        if (AnswerMessage(gui) || !gui.deathMenuGroup.SceneObject.ActiveSelf || gui.deathMenuGroup.Alpha < 1f)
            return;
        var menu = gui.deathMenuGroup.Transform;
        var secondChance = menu.SceneObject.FindChild("SecondChance")!.GetComponent<UiGroup>()!;
        var offered = secondChance.SceneObject.ActiveSelf && secondChance.BlocksRaycasts;
        if (offered && secondChanceChosen && !secondChanceTapped)
        {
            secondChanceTapped = TapPart(menu, "SecondChance/AdButton");
            return;
        }
        if (offered || gui.waitOverlay.SceneObject.ActiveSelf)
            return;
        Finish("Fail", gm);
        TapPart(menu, "DeclineButton/Text");
    }

    private void TimeOut(GameManager gm)
    {
        Finish("Timeout", gm);
        if (restartAt < 0f)
            restartAt = (float)Time.UnscaledTimeSinceStart;
    }

    /// <summary>A message (an ad that failed) is read and closed with its button.</summary>
    private bool AnswerMessage(GuiManager gui)
    {
        if (!gui.messageBoxGroup.SceneObject.ActiveSelf)
            return false;
        TapPart(gui.messageBoxGroup, "Box/OkButton");
        return true;
    }

    private bool TapPart(Component menu, string path) => TapPart(menu.Transform, path);

    /// <summary>Presses the element at <paramref name="path"/> once it is shown in full and can be pressed; false while it cannot.</summary>
    private bool TapPart(Transform menu, string path)
    {
        if (menu.SceneObject.FindChild(path) is not { ActiveInHierarchy: true } part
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
        if (Time.UnscaledTimeSinceStart - seenAt < REACTION_TIME)
            return false;
        seenButton = null;
        Release();
        tapPoint = point;
        tapHeld = true;
        Input.SetPointerOverride(point, true);
        return true;
    }
}
