using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Models;

/// <summary>
/// The chest key, in gold: a ring for a bow, a round shank and a toothed bit. It points along +z
/// with its bow flat, so that it flies into a chest's "Keyhole" as it is and turns there by a
/// quarter turn about z. Its origin is where the shank meets the lock: the bit goes in beyond it.
/// </summary>
public static class KeyModel
{
    public const string OBJECT_NAME = "Key";

    private static readonly Color Gold = Color.FromBytes(255, 198, 64);

    public static SceneObject Build(Transform? parent = null)
    {
        var key = parent is null ? new SceneObject(OBJECT_NAME) : new SceneObject(OBJECT_NAME, parent);
        var parts = new ModelParts();
        var b = parts.Solid;
        b.Color = Gold;

        // The bow: a ring lying flat behind the shank, with a collar where they meet.
        using (b.At(new Vector3(0f, 0f, -0.3f)))
            Lathe.Revolve(b, Solid.Arc(0.026f, 0f, MathF.Tau, 8, new Vector2(0.07f, 0f)).AsSpan(0, 8), 20, closed: true);
        using (b.At(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -0.225f)))
            Solid.Cylinder(b, 0.034f, 0.04f, 10, 0.4f);

        // The shank, out through the lock to the bit.
        using (b.At(Matrix4x4.CreateRotationX(MathF.PI / 2f) * Matrix4x4.CreateTranslation(0f, 0f, -0.2f)))
            Solid.Cylinder(b, 0.02f, 0.33f, 8, 0.5f);

        // The bit: two teeth to one side, flat like the bow.
        Solid.Box(b, new Vector3(0.04f, 0f, 0.085f), new Vector3(0.06f, 0.022f, 0.03f), 0.006f);
        Solid.Box(b, new Vector3(0.03f, 0f, 0.122f), new Vector3(0.04f, 0.022f, 0.022f), 0.006f);

        parts.AttachTo(key.Transform, "Key", castShadows: false);
        return key;
    }
}
