/*
 * Drives particle systems by hand, with Emit and Simulate, or through the host's frames, and reads
 * the outcome back with GetParticles. NewSystem supplies a system that does nothing by itself, so
 * each test switches on only the emission, gravity or force field it measures. GetParticles fills
 * the caller's array and returns the live count; entries past that count are not live particles.
 * The fixture is made anew for each test, and the collection keeps these tests from running beside
 * others in it.
 */
using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Rendering;

namespace Sinkhole.Tests.Rendering;

[Collection(EngineCollection.Name)]
public sealed class ParticleSystemTests : IDisposable
{
    private readonly EngineFixture engine = new();

    public void Dispose() => engine.Dispose();

    /// <summary>
    /// With no speed and no emission rate, particles stay where they are born and appear only
    /// through Emit, which keeps the expected numbers exact. The cap of 10 is what the emit test
    /// runs into.
    /// </summary>
    private static ParticleSystem NewSystem(Vector3 position)
    {
        var obj = new SceneObject("Effect");
        obj.Transform.LocalPosition = position;
        return obj.AddComponent(new ParticleSystem { MaxParticles = 10, StartLifetime = 1f, StartSpeed = 0f, EmissionRate = 0f });
    }

    [Fact]
    public void EmitReadWriteAndClear()
    {
        var ps = NewSystem(new Vector3(1f, 2f, 3f));
        ps.Emit(4, Color.Red);
        ps.Emit(20);
        // The calls ask for 4 + 20 = 24, but MaxParticles stops the count at 10; the excess is
        // dropped and the first four red ones keep their places.
        Assert.Equal(10, ps.ParticleCount);

        var buffer = new Particle[16];
        var n = ps.GetParticles(buffer);
        Assert.Equal(10, n);
        Assert.Equal([Color.Red, Color.Red, Color.Red, Color.Red], buffer.Take(4).Select(p => p.StartColor));
        Assert.All(buffer.Take(n), p => Assert.Equal(new Vector3(1f, 2f, 3f), p.Position));

        buffer[0].Position = new Vector3(9f, 9f, 9f);
        buffer[1].RemainingLifetime = 0f;
        // Writing back a span of 3 replaces all ten particles, and the one whose lifetime was set
        // to 0 is discarded, which leaves 2.
        ps.SetParticles(buffer.AsSpan(0, 3));
        Assert.Equal(2, ps.ParticleCount);
        ps.GetParticles(buffer);
        Assert.Equal(new Vector3(9f, 9f, 9f), buffer[0].Position);

        ps.Clear();
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Low quality leaves out half the particles, and always the same ones: a particle that dies
    /// moves another into its slot, which must not make a drawn particle vanish or a left-out one
    /// appear (a flicker).
    /// </summary>
    [Fact]
    public void LowQualityDrawsHalfTheParticlesAndKeepsDrawingTheSameOnes()
    {
        var ps = NewSystem(Vector3.Zero);
        for (var i = 0; i < 8; i++)
        {
            // Particles 0, 3 and 6 live half a second and the other five 2 seconds, so deaths open
            // gaps among the survivors. The red channel, i / 10, serves as each particle's
            // identity.
            ps.StartLifetime = i % 3 == 0 ? 0.5f : 2f;
            ps.Emit(1, new Color(i / 10f, 0f, 0f));
        }

        var before = Drawn(RenderQuality.Low);
        Assert.Equal(8, Drawn(RenderQuality.High).Count);
        Assert.Equal(4, before.Count);

        ps.Simulate(1f);
        Assert.Equal(5, ps.ParticleCount);
        var survivors = Drawn(RenderQuality.High);
        // What low quality draws now must be what it drew before, less the dead. Both sides are
        // sorted because a death may reorder the slots.
        Assert.Equal(before.Intersect(survivors).Order(), Drawn(RenderQuality.Low).Order());

        // Reads the system afresh at each call, so the same helper serves before and after
        // Simulate.
        List<float> Drawn(RenderQuality quality)
        {
            var live = new Particle[10];
            var n = ps.GetParticles(live);
            return live.Take(n).Where(p => p.DrawnAt(quality)).Select(p => p.StartColor.R).ToList();
        }
    }

    [Fact]
    public void ParticlesFallPullTowardsFieldsAndDieAtTheEndOfTheirLife()
    {
        var ps = NewSystem(Vector3.Zero);
        ps.GravityModifier = 1f;
        var field = new SceneObject("Field");
        field.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        field.AddComponent(new ParticleForceField { Radius = 10f, Gravity = 2f });
        ps.Emit(1);

        ps.Simulate(0.5f);
        var p = new Particle[1];
        ps.GetParticles(p);
        // Starting at rest, half a second of the field's pull of 2 towards +x gives 1, and gravity
        // gives -9.81 * 0.5 = -4.905 on y.
        Assert.Equal(new Vector3(2f * 0.5f, -9.81f * 0.5f, 0f), p[0].Velocity);
        Assert.Equal(0.5f, p[0].Age01, 5);

        // The total age becomes 1.1 seconds, past the lifetime of 1.
        ps.Simulate(0.6f);
        Assert.Equal(0, ps.ParticleCount);
    }

    /// <summary>
    /// Fields push only the particles of their own layer (the UI layer's fields leave the world's
    /// particles alone), and a system tied to one field feels that one only, while it is live.
    /// </summary>
    [Theory]
    [InlineData("same layer", 2f)]
    [InlineData("field on another layer", 0f)]
    [InlineData("tied to the other field", 0f)]
    [InlineData("tied to this field", 2f)]
    [InlineData("tied to this field, switched off", 0f)]
    public void AFieldPullsTheParticlesOfItsLayer_AndOfTheSystemsTiedToIt(string setUp, float pull)
    {
        var ps = NewSystem(Vector3.Zero);
        var obj = new SceneObject("Field");
        obj.Transform.LocalPosition = new Vector3(4f, 0f, 0f);
        var field = obj.AddComponent(new ParticleForceField { Radius = 10f, Gravity = 2f });
        // A radius of 0 lets this field reach nothing, so a system tied to it shows whether the
        // nearby field is really ignored.
        var other = new SceneObject("Other").AddComponent(new ParticleForceField { Radius = 0f });
        // "same layer" has no case on purpose of the table: it runs the untouched set-up, in which
        // an untied system feels the field.
        switch (setUp)
        {
            case "field on another layer":
                obj.Layer = Layers.Ui;
                break;
            case "tied to the other field":
                ps.InfluencingField = other;
                break;
            case "tied to this field":
                ps.InfluencingField = field;
                break;
            case "tied to this field, switched off":
                ps.InfluencingField = field;
                field.Enabled = false;
                break;
        }
        ps.Emit(1);

        ps.Simulate(0.5f);

        var p = new Particle[1];
        ps.GetParticles(p);
        // A pull of 2 over half a second gives a speed of 1 along x. The y part stays 0 because
        // GravityModifier is left alone here.
        Assert.Equal(new Vector3(pull * 0.5f, 0f, 0f), p[0].Velocity);
    }

    [Fact]
    public void ACopyOfASystemHasParticlesOfItsOwn()
    {
        var template = NewSystem(Vector3.Zero);
        template.Emit(3);
        template.SceneObject.SetActive(false);
        var copy = SceneObject.Instantiate(template.SceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);
        copy.Emit(2);
        copy.Simulate(0.1f);
        Assert.Equal((3, 2), (template.ParticleCount, copy.ParticleCount));
        var p = new Particle[4];
        template.GetParticles(p);
        // Simulating the copy for 0.1 seconds must not age the template's particles, which would
        // show as a lifetime of 0.9 if the two shared storage.
        Assert.All(p.Take(3), x => Assert.Equal(1f, x.RemainingLifetime));
    }

    [Fact]
    public void EmissionRateMakesParticlesWhilePlayingInFrames()
    {
        var ps = NewSystem(Vector3.Zero);
        // The cap must exceed the 30 particles expected, and the lifetime must outlast the 1.5
        // seconds run, or the counts would measure something other than the rate.
        ps.MaxParticles = 100;
        ps.StartLifetime = 10f;
        ps.EmissionRate = 30f;
        engine.Host.RunSeconds(1.0);
        // 30 per second for one second, with one either way for how the emission falls on frames.
        Assert.InRange(ps.ParticleCount, 29, 31);
        ps.Stop();
        engine.Host.RunSeconds(0.5);
        Assert.InRange(ps.ParticleCount, 29, 31);
        // Stop ends emission only; the system counts as alive while its particles last.
        Assert.True(ps.IsAlive);
    }
}
