using System.Numerics;
using Sinkhole.Gameplay;

namespace Sinkhole.Levels;

/// <summary>
/// The level file layouts. Blocks are mostly stored as runs (a line of blocks sharing two
/// coordinates, with one byte per block for the third), which keeps a level of a few hundred
/// blocks to a few hundred bytes; the common layout adds freely placed and rotated blocks.
/// </summary>
public static partial class LevelUtils
{
    /// <summary>Which two coordinates a run keeps fixed (in that order) and which one it runs along.</summary>
    public enum DirectionType : byte
    {
        /// <summary>Fixed x then y; runs along z.</summary>
        XY = 0,

        /// <summary>Fixed y then z; runs along x.</summary>
        YZ = 1,

        /// <summary>Fixed z then x; runs along y.</summary>
        ZX = 2,
    }

    /// <summary>Bits 0–1, 2–3 and 4–5 hold the x, y and z scale minus one.</summary>
    public static Vector3 ConvertByteToScale(byte value) =>
        new((value & 3) + 1, ((value >> 2) & 3) + 1, ((value >> 4) & 3) + 1);

    /// <summary>Bits 6–7 hold the block type.</summary>
    public static CubeController.Type ConvertByteToType(byte value) => (CubeController.Type)(value >> 6);

    /// <summary>Bits 0–1, 2–3 and 4–5 hold quarter turns about x, y and z; bits 6–7 are unused.</summary>
    public static Vector3 ConvertByteToRotation90(byte value) =>
        new((value & 3) * 90f, ((value >> 2) & 3) * 90f, ((value >> 4) & 3) * 90f);

    /// <summary>Run coordinates lie on a half-unit grid.</summary>
    public static float ConvertSByteToFloat0_5(sbyte value) => value * 0.5f;

    /// <summary>Explicit positions are stored in hundredths of a unit.</summary>
    public static float ConvertShortToFloat0_01(short value) => value / 100f;

    /// <summary>Angles are stored in tenths of a degree.</summary>
    public static float ConvertShortToFloat0_1(short value) => value / 10f;
}
