using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// A directional light shining along its object's forward axis. The scene is lit by the first
/// live light together with <see cref="RenderSettings.AmbientLight"/>.
/// </summary>
public sealed class Light : Component
{
    /// <summary>The light that shades the scene, if any.</summary>
    public static Light? Main
    {
        get
        {
            var lights = RenderWorld.Current.Lights;
            return lights.Count > 0 ? lights[0] : null;
        }
    }

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected override void OnEnable()
    {
        var lights = RenderWorld.Current.Lights;
        if (!lights.Contains(this))
            lights.Add(this);
    }

    protected override void OnDisable() => RenderWorld.Current.Lights.Remove(this);
}
