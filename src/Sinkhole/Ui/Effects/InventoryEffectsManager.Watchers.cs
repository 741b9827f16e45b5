using System.Numerics;
using Sinkhole.Framework;
using Sinkhole.Platform.Rendering;
using Sinkhole.Platform.Timing;
using Sinkhole.Progression;
using static Sinkhole.Framework.GameEventManager;

namespace Sinkhole.Ui;

public sealed partial class InventoryEffectsManager
{
    private const int GEM_BUFFER_SIZE = 300;
    private const int KEY_BUFFER_SIZE = 10;

    /// <summary>How near the target, in UI-layer units, a particle counts as arrived; one that reaches the target's height always does.</summary>
    private const float ARRIVAL_DISTANCE = 1f;

    private readonly List<Particle[]> gemBuffers = new(GEM_PARTICLE_SYSTEMS_POOL_SIZE + 1);
    private Particle[] keyBuffer = [];

    /// <summary>The watchers: every frame, the particles that reached their counter are taken away and reported one by one.</summary>
    protected override void LateUpdate()
    {
        var events = GameEventManager.instance.Required();
        var gemTarget = gemForceFieldsParent.Position;
        var now = Time.RealtimeSinceStartup;
        for (var i = 0; i < gemParticleSystems.Count; i++)
        {
            var emitter = gemParticleSystems[i];
            if (!emitter.SceneObject.ActiveSelf || !RunGravity(i, now))
                continue;
            var arrived = Absorb(emitter, gemBuffers[i], gemTarget);
            for (var a = 0; a < arrived; a++)
                events.CallGameEvent(GameEvents.GemParticleAbsorbed);
        }
        var keys = Absorb(keyEffect, keyBuffer, keyForceField.Transform.Position);
        for (var a = 0; a < keys; a++)
            events.CallGameEvent(GameEvents.KeyCountChanged, ChestRoomManager.instance.Required().GetKeyCount());
    }

    /// <summary>
    /// The gravity sequence of a busy pair: after the delay its field is switched on and every
    /// particle stopped, so that the field pulls them in from a standstill; at the end whatever did
    /// not arrive goes with the pair (it cannot reappear with the next burst) and the pair returns
    /// to the pool. False once it has.
    /// </summary>
    private bool RunGravity(int pair, double now)
    {
        var emitter = gemParticleSystems[pair];
        var field = gemForceFields[pair];
        var (pullAt, returnAt) = gravityTimes[pair];
        if (now >= returnAt)
        {
            emitter.Clear();
            emitter.SceneObject.SetActive(false);
            field.SceneObject.SetActive(false);
            availableGemEffects.Enqueue(pair);
            return false;
        }
        if (!field.Enabled && now >= pullAt)
        {
            field.Enabled = true;
            var buffer = gemBuffers[pair];
            var n = emitter.GetParticles(buffer);
            for (var i = 0; i < n; i++)
                buffer[i].Velocity = Vector3.Zero;
            emitter.SetParticles(buffer.AsSpan(0, n));
        }
        return true;
    }

    /// <summary>Takes the particles that have arrived at <paramref name="target"/> out of the emitter; returns how many.</summary>
    private static int Absorb(ParticleSystem emitter, Particle[] buffer, Vector3 target)
    {
        var n = emitter.GetParticles(buffer);
        var arrived = 0;
        for (var i = 0; i < n; i++)
        {
            ref var p = ref buffer[i];
            var dx = p.Position.X - target.X;
            var dy = p.Position.Y - target.Y;
            if (dx * dx + dy * dy <= ARRIVAL_DISTANCE * ARRIVAL_DISTANCE || p.Position.Y >= target.Y - ARRIVAL_DISTANCE)
            {
                p.RemainingLifetime = 0f;
                arrived++;
            }
        }
        if (arrived > 0)
            emitter.SetParticles(buffer.AsSpan(0, n));
        return arrived;
    }
}
