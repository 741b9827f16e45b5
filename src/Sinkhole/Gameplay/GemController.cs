/*
 * Turns a gem about its y axis while its CubeController is asleep. Update turns first and reads
 * IsAsleep afterwards, so the frame that finds the gem awake is the last to turn it, until
 * OnEnable sets the flag again.
 */
using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Core;

namespace Sinkhole.Gameplay;

/// <summary>A gem's idle look: it spins until the hole wakes it, then keeps its last angle.</summary>
public sealed class GemController : ReusableObject
{
    public const float ROTATE_SPEED = 90f;

    internal Vector3 angles;
    internal bool isSleep;

    private SceneObject? model;
    private SceneObject? collectEffect;
    private CubeController controller = null!;

    protected override void Awake()
    {
        controller = GetComponent<CubeController>()!;
        model = SceneObject.FindChild("Model");
        model?.SetActive(true);
        collectEffect = SceneObject.FindChild("CollectEffect");
        collectEffect?.SetActive(false);
    }

    protected override void OnEnable() => isSleep = true;

    protected override void Update()
    {
        if (!isSleep)
            return;
        // A frame of 0.02 s adds 1.8 degrees.
        angles.Y += GameTime.DeltaTime * ROTATE_SPEED;
        Transform.LocalEulerAngles = angles;
        isSleep = controller.IsAsleep();
    }
}
