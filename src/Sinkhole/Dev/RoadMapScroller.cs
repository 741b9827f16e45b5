using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Timing;
using Sinkhole.Ui.Worlds;

namespace Sinkhole.Dev;

/// <summary>
/// A finger that keeps flinging the road map ahead while it is up, beside the path so that it
/// never taps a level: the map scrolls on and on, streaming chunks in and out, for measuring.
/// </summary>
public sealed class RoadMapScroller : Component
{
    /// <summary>Real seconds of one stroke down the screen; the finger then lifts for one frame.</summary>
    private const float STROKE_SECONDS = 0.4f;

    /// <summary>Left of the path on any screen.</summary>
    private const float FINGER_X = 0.1f;

    private float strokeTime;
    private bool lifted;

    public static RoadMapScroller Attach()
    {
        var obj = new SceneObject("RoadMapScroller");
        obj.AddComponent<DoNotDestroyOnLoad>();
        return obj.AddComponent<RoadMapScroller>();
    }

    protected override void OnDestroy() => Input.ClearPointerOverride();

    protected override void Update()
    {
        if (RoadMap.instance is not { } map || !map.IsVisible())
        {
            Input.ClearPointerOverride();
            return;
        }
        if (lifted)
        {
            lifted = false;
            strokeTime = 0f;
        }
        else
        {
            strokeTime += Time.UnscaledDeltaTime;
        }
        var t = MathF.Min(strokeTime / STROKE_SECONDS, 1f);
        var finger = new Vector2(FINGER_X * Screen.Width, Screen.Height * (0.8f - 0.6f * t));
        if (t >= 1f)
        {
            lifted = true;
            Input.SetPointerOverride(finger, false);
            return;
        }
        Input.SetPointerOverride(finger, true);
    }
}
