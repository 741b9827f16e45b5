/*
 * Renders one level to a PNG, whichever form it is in. A source is parsed, encoded and decoded
 * again in memory, while a compiled file goes through DumpCommand.TryDecode, so both reach the
 * renderer as a LevelBlueprint. The palette is loaded first because the source parser needs it; a
 * compiled level can be drawn without one. Unreadable or faulty input is reported and gives exit
 * code 1.
 */
using System.Globalization;
using Sinkhole.LevelForge.Preview;
using Sinkhole.LevelForge.Sources;
using Sinkhole.LevelForge.Writing;
using Sinkhole.Levels;

namespace Sinkhole.LevelForge.Commands;

/// <summary>
/// "preview FILE --out PNG": a picture of a compiled level (.lvl) or of a source (.level, built
/// on the fly), turned as the game turns it on the first pass unless --rotation says otherwise.
/// </summary>
internal static class PreviewCommand
{
    /// <summary>The turn every level gets on the first pass, on top of its own default rotation.</summary>
    public const float FIRST_PASS_ROTATION = 45f;

    public static int Run(string file, string outPath, string? typeOption, string? rotationOption, string root,
        TextWriter output, TextWriter error)
    {
        // Null means no rotation was asked for, which differs from 0, a valid angle.
        float? rotation = null;
        if (rotationOption is not null)
        {
            rotation = float.TryParse(rotationOption, NumberStyles.Float, CultureInfo.InvariantCulture, out float value)
                ? value
                : throw new UsageException($"--rotation needs degrees, not '{rotationOption}'");
        }

        Palette? palette = null;
        string palettePath = Path.Combine(root, LevelSet.PALETTE_FILE);
        LevelBlueprint? level;
        string title = "";
        try
        {
            if (File.Exists(palettePath))
            {
                palette = Palette.Parse(LevelSet.PALETTE_FILE, File.ReadAllText(palettePath));
            }
            if (file.EndsWith(LevelSet.SOURCE_EXTENSION, StringComparison.Ordinal))
            {
                LevelKind kind = typeOption is null ? KindFromFolder(file) : LevelFile.KindOf(file, typeOption);
                // A missing palette is thrown as a SourceException, so the handler below reports
                // it like a fault in the source.
                LevelSource source = LevelSourceParser.Parse(file, File.ReadAllText(file), kind,
                    palette ?? throw new SourceException(LevelSet.PALETTE_FILE, 0, "not found"));
                // Going through the encoder and decoder shows the level as a build would ship it,
                // including anything the format changes.
                level = LevelFile.Decode(LevelEncoder.Encode(source), kind, new LevelDecompressor());
                title = source.Title.Length > 0 ? source.Title + ", " : "";
            }
            else if (!DumpCommand.TryDecode(file, LevelFile.KindOf(file, typeOption), error, out level))
            {
                // TryDecode has already written the reason.
                return 1;
            }
        }
        catch (SourceException e)
        {
            error.WriteLine(e.Message);
            return 1;
        }
        catch (IOException e)
        {
            error.WriteLine($"{file}: cannot read the file ({e.Message})");
            return 1;
        }

        // The sum binds tighter than the null check, so a given rotation replaces both terms. With
        // a default of 30 the picture is turned by 75, but "--rotation 10" turns it by 10, not 40.
        byte[] png = LevelPicture.Render(level, rotation ?? FIRST_PASS_ROTATION + level.defaultYRotation,
            palette is null ? [] : [.. palette.Colors]);
        File.WriteAllBytes(outPath, png);
        output.WriteLine($"wrote {outPath}: {title}{level.Count} blocks");
        return 0;
    }

    /// <summary>
    /// The full path is taken first so that a bare file name, given from inside the folder, still
    /// has a parent to look at. Any other folder name means common.
    /// </summary>
    private static LevelKind KindFromFolder(string file) =>
        Path.GetFileName(Path.GetDirectoryName(Path.GetFullPath(file))) switch
        {
            "bonus" => LevelKind.Bonus,
            "challenge" => LevelKind.Challenge,
            _ => LevelKind.Common,
        };
}
