using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// Looks at the world along its object's forward axis (+z) and draws it into a rectangle of the
/// screen. Screen points are pixels of <see cref="Screen"/> with the origin at the bottom left and
/// y up (as <see cref="Input.Input.PointerPosition"/>); viewport points are fractions of the camera's
/// rectangle; the z of a screen or viewport point is the distance along the camera's forward axis.
/// Cameras draw in the order of <see cref="Depth"/>.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private float? aspectOverride;

    /// <summary>The first live camera whose object is tagged "MainCamera".</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var c in RenderWorld.Current.Cameras)
            {
                if (c.SceneObject.CompareTag(MainCameraTag))
                    return c;
            }
            return null;
        }
    }

    /// <summary>The live cameras, in the order they became live.</summary>
    public static IReadOnlyList<Camera> AllCameras => RenderWorld.Current.Cameras;

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the orthographic view, in world units.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view of the perspective view, in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.SolidColor;

    /// <summary>One bit per layer; objects on layers outside the mask are not drawn.</summary>
    public int CullingMask { get; set; } = Layers.AllLayers;

    /// <summary>Cameras with a lower depth draw first.</summary>
    public float Depth { get; set; }

    /// <summary>
    /// Null for a camera of the world, drawn before every canvas. A number makes it a camera of
    /// the UI: it draws over the root canvases whose sorting order is at most this number and
    /// under those above it, so 3D models and particles can stand on a menu's panels while a
    /// higher canvas still covers them. Such a camera normally clears depth only.
    /// </summary>
    public int? OverCanvasOrder { get; set; }

    /// <summary>The part of the screen the camera draws into, in fractions of the screen.</summary>
    public Rect Rect { get; set; } = Rect.Unit;

    public Rect PixelRect => new(Rect.X * Screen.Width, Rect.Y * Screen.Height, Rect.Width * Screen.Width, Rect.Height * Screen.Height);

    public int PixelWidth => (int)MathF.Round(Rect.Width * Screen.Width);

    public int PixelHeight => (int)MathF.Round(Rect.Height * Screen.Height);

    /// <summary>Width over height of the view: that of the camera's rectangle unless set.</summary>
    public float Aspect
    {
        get
        {
            if (aspectOverride is { } a)
                return a;
            var r = PixelRect;
            return r.Height > 0f ? r.Width / r.Height : 1f;
        }
        set => aspectOverride = value;
    }

    public void ResetAspect() => aspectOverride = null;

    /// <summary>World → camera space (x right, y up, z forward); the camera's scale is ignored.</summary>
    public Matrix4x4 WorldToCameraMatrix =>
        Matrix4x4.CreateTranslation(-Transform.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(Transform.Rotation));

    public Matrix4x4 CameraToWorldMatrix =>
        Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    /// <summary>Camera space → clip space; depth runs from −1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float n = NearClipPlane, f = FarClipPlane, aspect = Aspect;
            var m = default(Matrix4x4);
            if (Orthographic)
            {
                var s = OrthographicSize;
                m.M11 = 1f / (s * aspect);
                m.M22 = 1f / s;
                m.M33 = 2f / (f - n);
                m.M43 = -(f + n) / (f - n);
                m.M44 = 1f;
            }
            else
            {
                var t = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
                m.M11 = 1f / (aspect * t);
                m.M22 = 1f / t;
                m.M33 = (f + n) / (f - n);
                m.M34 = 1f;
                m.M43 = -2f * f * n / (f - n);
            }
            return m;
        }
    }

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var cam = Vector3.Transform(world, WorldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1f), ProjectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-12f ? 1e-12f : clip.W;
        return new Vector3(clip.X / w * 0.5f + 0.5f, clip.Y / w * 0.5f + 0.5f, cam.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float nx = viewport.X * 2f - 1f, ny = viewport.Y * 2f - 1f, z = viewport.Z;
        Vector3 cam;
        if (Orthographic)
        {
            cam = new Vector3(nx * OrthographicSize * Aspect, ny * OrthographicSize, z);
        }
        else
        {
            var t = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
            cam = new Vector3(nx * Aspect * t * z, ny * t * z, z);
        }
        return Vector3.Transform(cam, CameraToWorldMatrix);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = PixelRect;
        return new Vector3((screen.X - r.X) / r.Width, (screen.Y - r.Y) / r.Height, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        var r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point, along the line of sight there.</summary>
    public Ray ViewportPointToRay(Vector2 viewport)
    {
        var origin = ViewportToWorldPoint(new Vector3(viewport, NearClipPlane));
        var direction = Orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }

    public Ray ScreenPointToRay(Vector2 screen)
    {
        var v = ScreenToViewportPoint(new Vector3(screen, 0f));
        return ViewportPointToRay(new Vector2(v.X, v.Y));
    }

    protected override void OnEnable()
    {
        var cameras = RenderWorld.Current.Cameras;
        if (!cameras.Contains(this))
            cameras.Add(this);
    }

    protected override void OnDisable() => RenderWorld.Current.Cameras.Remove(this);
}
