using System.Globalization;
using Sinkhole.LevelForge.Sources;
using Sinkhole.LevelForge.Spacing;
using Sinkhole.LevelForge.Writing;
using Sinkhole.Levels;

namespace Sinkhole.LevelForge.Commands;

/// <summary>
/// "spacing": for every common and challenge source with red blocks (or the one named), how much
/// room they leave the hole on its way to the ordinary blocks; fails when a block is out of reach.
/// </summary>
internal static class SpacingCommand
{
    public static int Run(string root, string? only, TextWriter output, TextWriter error)
    {
        if (LevelSet.LoadOrReport(root, error) is not { } set)
        {
            return 1;
        }
        var decompressor = new LevelDecompressor();
        int failed = 0, measured = 0;
        foreach (LevelSource source in set.Common.Concat(set.Challenge))
        {
            if (only is not null && !Path.GetFullPath(Path.Combine(root, source.Path)).Equals(Path.GetFullPath(only), StringComparison.Ordinal))
            {
                continue;
            }
            HoleRoom room = Measure(source, decompressor);
            if (room.LethalCount == 0)
            {
                continue;
            }
            measured++;
            string line = string.Create(CultureInfo.InvariantCulture,
                $"{source.Path}: {room.LethalCount} red, hole {room.HoleRadius:F2}, keeps {room.KeepOut:F2} from red, starts {room.StartClearance:F1} from red, ");
            if (room.OutOfReach.Count == 0)
            {
                output.WriteLine(line + string.Create(CultureInfo.InvariantCulture,
                    $"room to spare {(room.Slack >= HoleRoom.MAX_SLACK - 0.005f ? "3 or more" : room.Slack.ToString("F2", CultureInfo.InvariantCulture))}"));
                continue;
            }
            failed++;
            error.WriteLine(line + OutOfReach(room));
        }
        if (only is not null && measured == 0 && failed == 0)
        {
            output.WriteLine($"{only}: no red blocks (or not a common or challenge source)");
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>The room of a source as the game builds it on the first pass.</summary>
    public static HoleRoom Measure(LevelSource source, LevelDecompressor decompressor) =>
        Measure(LevelFile.Decode(LevelEncoder.Encode(source), source.Kind, decompressor));

    public static HoleRoom Measure(LevelBlueprint level) =>
        HoleRoom.Measure(level, PreviewCommand.FIRST_PASS_ROTATION + level.defaultYRotation);

    public static string OutOfReach(HoleRoom room) =>
        $"{room.OutOfReach.Count} block{(room.OutOfReach.Count == 1 ? "" : "s")} out of reach of a hole that keeps clear of the red ones, at " +
        string.Join(" ", room.OutOfReach.Take(8).Select(p => string.Create(CultureInfo.InvariantCulture, $"({p.X:F1}, {p.Y:F1})")));
}
