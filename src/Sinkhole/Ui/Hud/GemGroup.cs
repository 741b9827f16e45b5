using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;
using Sinkhole.Platform.Tweening;
using Sinkhole.Platform.Ui;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

/// <summary>
/// The gem balance of the HUD. One more gem pops the number; a larger change counts up or down to
/// the new balance (up only after the flying gems had time to arrive), and every flying gem that
/// arrives pops the icon. Everything runs on real time.
/// </summary>
public sealed class GemGroup : Component
{
    public const string TEXT_NAME = "Text";
    public const string ICON_NAME = "Icon";

    public static readonly Vector3 ADD_GEM_TEXT_SCALE = new(1.2f, 1.2f, 1f);
    public static readonly Vector3 GEM_ABSORB_SCALE = new(1.2f, 1.2f, 1f);

    private const float TEXT_POP_DURATION = 0.2f;
    private const float ICON_POP_DURATION = 0.1f;
    private const float COUNT_UP_DURATION = 1f;
    private const float COUNT_UP_DELAY = 1.05f;
    private const float COUNT_DOWN_DURATION = 0.5f;

    public static GemGroup? instance;

    internal Text text = null!;
    internal Transform icon = null!;
    internal int count;
    internal Vector3 initialTextScale;
    internal Vector3 initialIconScale;
    internal Tween? countScaleTween;
    internal Tween? gemScaleTween;
    internal Tween? countTween;
    internal bool countChanged;
    internal bool countIncreased;
    internal bool largeCountChange;

    /// <summary>The number shown while the counter runs.</summary>
    internal float tweeningCount;

    private int shownCount;
    private int gemPopFrame = -1;
    private bool initialized;
    private Func<float> getTweeningCount = null!;
    private Action<float> setTweeningCount = null!;
    private Action forgetCountTween = null!;
    private Action forgetCountScaleTween = null!;
    private Action forgetGemScaleTween = null!;

    /// <summary>
    /// Called by the GUI manager at every set-up. The parts and their resting scales are taken the
    /// first time only: a later set-up may come while a pop has them enlarged.
    /// </summary>
    public void Init()
    {
        Singleton.Assign(ref instance, this);
        if (!initialized)
        {
            initialized = true;
            text = Part(TEXT_NAME).GetComponent<Text>()!;
            icon = Part(ICON_NAME).Transform;
            initialTextScale = text.Transform.LocalScale;
            initialIconScale = icon.LocalScale;
            getTweeningCount = () => tweeningCount;
            setTweeningCount = SetTweeningCount;
            forgetCountTween = () => countTween = null;
            forgetCountScaleTween = () => countScaleTween = null;
            forgetGemScaleTween = () => gemScaleTween = null;
        }
        var events = GameEventManager.instance.Required();
        events.AddGameEventListener(GameEvents.Init, this, OnInit);
        events.AddGameEventListener(GameEvents.GemCountChanged, this, OnGemCountChanged);
        events.AddGameEventListener(GameEvents.GemParticleAbsorbed, this, OnGemParticleAbsorbed);
        OnInit(null);
    }

    public void Show()
    {
        SceneObject.SetActive(true);
        // A balance that changed while the counter was hidden is shown now.
        OnGemCountChanged(GemManager.instance.Required().GetGemCount());
    }

    public void Hide() => SceneObject.SetActive(false);

    public bool IsShowing() => SceneObject.ActiveSelf;

    /// <summary>Every animation of the counter jumps to its end.</summary>
    public void ForceFinishAnimations()
    {
        countTween?.Complete();
        countScaleTween?.Complete();
        gemScaleTween?.Complete();
    }

    protected override void OnDestroy() => Singleton.Release(ref instance, this);

    protected override void Update()
    {
        if (!countChanged)
            return;
        if (largeCountChange)
        {
            tweeningCount = shownCount;
            countTween?.Complete();
            var rising = countIncreased;
            countTween = Tweens.To(getTweeningCount, setTweeningCount, count, rising ? COUNT_UP_DURATION : COUNT_DOWN_DURATION)
                .WithDelay(rising ? COUNT_UP_DELAY : 0f).WithEase(Easing.OutQuad).WithUnscaledTime().WithTarget(text)
                .OnComplete(forgetCountTween);
        }
        else
        {
            // The number shown is the latest now: a count still waiting to run would take it back.
            countTween?.Kill();
            countTween = null;
            Show(count);
        }
        countScaleTween?.Complete();
        if (countIncreased && !largeCountChange)
        {
            text.Transform.LocalScale = ADD_GEM_TEXT_SCALE;
            countScaleTween = text.Transform.TweenLocalScale(initialTextScale, TEXT_POP_DURATION)
                .WithEase(Easing.Linear).WithUnscaledTime().OnComplete(forgetCountScaleTween);
        }
        countChanged = false;
    }

    private void OnInit(object? data)
    {
        count = GemManager.instance.Required().GetGemCount();
        Show(count);
        countChanged = false;
        countTween?.Kill();
        countTween = null;
        countScaleTween?.Kill();
        countScaleTween = null;
        text.Transform.LocalScale = initialTextScale;
    }

    private void OnGemCountChanged(object? data)
    {
        var balance = (int)data!;
        countIncreased = balance > count;
        largeCountChange = Math.Abs(balance - count) > 1;
        count = balance;
        countChanged = true;
    }

    private void OnGemParticleAbsorbed(object? data)
    {
        // Gems arriving together pop the icon once: a pop started this frame has not moved yet,
        // and a new one for each would take a pooled tween each until the next update.
        if (gemPopFrame == Time.FrameCount && gemScaleTween is not null)
            return;
        gemPopFrame = Time.FrameCount;
        gemScaleTween?.Complete();
        icon.LocalScale = GEM_ABSORB_SCALE;
        gemScaleTween = icon.TweenLocalScale(initialIconScale, ICON_POP_DURATION)
            .WithEase(Easing.Linear).WithUnscaledTime().OnComplete(forgetGemScaleTween);
    }

    private void SetTweeningCount(float value)
    {
        tweeningCount = value;
        var shown = (int)MathF.Round(value);
        if (shown != shownCount)
            Show(shown);
    }

    private void Show(int value)
    {
        shownCount = value;
        text.SetNumber(value);
    }

    private SceneObject Part(string name) =>
        SceneObject.FindChild(name) ?? throw new InvalidOperationException($"The gem counter has no \"{name}\".");
}
