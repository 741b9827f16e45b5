/*
 * Checks the camera's conversions between world, viewport and screen, by round trips and against
 * positions worked out by hand, and then its screen rectangle, its aspect and the choice of the
 * main camera. The expected numbers hold for the 720 × 1280 screen that the engine fixture sets up
 * before a test creates its camera. In screen and viewport points, x and y give the place and z
 * the distance in front of the camera.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Tests.Rendering;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which matters here because Camera.Main
/// and Camera.AllCameras are static.
/// </summary>
[Collection(EngineCollection.Name)]
public sealed class CameraTests : IDisposable
{
    private const float Tolerance = 1e-3f;
    private readonly EngineFixture engine = new(720, 1280);

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// Turned about two axes and moved off the origin, so that a swapped or mirrored axis cannot
    /// cancel out in a round trip.
    /// </summary>
    private static Camera TiltedCamera(bool orthographic)
    {
        var obj = new SceneObject("Camera");
        obj.Transform.LocalPosition = new Vector3(2f, 40f, -30f);
        obj.Transform.LocalEulerAngles = new Vector3(58f, 10f, 0f);
        return obj.AddComponent(new Camera { Orthographic = orthographic, OrthographicSize = 17.78f, FieldOfView = 40f, NearClipPlane = 1f, FarClipPlane = 200f });
    }

    [Theory]
    [InlineData(true, 0f, 0f, 0f)]
    [InlineData(true, 5f, 0.5f, -12f)]
    [InlineData(true, -8f, 3f, 14f)]
    [InlineData(false, 0f, 0f, 0f)]
    [InlineData(false, -6f, 2f, 9f)]
    public void WorldToScreenToWorldAndRayRoundTrip(bool orthographic, float x, float y, float z)
    {
        var camera = TiltedCamera(orthographic);
        var world = new Vector3(x, y, z);

        var screen = camera.WorldToScreenPoint(world);
        // This way back needs the depth in screen.Z; the ray below gets only x and y.
        AssertClose(world, camera.ScreenToWorldPoint(screen));

        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
        // Projects the point onto the ray to recover the lost depth; GetPoint at that distance
        // must then hit the point again.
        var along = Vector3.Dot(world - ray.Origin, ray.Direction);
        Assert.True(along > 0f, "the point lies in front of the ray's origin");
        AssertClose(world, ray.GetPoint(along));
        // Orthographic rays all run parallel to the view direction, while perspective rays spread
        // out, so this holds for the first kind only.
        if (orthographic)
            AssertClose(camera.Transform.Forward, ray.Direction);
        // The ray starts on the near plane, 1 unit ahead of the camera, and not at the camera
        // itself.
        Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 3);
    }

    [Fact]
    public void StraightDownCameraMapsKnownPoints()
    {
        var obj = new SceneObject("Camera");
        obj.Transform.LocalPosition = new Vector3(0f, 10f, 0f);
        obj.Transform.LocalEulerAngles = new Vector3(90f, 0f, 0f);
        var camera = obj.AddComponent(new Camera { Orthographic = true, OrthographicSize = 5f });

        // 720 × 1280: aspect 0.5625, so the view is 5.625 wide and 10 high; screen up is world +z.
        var screen = camera.WorldToScreenPoint(new Vector3(1f, 0f, 2f));
        // Half the width is 2.8125, so x = 1 lands 128 pixels right of the centre, at 488; z = 2
        // of 5 lands 256 up, at 896. The depth is the camera's height, 10.
        AssertClose(new Vector3(360f + 360f / 2.8125f, 640f + 640f * 2f / 5f, 10f), screen);
        AssertClose(new Vector3(0.5f, 0.5f, 3f), camera.WorldToViewportPoint(new Vector3(0f, 7f, 0f)));
    }

    [Theory]
    [InlineData(20f, 90f)]
    [InlineData(20f, 58f)]
    [InlineData(31f, 40f)]
    public void LevelFramingPutsTheNearEdgeAtTwentyPercentAndTheWidthAcrossTheScreen(float horizontalSize, float tilt)
    {
        const float height = 40f;
        const float zMin = -15f;
        var obj = new SceneObject("Camera");
        var camera = obj.AddComponent(new Camera { Orthographic = true, NearClipPlane = 0.1f, FarClipPlane = 500f });
        // The height of the view in world units: 20 across at aspect 0.5625 gives 35.56, and
        // OrthographicSize takes half of it.
        var v = horizontalSize / camera.Aspect;
        camera.OrthographicSize = v / 2f;
        var a = tilt * MathX.Deg2Rad;
        // On the ground the view's height covers v / sin(a). The bottom edge goes 0.2 of that
        // before zMin, the centre half a view further, and height / tan(a) steps back from the
        // centre to the camera. Straight down at width 20, z is -15 + 0.3 × 35.56 = -4.33.
        obj.Transform.LocalPosition = new Vector3(0f, height, zMin - 0.2f * v / MathF.Sin(a) + 0.5f * v / MathF.Sin(a) - height / MathF.Tan(a));
        obj.Transform.LocalEulerAngles = new Vector3(tilt, 0f, 0f);

        var nearCenter = camera.WorldToViewportPoint(new Vector3(0f, 0f, zMin));
        Assert.Equal(0.5f, nearCenter.X, 3);
        Assert.Equal(0.2f, nearCenter.Y, 3);
        Assert.Equal(0f, camera.WorldToViewportPoint(new Vector3(-horizontalSize / 2f, 0f, zMin)).X, 3);
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(horizontalSize / 2f, 0f, zMin)).X, 3);
    }

    [Fact]
    public void CameraRectLimitsScreenPointsAndAspect()
    {
        var camera = new SceneObject("Camera").AddComponent(new Camera { Orthographic = true, Rect = new Rect(0.5f, 0f, 0.5f, 0.5f) });
        Assert.Equal(new Rect(360f, 0f, 360f, 640f), camera.PixelRect);
        Assert.Equal(360f / 640f, camera.Aspect, 5);
        AssertClose(new Vector3(540f, 320f, 7f), camera.ViewportToScreenPoint(new Vector3(0.5f, 0.5f, 7f)));
        // The rectangle's corner is taken off first: (450 - 360) / 360 = 0.25 and 640 / 640 = 1,
        // with the depth passed through.
        AssertClose(new Vector3(0.25f, 1f, 7f), camera.ScreenToViewportPoint(new Vector3(450f, 640f, 7f)));

        // A set aspect overrides the one from the rectangle until ResetAspect.
        camera.Aspect = 2f;
        Assert.Equal(2f, camera.Aspect);
        camera.ResetAspect();
        Assert.Equal(360f / 640f, camera.Aspect, 5);
    }

    [Fact]
    public void MainIsTheLiveCameraTaggedMainCamera()
    {
        var other = new SceneObject("Other").AddComponent<Camera>();
        Assert.Null(Camera.Main);
        var main = new SceneObject("Main") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        Assert.Same(main, Camera.Main);
        main.Enabled = false;
        Assert.Null(Camera.Main);
        Assert.Equal([other], Camera.AllCameras);
    }

    /// <summary>
    /// The tolerance grows with the expected vector's length: for the screen point (488, 896, 10),
    /// about 1020 long, it is roughly one pixel.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tolerance * MathF.Max(1f, expected.Length()), $"expected {expected}, got {actual}");
    }
}
