using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Ui;

/// <summary>The easing curves the UI shares: the elastic pop of appearing elements and toggles.</summary>
public sealed class EaseUtils : Component
{
    /// <summary>Rises fast, overshoots by an eighth, rings twice and settles at 1.</summary>
    public static readonly AnimationCurve DefaultElasticEase = new(
        new Keyframe(0f, 0f, 0f, 5f),
        new Keyframe(0.3f, 1.12f),
        new Keyframe(0.52f, 0.96f),
        new Keyframe(0.74f, 1.02f),
        new Keyframe(1f, 1f));

    public static EaseUtils? instance;

    /// <summary>The elastic ease-out of the scene; set in the scene setup.</summary>
    public AnimationCurve uiElasticEase = DefaultElasticEase;

    /// <summary>
    /// The scene's elastic ease, or the default one before this component's first frame: first
    /// frames come in no fixed order, so an element that pops in on its own may come before it.
    /// </summary>
    public static AnimationCurve Curve => instance?.uiElasticEase ?? DefaultElasticEase;

    protected override void Start() => Singleton.ClaimOnFirstFrame(ref instance, this);

    protected override void OnDestroy() => Singleton.Release(ref instance, this);
}
