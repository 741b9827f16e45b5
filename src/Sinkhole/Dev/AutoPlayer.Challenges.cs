using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Levels;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using Sinkhole.Ui;

namespace Sinkhole.Dev;

public sealed partial class AutoPlayer
{
    /// <summary>Screen pixels the finger moves the challenges list in a frame while scrolling it.</summary>
    private const float LIST_DRAG_STEP = 24f;

    /// <summary>Frames of one scrolling stroke, and the still frames before the finger lifts, so the list stops where it was left.</summary>
    private const int LIST_DRAG_FRAMES = 10;
    private const int LIST_HOLD_FRAMES = 4;

    /// <summary>The challenge (numbered from 1) to start through the challenges screen; 0 when none waits.</summary>
    private int challengeToStart;

    private SceneObject startMenu = null!;
    private SceneObject challengesMenu = null!;
    private bool challengeStarted;
    private int listDragFrame = -1;
    private Vector2 listDragPoint;
    private Vector2 listDragStep;

    /// <summary>
    /// As a player starts a challenge: the start menu's challenges button, the challenge's entry
    /// (the list scrolled to it with the finger), the video box's start button and its ad watched
    /// to the end when the challenge is video-locked, then the challenge box's start button. A
    /// challenge still locked (the one before it was not won) cannot be reached so; it is started
    /// directly, and the log says so.
    /// </summary>
    private void StartChallengeFromMenu()
    {
        // Once started, the screen stays as it is until the scene restarts into the challenge.
        if (challengeStarted || ContinueListDrag() || AnswerMessage())
            return;
        var index = challengeToStart - 1;
        if (!challengesMenu.ActiveSelf)
        {
            TapPart(startMenu, StartMenu.CHALLENGES_BUTTON_NAME);
            return;
        }
        if (IsBoxUp(ChallengesMenu.CHALLENGE_BOX_NAME))
        {
            challengeStarted = TapPart(challengesMenu, ChallengesMenu.CHALLENGE_BOX_NAME + "/" + ChallengesMenuChallengeBox.START_PATH);
            return;
        }
        if (IsBoxUp(ChallengesMenu.VIDEO_BOX_NAME))
        {
            TapPart(challengesMenu, ChallengesMenu.VIDEO_BOX_NAME + "/" + ChallengesMenuVideoLockBox.START_PATH);
            return;
        }
        var challenges = ChallengesManager.instance.Required();
        if (challenges.IsChallengeLocked(index))
        {
            Log.Info($"Autoplay: challenge {challengeToStart} is locked on the challenges screen; it is started directly.");
            challengeStarted = true;
            challenges.StartChallenge(index);
            return;
        }
        var list = challengesMenu.FindChild(ChallengesMenu.LIST_PATH)!.Transform;
        var entry = list.GetChild(index);
        if (!ScrollIntoView(entry))
            TapPart(challengesMenu, ChallengesMenu.LIST_PATH + "/" + entry.SceneObject.Name);
    }

    /// <summary>At a scene start: the challenge asked for is being played, or a start that did not happen is tried again.</summary>
    private void OnChallengeScene()
    {
        if (challengeStarted && levelType == LevelManager.LevelType.CHALLENGE && levelNumber == challengeToStart)
            challengeToStart = 0;
        challengeStarted = false;
    }

    private bool IsBoxUp(string name) =>
        challengesMenu.FindChild(name) is { ActiveSelf: true } box && box.GetComponent<UiGroup>() is { BlocksRaycasts: true };

    /// <summary>Starts a stroke that moves the list towards the entry when it is not wholly in view; false when it is.</summary>
    private bool ScrollIntoView(Transform entry)
    {
        var view = challengesMenu.FindChild(ChallengesMenu.SCROLL_RECT_NAME)!.Transform;
        if (Canvas.ScreenCenterOf(view) is not { } viewCenter || Canvas.ScreenCenterOf(entry) is not { } entryCenter
            || view is not RectTransform viewRect || entry is not RectTransform entryRect)
            return false;
        var room = (viewRect.Size.Y - entryRect.Size.Y) * 0.5f * Canvas.ScaleFactor;
        var offset = entryCenter.Y - viewCenter.Y;
        if (MathF.Abs(offset) <= room)
            return false;
        listDragFrame = 0;
        listDragPoint = viewCenter;
        listDragStep = new Vector2(0f, -MathF.Sign(offset) * LIST_DRAG_STEP);
        return true;
    }

    /// <summary>One frame of a scrolling stroke: down, moved, held still, lifted; false when no stroke is under way.</summary>
    private bool ContinueListDrag()
    {
        if (listDragFrame < 0)
            return false;
        if (listDragFrame is > 0 and <= LIST_DRAG_FRAMES)
            listDragPoint += listDragStep;
        var held = listDragFrame < LIST_DRAG_FRAMES + LIST_HOLD_FRAMES;
        Input.SetPointerOverride(listDragPoint, held);
        listDragFrame = held ? listDragFrame + 1 : -1;
        return true;
    }
}
