using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// Scene-wide lighting of the running runtime: the ambient light, shadows cast by the light onto
/// the ground plane, and a fog that darkens what sinks below a height; and how much of it is
/// drawn. A new runtime starts with the defaults.
/// </summary>
public static class RenderSettings
{
    public static readonly Color DefaultAmbientLight = new(0.5f, 0.5f, 0.55f);

    /// <summary>Light that reaches every surface from all around.</summary>
    public static Color AmbientLight
    {
        get => RenderWorld.Current.AmbientLight;
        set => RenderWorld.Current.AmbientLight = value;
    }

    /// <summary>The colour things fade to as they sink below <see cref="HeightFogTop"/>.</summary>
    public static Color HeightFogColor
    {
        get => RenderWorld.Current.HeightFogColor;
        set => RenderWorld.Current.HeightFogColor = value;
    }

    /// <summary>The height (world y) where the fog begins.</summary>
    public static float HeightFogTop
    {
        get => RenderWorld.Current.HeightFogTop;
        set => RenderWorld.Current.HeightFogTop = value;
    }

    /// <summary>How far below the top the fog becomes opaque; 0 turns it off.</summary>
    public static float HeightFogDepth
    {
        get => RenderWorld.Current.HeightFogDepth;
        set => RenderWorld.Current.HeightFogDepth = value;
    }

    /// <summary>Colour of the shadows on the ground plane; fully transparent (the default) casts none.</summary>
    public static Color ShadowColor
    {
        get => RenderWorld.Current.ShadowColor;
        set => RenderWorld.Current.ShadowColor = value;
    }

    /// <summary>
    /// High (the default) or low; takes effect from the next frame, multisampling included. The
    /// window starts at the quality its host was given.
    /// </summary>
    public static RenderQuality Quality
    {
        get => RenderWorld.Current.Quality;
        set => RenderWorld.Current.Quality = value;
    }

    /// <summary>The height (world y) of the ground that receives shadows.</summary>
    public static float ShadowPlaneHeight
    {
        get => RenderWorld.Current.ShadowPlaneHeight;
        set => RenderWorld.Current.ShadowPlaneHeight = value;
    }
}
