/*
 * Assembles the JSON by hand in a StringBuilder, which keeps each block on one line so that two
 * dumps can be compared line by line. Write lays out the text, and Number formats the rotation and
 * each coordinate, angle and scale.
 */
using System.Globalization;
using System.Text;
using Sinkhole.Levels;

namespace Sinkhole.LevelForge.Commands;

/// <summary>A decoded level as JSON: one block per line, in file order, numbers to 4 decimals.</summary>
internal static class LevelJson
{
    public static string Write(LevelBlueprint level)
    {
        // The capacity is only an estimate: 10 blocks reserve 1856 characters, and the builder
        // grows if they need more.
        var json = new StringBuilder(256 + (level.Count * 160));
        json.Append("{\n  \"defaultYRotation\": ").Append(Number(level.defaultYRotation)).Append(",\n  \"blocks\": [");
        ReadOnlySpan<LevelBlock> blocks = level.Blocks;
        for (int i = 0; i < blocks.Length; i++)
        {
            ref readonly LevelBlock b = ref blocks[i];
            // The comma goes before each block but the first, so none trails after the last.
            json.Append(i == 0 ? "\n    " : ",\n    ")
                .Append("{\"x\": ").Append(Number(b.position.X))
                .Append(", \"y\": ").Append(Number(b.position.Y))
                .Append(", \"z\": ").Append(Number(b.position.Z))
                .Append(", \"rx\": ").Append(Number(b.eulerAngles.X))
                .Append(", \"ry\": ").Append(Number(b.eulerAngles.Y))
                .Append(", \"rz\": ").Append(Number(b.eulerAngles.Z))
                .Append(", \"sx\": ").Append(Number(b.scale.X))
                .Append(", \"sy\": ").Append(Number(b.scale.Y))
                .Append(", \"sz\": ").Append(Number(b.scale.Z))
                .Append(", \"type\": \"").Append(b.type.ToString())
                .Append("\", \"colored\": ").Append(b.colored ? "true" : "false")
                .Append(", \"colorIndex\": ").Append(b.colorIndex.ToString(CultureInfo.InvariantCulture))
                .Append('}');
        }
        // Without blocks the bracket closes on the same line, giving "[]".
        json.Append(blocks.Length == 0 ? "]\n}\n" : "\n  ]\n}\n");
        return json.ToString();
    }

    /// <summary>
    /// Halves round away from zero, so 0.03125 gives 0.0313. The format drops trailing zeros, so 90
    /// stays "90", and always uses a point for decimals.
    /// </summary>
    private static string Number(float value)
    {
        double rounded = Math.Round((double)value, 4, MidpointRounding.AwayFromZero);
        // No "-0" in the output: it reads as a different number to a person comparing dumps.
        return (rounded == 0 ? 0d : rounded).ToString("0.####", CultureInfo.InvariantCulture);
    }
}
