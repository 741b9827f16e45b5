/*
 * Converts between a supported struct and a Vector4, so one tween implementation can work on
 * several value types. Pack and Unpack test the same five types and must agree on the component
 * order, because a value read through one is written back through the other. Components a type
 * does not use are zero when packed and ignored when unpacked.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Tweening;

/// <summary>
/// The kinds of value a tween moves, packed into the four floats a <see cref="ValueTweenCore"/>
/// works on and back. Each test on the type is decided when the code is compiled for it, so
/// packing neither boxes nor branches.
/// </summary>
internal static class PackedValue
{
    /// <summary>
    /// DelegateTween and TargetTween pass this to their base when opening, since four packed floats
    /// alone do not tell a quaternion from a colour.
    /// </summary>
    public static bool IsRotation<T>() => typeof(T) == typeof(Quaternion);

    public static Vector4 Pack<T>(T value)
        where T : struct
    {
        // Unsafe.As checks nothing and only views the same storage as another type, so each use
        // must stay behind its matching typeof test.
        if (typeof(T) == typeof(float))
            return new Vector4(Unsafe.As<T, float>(ref value), 0f, 0f, 0f);
        if (typeof(T) == typeof(Vector2))
            return new Vector4(Unsafe.As<T, Vector2>(ref value), 0f, 0f);
        if (typeof(T) == typeof(Vector3))
            return new Vector4(Unsafe.As<T, Vector3>(ref value), 0f);
        if (typeof(T) == typeof(Color))
        {
            var c = Unsafe.As<T, Color>(ref value);
            return new Vector4(c.R, c.G, c.B, c.A);
        }
        if (typeof(T) == typeof(Quaternion))
        {
            var q = Unsafe.As<T, Quaternion>(ref value);
            return new Vector4(q.X, q.Y, q.Z, q.W);
        }
        // Reached for a type without a branch, such as int or double; a new type needs a branch
        // here and in Unpack.
        throw new NotSupportedException($"Tweens do not move values of type {typeof(T).Name}.");
    }

    public static T Unpack<T>(Vector4 packed)
        where T : struct
    {
        if (typeof(T) == typeof(float))
        {
            // Builds a local of the concrete type first, because the cast back to T reinterprets
            // that variable's storage.
            var x = packed.X;
            return Unsafe.As<float, T>(ref x);
        }
        if (typeof(T) == typeof(Vector2))
        {
            var v = new Vector2(packed.X, packed.Y);
            return Unsafe.As<Vector2, T>(ref v);
        }
        if (typeof(T) == typeof(Vector3))
        {
            var v = new Vector3(packed.X, packed.Y, packed.Z);
            return Unsafe.As<Vector3, T>(ref v);
        }
        if (typeof(T) == typeof(Color))
        {
            var c = new Color(packed.X, packed.Y, packed.Z, packed.W);
            return Unsafe.As<Color, T>(ref c);
        }
        if (typeof(T) == typeof(Quaternion))
        {
            var q = new Quaternion(packed.X, packed.Y, packed.Z, packed.W);
            return Unsafe.As<Quaternion, T>(ref q);
        }
        throw new NotSupportedException($"Tweens do not move values of type {typeof(T).Name}.");
    }
}
