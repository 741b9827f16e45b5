/*
 * Runs a five-second looping animation of a key opening a chest, with every pose worked out from
 * one wrapped clock. Start looks up the chest's parts and keeps the lid's resting rotation; Update
 * then advances the clock, swaps the closed model for the open parts, poses the lid and hands an
 * assigned key to MoveKey.
 */
using System.Numerics;
using Sinkhole.Models;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Dev;

/// <summary>
/// Plays a chest's opening on a loop, as the chest room will: the key flies to the lock, goes in
/// and turns, the lid swings open on its hinge, stays a moment and shuts again.
/// </summary>
public sealed class ChestDemo : Component
{
    private const float Loop = 5f;

    /// <summary>
    /// Its local position is set from the keyhole's, so both need the same parent space to meet.
    /// </summary>
    public Transform? key;

    private Transform top = null!;
    private SceneObject closed = null!;
    private SceneObject bottom = null!;
    private Vector3 keyhole;
    private Quaternion lidShut;
    private float time;

    protected override void Start()
    {
        top = Transform.Find(ChestModels.TOP)!;
        closed = Transform.Find(ChestModels.CLOSED)!.SceneObject;
        bottom = Transform.Find(ChestModels.BOTTOM)!.SceneObject;
        keyhole = Transform.Find(ChestModels.KEYHOLE)!.LocalPosition;
        lidShut = top.LocalRotation;
    }

    protected override void Update()
    {
        time = (time + Time.UnscaledDeltaTime) % Loop;
        // The lid is back at zero by 4.3, so the models swap while it is shut.
        var opening = time is > 0.05f and < 4.4f;
        closed.SetActive(!opening);
        bottom.SetActive(opening);
        top.SceneObject.SetActive(opening);

        // At 1.5, Span gives 0.5 and Ease 0.5, so the lid stands at half of OPEN_DEGREES.
        var lid = time < 1.3f ? 0f : time < 1.7f ? Ease(Span(1.3f, 1.7f)) : time < 3.8f ? 1f : 1f - Ease(Span(3.8f, 4.3f));
        top.LocalRotation = lidShut * MathX.Euler(ChestModels.OPEN_DEGREES * lid, 0f, 0f);
        if (key is not null)
            MoveKey(key);
    }

    /// <summary>
    /// Later phases set only what changes and keep the rest from earlier ones; the first phase
    /// resets position, scale and rotation for each loop.
    /// </summary>
    private void MoveKey(Transform k)
    {
        var front = keyhole - new Vector3(0f, 0f, 0.45f);
        var start = keyhole + new Vector3(0.6f, 0.9f, -0.9f);
        if (time < 0.6f)
        {
            var t = Ease(Span(0f, 0.6f));
            k.LocalPosition = Vector3.Lerp(start, front, t);
            k.LocalScale = new Vector3(t);
            k.LocalRotation = Quaternion.Identity;
        }
        else if (time < 0.9f)
        {
            k.LocalPosition = Vector3.Lerp(front, keyhole, Ease(Span(0.6f, 0.9f)));
        }
        else if (time < 1.2f)
        {
            k.LocalRotation = MathX.Euler(0f, 0f, 90f * Ease(Span(0.9f, 1.2f)));
        }
        else if (time < 1.5f)
        {
            k.LocalScale = new Vector3(1f - Span(1.2f, 1.5f));
        }
        else
        {
            k.LocalScale = new Vector3(0.001f);
        }
    }

    private float Span(float from, float to) => Math.Clamp((time - from) / (to - from), 0f, 1f);

    private static float Ease(float t) => t * t * (3f - 2f * t);
}
