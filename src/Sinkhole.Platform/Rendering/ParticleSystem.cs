using System.Numerics;
using System.Runtime.CompilerServices;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// Short-lived camera-facing quads born at the object's position and simulated in world space:
/// start colour, size, speed and lifetime, gravity, drag, force fields, a size and alpha curve over
/// their life. <see cref="Emit(int)"/> makes particles at once; <see cref="EmissionRate"/> makes them
/// continuously while playing. The live particles can be read and written back.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] particles = [];
    private int count;
    private float emissionDebt;
    private ParticleRandom random;
    private uint births;

    // Copies made from a template start with the template's fields; the particles belong to the
    // system that made them, so a copy starts empty.
    private object? storageOwner;

    public int MaxParticles { get; set; } = 1000;

    public float StartLifetime { get; set; } = 1f;

    public float StartSpeed { get; set; } = 5f;

    public float StartSize { get; set; } = 0.2f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>Multiplies a gravity of 9.81 units/s² downwards.</summary>
    public float GravityModifier { get; set; }

    /// <summary>Fraction of the speed lost per second.</summary>
    public float Drag { get; set; }

    /// <summary>The main direction particles fly in.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>0: all along <see cref="Direction"/>; 1: in any direction.</summary>
    public float Spread { get; set; } = 1f;

    /// <summary>Particles are born anywhere within this distance of the object.</summary>
    public float ShapeRadius { get; set; }

    /// <summary>Particles made per second while playing.</summary>
    public float EmissionRate { get; set; }

    /// <summary>Size at death relative to the start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    /// <summary>Fade the alpha to zero over the particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    /// <summary>How strongly <see cref="ParticleForceField"/>s act (0 ignores them). Only fields on the system's own layer act.</summary>
    public float ExternalForcesMultiplier { get; set; } = 1f;

    /// <summary>When set, the one field that acts on these particles (while it is live); null: every field of the layer.</summary>
    public ParticleForceField? InfluencingField { get; set; }

    /// <summary>Simulate on unscaled time, so that the effect keeps its pace in slow motion.</summary>
    public bool UseUnscaledTime { get; set; }

    /// <summary>The particle picture; null draws a soft round dot.</summary>
    public Texture? Texture { get; set; }

    public bool IsPlaying { get; private set; } = true;

    public int ParticleCount => Owns ? count : 0;

    /// <summary>Playing, or particles still alive.</summary>
    public bool IsAlive => (IsPlaying && EmissionRate > 0f) || ParticleCount > 0;

    public void Play() => IsPlaying = true;

    /// <summary>Stops emitting; the live particles live out their lives.</summary>
    public void Stop() => IsPlaying = false;

    public void Clear()
    {
        if (Owns)
            count = 0;
    }

    public void Emit(int amount) => Emit(amount, StartColor);

    /// <summary>Makes <paramref name="amount"/> particles at once with the given start colour.</summary>
    public void Emit(int amount, Color startColor)
    {
        EnsureStorage();
        var origin = Transform.Position;
        var direction = Direction.LengthSquared() > 0f ? Vector3.Normalize(Direction) : Vector3.UnitY;
        for (var i = 0; i < amount && count < particles.Length; i++)
        {
            var scatter = random.OnUnitSphere();
            var dir = Vector3.Lerp(direction, scatter, MathX.Clamp01(Spread));
            dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : scatter;
            particles[count++] = new Particle
            {
                Position = origin + random.OnUnitSphere() * (ShapeRadius * MathF.Cbrt(random.Next())),
                Velocity = dir * StartSpeed,
                StartColor = startColor,
                StartSize = StartSize,
                StartLifetime = StartLifetime,
                RemainingLifetime = StartLifetime,
                Serial = births++,
            };
        }
    }

    /// <summary>Copies the live particles into <paramref name="buffer"/>; returns how many were copied.</summary>
    public int GetParticles(Span<Particle> buffer)
    {
        var n = Math.Min(ParticleCount, buffer.Length);
        particles.AsSpan(0, n).CopyTo(buffer);
        return n;
    }

    /// <summary>Replaces the live particles (up to <see cref="MaxParticles"/>); dead ones (no lifetime left) are dropped.</summary>
    public void SetParticles(ReadOnlySpan<Particle> values)
    {
        EnsureStorage();
        count = 0;
        foreach (var p in values)
        {
            if (count == particles.Length)
                break;
            if (p.RemainingLifetime > 0f)
                particles[count++] = p;
        }
    }

    /// <summary>Advances the particles by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f)
            return;
        if (IsPlaying && EmissionRate > 0f)
        {
            emissionDebt += EmissionRate * dt;
            var n = (int)emissionDebt;
            emissionDebt -= n;
            if (n > 0)
                Emit(n);
        }
        if (!Owns)
            return;
        var gravity = new Vector3(0f, -9.81f * GravityModifier, 0f);
        var drag = MathX.Clamp01(1f - Drag * dt);
        var fields = RenderWorld.Current.ForceFields;
        var layer = SceneObject.Layer;
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.RemainingLifetime -= dt;
            if (p.RemainingLifetime <= 0f)
            {
                particles[i--] = particles[--count];
                continue;
            }
            var a = gravity;
            if (ExternalForcesMultiplier != 0f)
            {
                for (var f = 0; f < fields.Count; f++)
                {
                    var field = fields[f];
                    if (field.SceneObject.Layer == layer && (InfluencingField is null || InfluencingField == field))
                        a += field.AccelerationAt(p.Position, field.Transform.Position) * ExternalForcesMultiplier;
                }
            }
            p.Velocity = (p.Velocity + a * dt) * drag;
            p.Position += p.Velocity * dt;
        }
    }

    internal ReadOnlySpan<Particle> LiveParticles => particles.AsSpan(0, ParticleCount);

    private bool Owns => storageOwner == this;

    protected override void OnEnable()
    {
        var systems = RenderWorld.Current.ParticleSystems;
        if (!systems.Contains(this))
            systems.Add(this);
        // Room for every particle before the first burst, which would otherwise allocate in play.
        EnsureStorage();
    }

    protected override void OnDisable() => RenderWorld.Current.ParticleSystems.Remove(this);

    protected override void Update() => Simulate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    private void EnsureStorage()
    {
        var max = Math.Max(0, MaxParticles);
        if (!Owns)
        {
            storageOwner = this;
            particles = new Particle[max];
            count = 0;
            random = new ParticleRandom((uint)RuntimeHelpers.GetHashCode(this));
            return;
        }
        if (particles.Length == max)
            return;
        var resized = new Particle[max];
        count = Math.Min(count, max);
        particles.AsSpan(0, count).CopyTo(resized);
        particles = resized;
    }
}
