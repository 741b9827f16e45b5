namespace Sinkhole.Platform;

/// <summary>
/// Scene-wide lighting: the ambient light, shadows cast by the light onto the ground plane, and
/// a fog that darkens what sinks below a height.
/// </summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbientLight = new(0.5f, 0.5f, 0.55f);

    /// <summary>Light that reaches every surface from all around.</summary>
    public static Color AmbientLight { get; set; } = DefaultAmbientLight;

    /// <summary>The colour things fade to as they sink below <see cref="HeightFogTop"/>.</summary>
    public static Color HeightFogColor { get; set; } = Color.Black;

    /// <summary>The height (world y) where the fog begins.</summary>
    public static float HeightFogTop { get; set; }

    /// <summary>How far below the top the fog becomes opaque; 0 turns it off.</summary>
    public static float HeightFogDepth { get; set; }

    /// <summary>Colour of the shadows on the ground plane; fully transparent (the default) casts none.</summary>
    public static Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>The height (world y) of the ground that receives shadows.</summary>
    public static float ShadowPlaneHeight { get; set; }

    internal static void Reset()
    {
        ShadowColor = Color.Clear;
        ShadowPlaneHeight = 0f;
        AmbientLight = DefaultAmbientLight;
        HeightFogColor = Color.Black;
        HeightFogTop = 0f;
        HeightFogDepth = 0f;
    }
}
