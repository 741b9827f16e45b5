/*
 * Holds one 32-bit mask per layer; SetIgnore writes each pair in both masks, so Collides needs
 * only one lookup.
 */
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Physics;

/// <summary>Which of the 32 layers collide with which; every pair collides until told otherwise.</summary>
internal sealed class LayerCollisionMatrix
{
    private readonly uint[] masks = new uint[Layers.Count];

    public LayerCollisionMatrix() => Array.Fill(masks, ~0u);

    /// <summary>
    /// Expects layers 0 to 31: shift counts wrap modulo 32, so b = -1 would read bit 31.
    /// </summary>
    public bool Collides(int a, int b) => (masks[a] & (1u << b)) != 0;

    public void SetIgnore(int a, int b, bool ignore)
    {
        // Both layers are checked before any write, so a throw leaves the masks unchanged.
        Check(a, nameof(a));
        Check(b, nameof(b));
        if (ignore)
        {
            masks[a] &= ~(1u << b);
            masks[b] &= ~(1u << a);
        }
        else
        {
            masks[a] |= 1u << b;
            masks[b] |= 1u << a;
        }
    }

    private static void Check(int layer, string name)
    {
        if (layer is < 0 or >= Layers.Count)
            throw new ArgumentOutOfRangeException(name, layer, "Layers are numbered 0 to 31.");
    }
}
