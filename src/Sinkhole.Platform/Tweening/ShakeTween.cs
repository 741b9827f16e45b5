using System.Numerics;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// Shakes a transform's local position around where it was when the tween started and puts it
/// back there at the end. The position moves in straight lines between random points, one per
/// vibration; <c>randomness</c> (0 to 180) turns each point away from a plain back-and-forth
/// along one direction. The points come from a hash of the tween's seed and their index, so seeking
/// back and forth shows the same shake.
/// </summary>
internal sealed class ShakeTween : TweenCore
{
    private static uint nextSeed = 0x2545F491u;

    private Transform? transform;
    private Vector3 strength;
    private int vibrations;
    private float randomness;
    private bool fadeOut;
    private uint seed;
    private Vector3 origin;

    public void Open(Transform transform, float duration, Vector3 strength, float vibrato, float randomness, bool fadeOut)
    {
        Open(duration, transform, Easing.Linear);
        this.transform = transform;
        this.strength = strength;
        vibrations = Math.Max(2, (int)MathF.Round(Math.Max(0f, vibrato) * Duration));
        this.randomness = Math.Clamp(randomness, 0f, 180f) / 180f;
        this.fadeOut = fadeOut;
        seed = nextSeed += 0x9E3779B9u;
    }

    private protected override void Release() => transform = null;

    private protected override void Begin() => origin = transform!.LocalPosition;

    private protected override void Render(int loop, float local)
    {
        var t = Progress(loop, local) - (LoopMode == LoopMode.Incremental ? loop : 0);
        var u = MathX.Clamp01(t) * vibrations;
        var index = Math.Min((int)u, vibrations - 1);
        var offset = Vector3.Lerp(Point(index), Point(index + 1), u - index);
        if (fadeOut)
            offset *= 1f - t;
        transform!.LocalPosition = origin + offset;
    }

    private Vector3 Point(int index)
    {
        if (index <= 0 || index >= vibrations)
            return Vector3.Zero;
        var along = Direction(0) * ((index & 1) == 0 ? 1f : -1f);
        var direction = Vector3.Lerp(along, Direction(index), randomness);
        var length = direction.Length();
        direction = length > 1e-4f ? direction / length : along;
        return direction * strength;
    }

    private Vector3 Direction(int index)
    {
        var h = Hash(seed ^ ((uint)index * 0x85EBCA77u));
        var x = Unit(h);
        var y = Unit(h = Hash(h));
        var z = Unit(Hash(h));
        var v = new Vector3(x, y, z);
        var length = v.Length();
        return length > 1e-4f ? v / length : Vector3.UnitX;
    }

    private static float Unit(uint h) => h / (float)uint.MaxValue * 2f - 1f;

    private static uint Hash(uint h)
    {
        h ^= h >> 16;
        h *= 0x7FEB352Du;
        h ^= h >> 15;
        h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }
}
