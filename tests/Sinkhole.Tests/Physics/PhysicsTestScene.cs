using System.Numerics;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Physics;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Tests.Physics;

/// <summary>A headless engine with helpers to build small physics scenes and advance them step by step.</summary>
public sealed class PhysicsTestScene : IDisposable
{
    public PhysicsTestScene()
    {
        // Two frames per fixed step, so that every frame runs at most one step.
        Engine.Host.FrameTime = Time.FixedDeltaTime / 2f;
    }

    public EngineFixture Engine { get; } = new();

    public int StepCount { get; private set; }

    /// <summary>Runs frames until <paramref name="count"/> more physics steps have been taken.</summary>
    public void Steps(int count)
    {
        for (var i = 0; i < count; i++)
        {
            var before = Time.FixedTime;
            while (Time.FixedTime == before)
                Engine.Host.Frame();
            StepCount++;
        }
    }

    public static SceneObject Floor(int layer = Layers.Default)
    {
        var floor = new SceneObject("Floor") { Layer = layer };
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        return floor;
    }

    public static Rigidbody Box(string name, Vector3 position, int layer = Layers.Default)
    {
        var o = new SceneObject(name) { Layer = layer };
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>();
        return o.AddComponent<Rigidbody>();
    }

    public static T Trigger<T>(string name, Vector3 position, Vector3 size) where T : Collider, new()
    {
        var o = new SceneObject(name);
        o.Transform.Position = position;
        var c = o.AddComponent<T>();
        c.IsTrigger = true;
        if (c is BoxCollider box)
            box.Size = size;
        return c;
    }

    public void Dispose() => Engine.Dispose();
}
