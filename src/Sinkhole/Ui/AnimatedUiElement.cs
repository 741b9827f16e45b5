using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tweening;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui;

/// <summary>
/// Gives a button or panel its life: an elastic pop when it appears, a quick shrink when it goes,
/// a squash while pressed, the press effect of a toggle, and for elements that matter an endless
/// pulse (<see cref="Importance.HIGH"/>) or wiggle (<see cref="Importance.SUPER"/>). Everything
/// runs on real time, so menus keep their pace while the game is slowed down.
/// </summary>
public sealed partial class AnimatedUiElement : Component
{
    private const float APPEAR_Y_DURATION = 0.6f;
    private const float APPEAR_X_DURATION = 0.66f;
    private const float IMPORTANCE_START = 0.33f;
    private const float DISAPPEAR_DURATION = 0.16f;
    private const float HOLD_SCALE = 0.9f;
    private const float HOLD_DURATION = 0.1f;
    private const float TOGGLE_DOWN_DURATION = 0.075f;
    private const float TOGGLE_UP_DURATION = 0.4f;
    private const float HIGH_WAIT = 1f;
    private const float HIGH_SCALE = 1.1f;
    private const float HIGH_STEP = 0.175f;
    private const float SUPER_WAIT = 0.35f;
    private const float SUPER_TURN_DURATION = 0.14f;
    private const float SUPER_SCALE = 1.075f;
    private const float SUPER_SCALE_DURATION = 0.175f;

    private static readonly float[] SuperTurns = [5f, -10f, 10f, -10f, 5f];

    public Importance importance;

    /// <summary>The element reacts to being pressed.</summary>
    public bool clickable;

    /// <summary><see cref="Appear"/>, <see cref="Disappear"/> and <see cref="SetInvisible"/> act without being forced.</summary>
    public bool doAppear = true;

    private Sequence? sequence;
    private Tween? holdTween;
    private Vector3 initialScale = Vector3.One;
    private SequenceType currentSequenceType;

    /// <summary>What the running sequence plays.</summary>
    public SequenceType CurrentSequenceType => currentSequenceType;

    /// <summary>Whether an animation sequence is playing (not paused, not over).</summary>
    public bool IsSequencePlaying => sequence is { IsPlaying: true };

    /// <summary>Pops the element in: from nothing to full size with an elastic overshoot.</summary>
    public void Appear(bool force = false)
    {
        if (!doAppear && !force)
            return;
        KillAll();
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
        Transform.LocalEulerAngles = Vector3.Zero;
        var ease = EaseUtils.Curve;
        var s = NewSequence(SequenceType.APPEAR)
            .Append(Transform.TweenLocalScaleY(1f, APPEAR_Y_DURATION).WithEase(ease))
            .Join(Transform.TweenLocalScaleX(1f, APPEAR_X_DURATION).WithEase(ease));
        if (importance != Importance.NORMAL)
            s.InsertCallback(IMPORTANCE_START, PlayImportanceAnimation);
    }

    /// <summary>Shrinks the element away.</summary>
    public void Disappear(bool force = false)
    {
        if (!doAppear && !force)
            return;
        KillAll();
        NewSequence(SequenceType.DISAPPEAR)
            .Append(Transform.TweenLocalScale(new Vector3(0f, 0f, 1f), DISAPPEAR_DURATION).WithEase(Easing.InBack));
    }

    /// <summary>Hides the element at once (scale zero), ready to appear.</summary>
    public void SetInvisible(bool force = false)
    {
        if (!doAppear && !force)
            return;
        KillAll();
        Transform.LocalScale = new Vector3(0f, 0f, 1f);
    }

    public void SetImportance(Importance importance)
    {
        if (importance == this.importance && sequence is { IsPlaying: true })
            return;
        this.importance = importance;
        PlayImportanceAnimation();
    }

