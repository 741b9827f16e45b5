using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.PromoForge;

/// <summary>What every promotion scene sets up the same way: the camera over a square view, the sun and plain lit pieces.</summary>
internal static class Stage
{
    /// <summary>The one material of pieces whose colours are in their vertices.</summary>
    public static readonly Material White = new("Promo", Color.White);

    /// <summary>
    /// An orthographic camera looking down at <paramref name="target"/>, <paramref name="tilt"/>
    /// degrees below the horizon from the direction <paramref name="yaw"/>, with
    /// <paramref name="width"/> world units across the square in the middle of the game's column.
    /// </summary>
    public static void Camera(Vector3 target, float width, float tilt, float yaw, Color background)
    {
        var obj = new SceneObject("Main Camera") { Tag = Platform.Rendering.Camera.MainCameraTag };
        var camera = obj.AddComponent(new Camera
        {
            Orthographic = true,
            BackgroundColor = background,
            NearClipPlane = 1f,
            FarClipPlane = 200f,
        });
        camera.OrthographicSize = width / camera.Aspect / 2f;
        var t = tilt * MathX.Deg2Rad;
        var y = yaw * MathX.Deg2Rad;
        var forward = new Vector3(MathF.Sin(y) * MathF.Cos(t), -MathF.Sin(t), MathF.Cos(y) * MathF.Cos(t));
        obj.Transform.LocalPosition = target - forward * 60f;
        obj.Transform.LocalEulerAngles = new Vector3(tilt, yaw, 0f);
    }

    public static void Sun(float pitch, float yaw, float intensity = 0.34f)
    {
        var sun = new SceneObject("Directional Light");
        sun.Transform.LocalRotation = MathX.Euler(pitch, yaw, 0f);
        sun.AddComponent(new Light { Color = new Color(1f, 0.97f, 0.92f), Intensity = intensity });
    }

    public static void Lighting(Color ambient, Color shadow, float shadowHeight = 0f)
    {
        RenderSettings.AmbientLight = ambient;
        RenderSettings.ShadowColor = shadow;
        RenderSettings.ShadowPlaneHeight = shadowHeight;
        RenderSettings.HeightFogDepth = 0f;
    }

    /// <summary>A piece drawn with <paramref name="mesh"/>, under <paramref name="parent"/> or at the root.</summary>
    public static SceneObject Piece(string name, Mesh mesh, Material material, Transform? parent = null, bool castShadows = true)
    {
        var obj = parent is null ? new SceneObject(name) : new SceneObject(name, parent);
        obj.AddComponent(new MeshRenderer { Mesh = mesh, SharedMaterial = material, CastShadows = castShadows });
        return obj;
    }

    public static SceneObject Piece(string name, Mesh mesh, Material material, Vector3 position, Vector3 scale, Transform? parent = null)
    {
        var obj = Piece(name, mesh, material, parent);
        obj.Transform.LocalPosition = position;
        obj.Transform.LocalScale = scale;
        return obj;
    }

    /// <summary>Scales a piece, hiding it while it has shrunk to nothing (a zero scale has no normals to light).</summary>
    public static void Scale(SceneObject obj, Vector3 scale)
    {
        var shown = MathF.Min(MathF.Min(MathF.Abs(scale.X), MathF.Abs(scale.Y)), MathF.Abs(scale.Z)) > 1e-3f;
        obj.SetActive(shown);
        if (shown)
            obj.Transform.LocalScale = scale;
    }

    /// <summary>Grows from nothing to full size with a little overshoot between two moments of the loop (seconds).</summary>
    public static float Grow(float phase, float from, float to) =>
        EasingMath.Evaluate(Easing.OutBack, PromoLoop.Between(phase, from, to));

    /// <summary>Shrinks from full size to nothing, drawing in a little first, between two moments of the loop (seconds).</summary>
    public static float Shrink(float phase, float from, float to) =>
        1f - EasingMath.Evaluate(Easing.InBack, PromoLoop.Between(phase, from, to));
}
