using System.Collections;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Ui;

namespace Sinkhole.Ui;

public sealed partial class GuiManager
{
    private const float WAIT_OVERLAY_SPEED = 2.5f;

    /// <summary>The running fade-out of each group, so that a fade-in of the same group can end it.</summary>
    private readonly Dictionary<UiGroup, TaskHandle> fadeOuts = new(8);

    /// <summary>The pending pop-in or shrink of each parent's animated elements.</summary>
    private readonly Dictionary<Transform, TaskHandle> elementChanges = new(8);

    /// <summary>
    /// Fades a group in over <see cref="ELEMENT_FADE_DURATION"/> ÷ <paramref name="speed"/> seconds of
    /// real time; with <paramref name="nonInteractableTillFullyActive"/> its controls take presses
    /// only once it is fully shown. A group already fading in is left alone; one fading out stops
    /// fading out.
    /// </summary>
    public void ShowGroup(UiGroup group, float speed, bool nonInteractableTillFullyActive)
    {
        if (showAnimationTargets.Contains(group))
            return;
        if (fadeOuts.Remove(group, out var fadeOut))
            fadeOut.Stop();
        StartTask(FadeIn(group, speed, nonInteractableTillFullyActive));
    }

    /// <summary>Fades a group out from its current alpha and then deactivates it; a running fade-in stops at its next step.</summary>
    public void HideGroup(UiGroup group, float speed)
    {
        if (fadeOuts.Remove(group, out var earlier))
            earlier.Stop();
        showAnimationTargets.Remove(group);
        group.BlocksRaycasts = false;
        var task = StartTask(FadeOut(group, speed));
        if (task.IsRunning)
            fadeOuts[group] = task;
    }

    public static void MakeGroupVisible(UiGroup group, bool blockRaycasts)
    {
        group.SceneObject.SetActive(true);
        group.Alpha = 1f;
        group.BlocksRaycasts = blockRaycasts;
    }

    public static void MakeGroupInvisible(UiGroup group)
    {
        group.Alpha = 0f;
        group.BlocksRaycasts = false;
        group.SceneObject.SetActive(false);
    }

    /// <summary>Makes the animated elements under <paramref name="parent"/> pop in after <paramref name="delay"/> seconds of real time.</summary>
    public void WakeUpAnimatedElements(Transform parent, float delay) => ChangeElements(parent, delay, appear: true);

    /// <summary>Makes the animated elements under <paramref name="parent"/> shrink away at the end of the frame.</summary>
    public void MakeAnimatedElementsDisappear(Transform parent) => ChangeElements(parent, 0f, appear: false);

    /// <summary>
    /// The latest wish for a parent's elements wins: a pop-in still waiting out its delay must not
    /// bring back a menu that was sent away meanwhile (a level started right after the road map closed).
    /// </summary>
    private void ChangeElements(Transform parent, float delay, bool appear)
    {
        if (elementChanges.Remove(parent, out var earlier))
            earlier.Stop();
        var task = StartTask(WakeElements(parent, delay, appear));
        if (task.IsRunning)
            elementChanges[parent] = task;
    }

    private IEnumerator FadeIn(UiGroup group, float speed, bool nonInteractableTillFullyActive)
    {
        showAnimationTargets.Add(group);
        group.SceneObject.SetActive(true);
        group.BlocksRaycasts = true;
        group.Interactable = !nonInteractableTillFullyActive;
        group.Alpha = 0f;
        while (group.Alpha < 1f && showAnimationTargets.Contains(group))
        {
            var alpha = group.Alpha + GameTime.UnscaledDeltaTime / ELEMENT_FADE_DURATION * speed;
            if (alpha >= 1f)
            {
                group.Alpha = 1f;
                break;
            }
            group.Alpha = alpha;
            yield return Wait.EndOfFrame;
        }
        if (nonInteractableTillFullyActive)
            group.Interactable = true;
        showAnimationTargets.Remove(group);
    }

    private IEnumerator FadeOut(UiGroup group, float speed)
    {
        while (group.Alpha > 0f)
        {
            var alpha = group.Alpha - GameTime.UnscaledDeltaTime / ELEMENT_FADE_DURATION * speed;
            if (alpha <= 0f)
            {
                group.Alpha = 0f;
                break;
            }
            group.Alpha = alpha;
            yield return Wait.EndOfFrame;
        }
        group.SceneObject.SetActive(false);
        fadeOuts.Remove(group);
    }

    private static IEnumerator WakeElements(Transform parent, float delay, bool appear)
    {
        var elements = parent.SceneObject.GetComponentsInChildren<AnimatedUiElement>();
        var wasActive = new bool[elements.Count];
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            wasActive[i] = element.SceneObject.ActiveInHierarchy;
            // Hidden at once, so that nothing flashes at full size before it pops in.
            if (appear && element.Enabled && wasActive[i])
                element.SetInvisible();
        }
        yield return delay != 0f ? Wait.RealSeconds(delay) : Wait.EndOfFrame;
        for (var i = 0; i < elements.Count; i++)
        {
            var element = elements[i];
            if (element.IsDestroyed || !element.Enabled || !wasActive[i])
                continue;
            if (appear)
                element.Appear();
            else
                element.Disappear();
        }
    }
}
