/*
 * Boots the game scene, gives the screen a size, and checks that the camera fits the level's width
 * and that a drag counts by its share of the screen. The screen is set after booting but before
 * the camera is placed or the drag begins, because both results depend on it. Each measurement
 * gets its own harness, so no hole position or screen size carries over.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Gameplay;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Input;
using Sinkhole.Platform.Rendering;
using Sinkhole.Scenes;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Tests.Gameplay;

/// <summary>How the view and the finger scale with the screen, in the real game scene booted headlessly.</summary>
[Collection(EngineCollection.Name)]
public sealed class ViewScalingTests
{
    /// <summary>
    /// Orthographic size is half the view's height, so it follows from width and aspect: 20 across
    /// on 720 by 1280 is 20 × 1280 / 720 = 35.5556 high, half of which is 17.7778.
    /// </summary>
    [Theory]
    [InlineData(720, 1280, 20f, 17.7778f)]
    [InlineData(1080, 1920, 20f, 17.7778f)]
    [InlineData(720, 1440, 20f, 20f)]
    [InlineData(720, 1280, 25f, 22.2222f)]
    public void TheViewIsTheLevelsWidthAcross(int width, int height, float levelWidth, float orthographicSize)
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        Screen.Set(width, height, Screen.Dpi);
        var camera = SceneObject.Find("Main Camera")!.GetComponent<CameraController>()!;
        camera.SetCameraPosition(levelWidth, -10f);
        Assert.Equal(orthographicSize, camera.SceneObject.GetComponent<Camera>()!.OrthographicSize, 3);
    }

    /// <summary>Seen through the scene's own camera, at its own tilt and height: the near edge's centre and both its ends.</summary>
    [Theory]
    [InlineData(720, 1280, 22.5f, -11.25f)]
    [InlineData(1080, 1920, 34f, -25.5f)]
    [InlineData(720, 1440, 25f, -18.75f)]
    public void ThePlaygroundsNearEdgeSitsAFifthUpTheScreen_AcrossItsWholeWidth(int width, int height, float levelWidth, float nearEdgeZ)
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        Screen.Set(width, height, Screen.Dpi);
        var controller = SceneObject.Find("Main Camera")!.GetComponent<CameraController>()!;
        var camera = controller.SceneObject.GetComponent<Camera>()!;
        // Confirms the scene's tilt first, so the projections below are taken through the slanted
        // view and not a straight-down one.
        Assert.Equal(GameScene.CameraTilt, camera.Transform.EulerAngles.X, 3);

        controller.SetCameraPosition(levelWidth, nearEdgeZ);

        var centre = camera.WorldToViewportPoint(new Vector3(0f, 0f, nearEdgeZ));
        Assert.Equal(0.5f, centre.X, 3);
        Assert.Equal(CameraController.VIEWPORT_VERTICAL_START_RATIO, centre.Y, 3);
        // Viewport coordinates run from 0 to 1, so the edge's two ends landing on 0 and 1 means
        // the level fills the width exactly.
        Assert.Equal(0f, camera.WorldToViewportPoint(new Vector3(-levelWidth / 2f, 0f, nearEdgeZ)).X, 3);
        Assert.Equal(1f, camera.WorldToViewportPoint(new Vector3(levelWidth / 2f, 0f, nearEdgeZ)).X, 3);
        Assert.Equal(GameScene.CameraHeight, camera.Transform.Position.Y, 3);
    }

    [Fact]
    public void TheSameShareOfTheScreenMovesTheHoleAsFar()
    {
        // Small drags, well below the speed cap.
        var reference = HoleMovedBy(720, 1280, 8f);
        // Without this, a hole that never moved would satisfy all the comparisons below with
        // zeros.
        Assert.True(reference.Z > 0.1f, $"the hole moved {reference.Z}");
        Assert.Equal(0f, reference.X, 3);
        // 8 of 1280, 16 of 2560 and 4 of 640 pixels are all 1/160 of the height. The last check
        // drags 1/320 and expects half the way.
        Assert.Equal(reference.Z, HoleMovedBy(1440, 2560, 16f).Z, 3);
        Assert.Equal(reference.Z, HoleMovedBy(360, 640, 4f).Z, 3);
        Assert.Equal(reference.Z / 2f, HoleMovedBy(1440, 2560, 8f).Z, 3);
    }

    /// <summary>How far one drag of <paramref name="pixels"/> up the screen moves the hole once the finger rests.</summary>
    private static Vector3 HoleMovedBy(int width, int height, float pixels)
    {
        using var game = new GameHarness();
        game.BootToGameScene();
        Screen.Set(width, height, Screen.Dpi);
        GameEventManager.instance!.CallGameEvent(GameEvents.Init);
        // Waits a little past the start delay so that the drag falls after it.
        game.Host.RunSeconds(HoleController.START_DELAY + 0.1);
        var hole = HoleController.instance!;
        var centre = new Vector2(width / 2f, height / 2f);
        game.Host.PointerDown(centre);
        game.Host.Frame();
        // Read after the press has had its frame, so only the move that follows is measured.
        var start = hole.GetGravityOrigin();
        game.Host.PointerMove(centre + new Vector2(0f, pixels));
        game.Host.RunFrames(6);
        return hole.GetGravityOrigin() - start;
    }
}
