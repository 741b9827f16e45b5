/*
 * Runs two endless ping-pong tweens on the key's "Model" child while the key rests, and stops both
 * in the first update that finds its CubeController awake.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Tweening;

namespace Sinkhole.Gameplay;

/// <summary>A key's idle look: it floats and sways until the hole wakes it.</summary>
public sealed class KeyController : ReusableObject
{
    public const float Y_MOVEMENT = 0.5f;
    public const float MOVE_DURATION = 2.0f;
    public const float ANGLE_CHANGE = 30f;
    public const float ROTATE_DURATION = 1.1560694f;

    internal bool initialized;
    internal bool isSleep = true;
    internal Vector3 initialModelPosition;

    private CubeController controller = null!;
    private Transform model = null!;

    public override void OnStart()
    {
        // References and the rest height are taken only once, so a later OnStart measures the
        // float from the same height.
        if (!initialized)
        {
            controller = GetComponent<CubeController>()!;
            model = SceneObject.FindChild("Model")!.Transform;
            initialModelPosition = model.LocalPosition;
            initialized = true;
        }
        Tweens.Kill(model);
        // The far end is 0.25 above the rest height (-0.25 + 0.5).
        model.TweenLocalPositionY(initialModelPosition.Y - Y_MOVEMENT / 2f + Y_MOVEMENT, MOVE_DURATION)
            .WithEase(Easing.InOutSine).WithLoops(-1, LoopMode.PingPong).WithTarget(model);
        var angles = model.LocalEulerAngles;
        // Starting 15 degrees back makes the 30 degree turn end 15 degrees past the angle found on
        // entry.
        angles.Z -= ANGLE_CHANGE / 2f;
        model.LocalEulerAngles = angles;
        model.TweenLocalRotation(angles + new Vector3(0f, 0f, ANGLE_CHANGE), ROTATE_DURATION)
            .WithEase(Easing.InOutSine).WithLoops(-1, LoopMode.PingPong).WithTarget(model);
    }

    protected override void OnEnable() => isSleep = true;

    protected override void Update()
    {
        // Clearing isSleep below makes the kill happen once per enabling; OnEnable arms it again.
        if (!isSleep || !initialized || controller.IsAsleep())
            return;
        Tweens.Kill(model);
        isSleep = false;
    }
}
