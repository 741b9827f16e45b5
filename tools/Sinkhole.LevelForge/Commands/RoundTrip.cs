/*
 * Checks that a level survives encoding and decoding. Compare looks at the rotation and the block
 * count, then turns the blocks of both sides into text keys, sorts the keys and compares them pair
 * by pair. The Key overloads bring source and decoded units to one form, and their text doubles as
 * the wording of the reported difference.
 */
using System.Numerics;
using Sinkhole.LevelForge.Sources;
using Sinkhole.Levels;

namespace Sinkhole.LevelForge.Commands;

/// <summary>Compares a decoded level with its source: same blocks, whatever order the file chose.</summary>
internal static class RoundTrip
{
    /// <summary>
    /// Used for the default rotation only; blocks get their tolerance from the rounding in their
    /// keys.
    /// </summary>
    private const float TOLERANCE = 0.001f;

    /// <summary>The first difference found, or null when the level matches its source.</summary>
    public static string? Compare(LevelSource source, LevelBlueprint decoded)
    {
        if (MathF.Abs(decoded.defaultYRotation - (source.RotationTenths / 10f)) > TOLERANCE)
        {
            return $"default rotation {decoded.defaultYRotation} instead of {source.RotationTenths / 10f}";
        }
        if (decoded.Count != source.Blocks.Count)
        {
            return $"{decoded.Count} blocks instead of {source.Blocks.Count}";
        }
        // Lists rather than sets, so a block that occurs twice must be decoded twice. The count
        // check above makes both equally long, so one index serves both.
        var expected = source.Blocks.Select(b => Key(b, source.Kind == LevelKind.Bonus)).ToList();
        var actual = new List<string>(decoded.Count);
        foreach (LevelBlock block in decoded.Blocks)
        {
            actual.Add(Key(block));
        }
        actual.Sort(StringComparer.Ordinal);
        expected.Sort(StringComparer.Ordinal);
        for (int i = 0; i < expected.Count; i++)
        {
            if (expected[i] != actual[i])
            {
                return $"decoded block {actual[i]} where the source has {expected[i]}";
            }
        }
        return null;
    }

    /// <summary>
    /// Sources hold positions in hundredths and angles in tenths: 150 becomes 1.5 and 900 becomes
    /// 90. Only bonus blocks carry a colour; the others use 0, as the decoded side does.
    /// </summary>
    private static string Key(in SourceBlock b, bool bonus) => Key(
        new Vector3(b.X, b.Y, b.Z) / 100f,
        new Vector3(b.AngleX, b.AngleY, b.AngleZ) / 10f,
        new Vector3(b.ScaleX, b.ScaleY, b.ScaleZ),
        b.Type.ToString(),
        bonus,
        bonus ? b.ColorIndex : 0);

    private static string Key(in LevelBlock b) =>
        Key(b.position, b.eulerAngles, b.scale, b.type.ToString(), b.colored, b.colored ? b.colorIndex : 0);

    /// <summary>
    /// Turn maps -90 to 270. Its last modulo is needed after rounding: 359.97 rounds to 360.0 and
    /// must become 0 to match an unturned block.
    /// </summary>
    private static string Key(Vector3 position, Vector3 angles, Vector3 scale, string type, bool colored, int colorIndex)
    {
        // Angles are compared as turns modulo 360, since runs store 270 where a source may say -90.
        static float Turn(float degrees) => MathF.Round(((degrees % 360f) + 360f) % 360f, 1) % 360f;
        return FormattableString.Invariant(
            $"({position.X:0.00} {position.Y:0.00} {position.Z:0.00}) turned ({Turn(angles.X):0.0} {Turn(angles.Y):0.0} {Turn(angles.Z):0.0}) size ({scale.X:0} {scale.Y:0} {scale.Z:0}) {type} colored={colored} color={colorIndex}");
    }
}