    /// <summary>The press effect of a toggle switch: a dip and an elastic return.</summary>
    public void OnToggle()
    {
        KillSequence();
        var s = NewSequence(SequenceType.TOGGLE)
            .Append(Transform.TweenLocalScale(HOLD_SCALE, TOGGLE_DOWN_DURATION))
            .Append(Transform.TweenLocalScale(1f, TOGGLE_UP_DURATION).WithEase(EaseUtils.Curve));
        if (importance != Importance.NORMAL)
            s.OnComplete(PlayImportanceAnimation);
    }

    protected override void OnEnable()
    {
        KillAll();
        if (!clickable)
            return;
        if (GetComponent<ClickHandler>() is null)
        {
            SceneObject.AddComponent(new ClickHandler { owner = this });
            initialScale = Transform.LocalScale;
        }
        else
        {
            // Coming back after being switched off mid-press: start from the size it was made at.
            Transform.LocalScale = initialScale;
        }
    }

    protected override void OnDisable() => KillAll();

    /// <summary>Pointer down: squash, pausing a pulse or wiggle.</summary>
    internal void OnHold()
    {
        var group = GetComponentInParent<UiGroup>();
        if (group is not null && !group.Interactable)
            return;
        if (IsOneShot(currentSequenceType))
            KillSequence();
        else
            sequence?.Pause();
        StartHoldTween(HOLD_SCALE);
    }

    /// <summary>Pointer up: back to size; a pulse or wiggle starts over.</summary>
    internal void OnRelease()
    {
        if (IsOneShot(currentSequenceType))
            KillSequence();
        else
            sequence?.Restart();
        StartHoldTween(1f);
    }

    private void PlayImportanceAnimation()
    {
        KillSequence();
        if (!SceneObject.ActiveInHierarchy)
            return;
        Transform.LocalScale = Vector3.One;
        Transform.LocalEulerAngles = Vector3.Zero;
        switch (importance)
        {
            case Importance.HIGH:
                NewSequence(SequenceType.HIGH)
                    .AppendInterval(HIGH_WAIT)
                    .Append(Transform.TweenLocalScale(HIGH_SCALE, HIGH_STEP).WithEase(Easing.InOutQuad))
                    .Append(Transform.TweenLocalScale(1f, HIGH_STEP).WithEase(Easing.InOutQuad))
                    .WithLoops(-1);
                break;
            case Importance.SUPER:
                var s = NewSequence(SequenceType.SUPER).AppendInterval(SUPER_WAIT);
                foreach (var turn in SuperTurns)
                    s.Append(Transform.TurnBy(new Vector3(0f, 0f, turn), SUPER_TURN_DURATION).WithEase(Easing.OutQuad));
                s.AppendInterval(SUPER_WAIT);
                s.Insert(SUPER_SCALE_DURATION, Transform.TweenLocalScale(SUPER_SCALE, SUPER_SCALE_DURATION).WithEase(Easing.OutQuad));
                s.Insert(s.Duration - SUPER_WAIT, Transform.TweenLocalScale(1f, SUPER_SCALE_DURATION).WithEase(Easing.OutQuad));
                s.WithLoops(-1);
                break;
        }
    }

    private Sequence NewSequence(SequenceType type)
    {
        currentSequenceType = type;
        sequence = Tweens.NewSequence().WithUnscaledTime().WithTarget(this);
        return sequence.Value;
    }

    private void StartHoldTween(float scale)
    {
        holdTween?.Kill();
        holdTween = Transform.TweenLocalScale(scale, HOLD_DURATION).WithEase(Easing.OutQuad).WithUnscaledTime();
    }

    private static bool IsOneShot(SequenceType type) => type is SequenceType.APPEAR or SequenceType.DISAPPEAR or SequenceType.TOGGLE;

    private void KillSequence()
    {
        sequence?.Kill();
        sequence = null;
    }

    private void KillAll()
    {
        KillSequence();
        holdTween?.Kill();
        holdTween = null;
    }
}
