using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// What the running runtime draws and how it is lit: its live cameras, lights, mesh renderers,
/// particle systems and force fields, and the lighting that <see cref="RenderSettings"/> sets.
/// Every runtime starts with none of them and with the default lighting.
/// </summary>
internal sealed class RenderWorld
{
    public static RenderWorld Current => Runtime.Current.GetOrAdd<RenderWorld>();

    /// <summary>In the order they became live.</summary>
    public List<Camera> Cameras { get; } = [];

    /// <summary>In the order they became live; the first one shades the scene.</summary>
    public List<Light> Lights { get; } = [];

    public RenderList<MeshRenderer> MeshRenderers { get; } = new();

    public List<ParticleSystem> ParticleSystems { get; } = [];

    public List<ParticleForceField> ForceFields { get; } = [];

    public Color AmbientLight { get; set; } = RenderSettings.DefaultAmbientLight;

    public Color HeightFogColor { get; set; } = Color.Black;

    public float HeightFogTop { get; set; }

    public float HeightFogDepth { get; set; }

    public Color ShadowColor { get; set; } = Color.Clear;

    public float ShadowPlaneHeight { get; set; }

    public RenderQuality Quality { get; set; }
}
