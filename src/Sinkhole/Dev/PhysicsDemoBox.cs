/*
 * Sends the box back above its grid spot once it has dropped to the respawn depth, which is
 * checked on each physics step. Touching the sweeper's trigger puts it on the falling layer, so it
 * sinks through the floor until the reset restores the normal layer.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;

namespace Sinkhole.Dev;

/// <summary>A demo box: the sweeper drops it through the floor; below the world it starts over from above.</summary>
internal sealed class PhysicsDemoBox : Component, ITriggerEnterHandler
{
    private const float RespawnDepth = -15f;

    public int index;

    private Rigidbody body = null!;

    /// <summary>
    /// Box 45 is column 5 of row 2: x -5.4, y 5, z -9.
    /// </summary>
    public static Vector3 SpawnPoint(int i) =>
        new((i % 20 - 9.5f) * 1.2f, 2f + i / 20 % 4 * 1.5f, (i / 20 - 9.5f) * 1.2f);

    protected override void Awake() => body = GetComponent<Rigidbody>()!;

    protected override void FixedUpdate()
    {
        if (body.Position.Y > RespawnDepth)
            return;
        SceneObject.Layer = PhysicsDemoScene.BoxLayer;
        body.Position = SpawnPoint(index) + new Vector3(0f, 6f, 0f);
        body.Rotation = Quaternion.Identity;
        // Without this the box would come back still at its falling speed.
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    public void OnTriggerEnter(Collider trigger)
    {
        if (trigger.Name == PhysicsDemoSweeper.TriggerName)
            SceneObject.Layer = PhysicsDemoScene.FallingLayer;
    }
}
