using System.Collections;
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tasks;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Ui;

/// <summary>The level-completed banner of the win menus: its base grows from nothing, its text pops in a little later.</summary>
internal static class LevelBanner
{
    private const float TEXT_DELAY = 0.5f;

    /// <summary>A task for the menu that owns the banner; the text must start inactive.</summary>
    public static IEnumerator Play(Transform bannerBase, SceneObject text, float duration)
    {
        bannerBase.LocalScale = Vector3.Zero;
        bannerBase.LocalRotation = Quaternion.Identity;
        bannerBase.TweenLocalScale(Vector3.One, duration).WithEase(Easing.InQuad).WithUnscaledTime().WithTarget(bannerBase);
        yield return Wait.RealSeconds(TEXT_DELAY);
        text.SetActive(true);
        GuiManager.instance.Required().WakeUpAnimatedElements(text.Transform, 0f);
    }
}
