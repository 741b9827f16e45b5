namespace Sinkhole.Platform;

/// <summary>
/// A directional light shining along its object's forward axis. The scene is lit by the first
/// live light together with <see cref="RenderSettings.AmbientLight"/>.
/// </summary>
public sealed class Light : Component
{
    private static readonly List<Light> LiveLights = [];

    /// <summary>The light that shades the scene, if any.</summary>
    public static Light? Main => LiveLights.Count > 0 ? LiveLights[0] : null;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    protected override void OnEnable()
    {
        if (!LiveLights.Contains(this))
            LiveLights.Add(this);
    }

    protected override void OnDisable() => LiveLights.Remove(this);
}
