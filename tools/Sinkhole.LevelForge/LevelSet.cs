/*
 * Reads a repository's level sources and turns them into the binary level files and JSON config
 * the game loads. Load parses the palette first, since each source is parsed against it, then goes
 * through one folder per kind, where numbers must run 1, 2, 3 without gaps. That makes position
 * and number interchangeable: index i holds level i + 1, and Compile and ConfigJson rely on it.
 * Bad sources raise SourceException, which LoadOrReport turns into a message and null. Nothing is
 * written to disk here; Compile hands back relative paths and bytes.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Sinkhole.LevelForge.Writing;
using Sinkhole.LevelForge.Sources;
using Sinkhole.Levels;

namespace Sinkhole.LevelForge;

/// <summary>
/// All level sources of a repository (levels/common, levels/bonus, levels/challenge and the
/// bonus palette) and the asset files they compile to. A source's number is the digits its
/// file name starts with ("012-towers.level" is level 12); each set is numbered 1, 2, 3, ….
/// </summary>
internal sealed class LevelSet
{
    public const string SOURCE_EXTENSION = ".level";
    public const string PALETTE_FILE = "levels/palette.txt";
    public const string CONFIG_FILE = "assets/config/levels.json";
    /// <summary>
    /// These two bounds go straight into the config's levelPerBonusCount object; changing them
    /// alters the JSON, not the compiled levels.
    /// </summary>
    public const int LEVEL_PER_BONUS_MIN = 3;
    public const int LEVEL_PER_BONUS_MAX = 5;

    /// <summary>
    /// Private so that a set comes only from Load, whose lists have passed the numbering check.
    /// </summary>
    private LevelSet(Palette palette, List<LevelSource> common, List<LevelSource> bonus, List<LevelSource> challenge)
    {
        Palette = palette;
        Common = common;
        Bonus = bonus;
        Challenge = challenge;
    }

    public Palette Palette { get; }

    public IReadOnlyList<LevelSource> Common { get; }

    public IReadOnlyList<LevelSource> Bonus { get; }

    public IReadOnlyList<LevelSource> Challenge { get; }

    public IEnumerable<LevelSource> All => Common.Concat(Bonus).Concat(Challenge);

    public static LevelSet Load(string root)
    {
        string palettePath = Path.Combine(root, PALETTE_FILE);
        // Raised as SourceException so that LoadOrReport can report it; the exception ReadAllText
        // throws for a missing file would pass its catch.
        if (!File.Exists(palettePath))
        {
            throw new SourceException(PALETTE_FILE, 0, "not found");
        }
        Palette palette = Palette.Parse(PALETTE_FILE, File.ReadAllText(palettePath));
        return new LevelSet(
            palette,
            LoadKind(root, LevelKind.Common, palette),
            LoadKind(root, LevelKind.Bonus, palette),
            LoadKind(root, LevelKind.Challenge, palette));
    }

    /// <summary>The level set, or none when a source cannot be read, after saying why on <paramref name="error"/>.</summary>
    public static LevelSet? LoadOrReport(string root, TextWriter error)
    {
        // Only SourceException becomes a message. Other failures, such as a file that may not be
        // read, still reach the caller.
        try
        {
            return Load(root);
        }
        catch (SourceException e)
        {
            error.WriteLine(e.Message);
            return null;
        }
    }

    /// <summary>Folder of a kind's sources, relative to the repository root.</summary>
    public static string SourceFolder(LevelKind kind) => "levels/" + kind.ToString().ToLowerInvariant();

    /// <summary>Path of the compiled file, relative to the repository root: where the game reads it.</summary>
    public static string AssetPath(LevelKind kind, int number) =>
        "assets" + LevelManager.GetSerializedLevelAddress(TypeOf(kind), number);

    /// <summary>The kind whose compiled files are named like <paramref name="fileName"/> ("SerializedBonus0003.lvl"), if any.</summary>
    public static LevelKind? KindOfFileName(string fileName)
    {
        // Finds the run of digits just before the extension. For "SerializedBonus0003.lvl" end is
        // 19 and start moves back to 15, which leaves "0003", so number is 3.
        int end = fileName.Length - Path.GetExtension(fileName).Length;
        int start = end;
        while (start > 0 && char.IsAsciiDigit(fileName[start - 1]))
        {
            start--;
        }
        // Also fails when there are no digits (an empty span) or when they overflow an int; such a
        // name belongs to no kind.
        if (!int.TryParse(fileName.AsSpan(start, end - start), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
        {
            return null;
        }
        // Builds the full name for each kind and compares, so the naming rule stays in
        // LevelManager. The match is exact and case-sensitive: "SerializedBonus3.lvl" also parses
        // as 3 but is not the name built for it.
        foreach (LevelKind kind in Enum.GetValues<LevelKind>())
        {
            if (Path.GetFileName(AssetPath(kind, number)) == fileName)
            {
                return kind;
            }
        }
        return null;
    }

    /// <summary>
    /// Anything but Common and Bonus maps to CHALLENGE, as it does in Of, so a new LevelKind would
    /// need an arm in both.
    /// </summary>
    private static LevelManager.LevelType TypeOf(LevelKind kind) => kind switch
    {
        LevelKind.Common => LevelManager.LevelType.COMMON,
        LevelKind.Bonus => LevelManager.LevelType.BONUS,
        _ => LevelManager.LevelType.CHALLENGE,
    };

    /// <summary>Every output file, relative path to contents, in a fixed order.</summary>
    public List<(string Path, byte[] Contents)> Compile()
    {
        var outputs = new List<(string, byte[])>();
        // The order is that of the enum's values, then level number, with the config last, so
        // equal sources give an equal list.
        foreach (LevelKind kind in Enum.GetValues<LevelKind>())
        {
            IReadOnlyList<LevelSource> sources = Of(kind);
            for (int i = 0; i < sources.Count; i++)
            {
                outputs.Add((AssetPath(kind, i + 1), LevelEncoder.Encode(sources[i])));
            }
        }
        outputs.Add((CONFIG_FILE, Encoding.UTF8.GetBytes(ConfigJson())));
        return outputs;
    }

    /// <summary>
    /// Must pair kinds with lists the same way TypeOf pairs them with asset names, or levels would
    /// be compiled under another kind's file name.
    /// </summary>
    public IReadOnlyList<LevelSource> Of(LevelKind kind) => kind switch
    {
        LevelKind.Common => Common,
        LevelKind.Bonus => Bonus,
        _ => Challenge,
    };

    /// <summary>The level set's configuration for the game, written the same way every time.</summary>
    public string ConfigJson()
    {
        using var stream = new MemoryStream();
        // The writer has its own block because disposing it flushes the last JSON into the stream,
        // which is read just after. The fixed "\n" keeps the bytes the same on every platform.
        using (var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("commonLevelCount", Common.Count);
            writer.WriteNumber("bonusLevelCount", Bonus.Count);
            writer.WriteStartObject("levelPerBonusCount");
            writer.WriteNumber("min", LEVEL_PER_BONUS_MIN);
            writer.WriteNumber("max", LEVEL_PER_BONUS_MAX);
            writer.WriteEndObject();
            writer.WriteStartArray("uniqueLevels");
            // Lists level numbers, not indices: if Common[0] is unique, 1 is written. Unique is
            // read for common levels only.
            for (int i = 0; i < Common.Count; i++)
            {
                if (Common[i].Unique)
                {
                    writer.WriteNumberValue(i + 1);
                }
            }
            writer.WriteEndArray();
            writer.WriteStartArray("bonusColors");
            foreach (uint rgb in Palette.Colors)
            {
                // X6 pads to six digits, so 0x0000FF becomes "#0000FF" rather than "#FF".
                writer.WriteStringValue("#" + rgb.ToString("X6", CultureInfo.InvariantCulture));
            }
            writer.WriteEndArray();
            writer.WriteEndObject();
        }
        return Encoding.UTF8.GetString(stream.ToArray()) + "\n";
    }

    private static List<LevelSource> LoadKind(string root, LevelKind kind, Palette palette)
    {
        string folder = SourceFolder(kind);
        string fullFolder = Path.Combine(root, folder);
        // Sorted by number because GetFiles promises no order, and sorting names as text would put
        // "10-a.level" before "2-a.level".
        var numbered = new SortedDictionary<int, string>();
        // A missing folder counts as a kind with no levels, not as an error.
        if (Directory.Exists(fullFolder))
        {
            foreach (string file in Directory.GetFiles(fullFolder, "*" + SOURCE_EXTENSION))
            {
                string name = Path.GetFileName(file);
                string relative = folder + "/" + name;
                int digits = name.TakeWhile(char.IsAsciiDigit).Count();
                // Leading zeros are fine: "012-towers.level" has three digits and is level 12. A
                // number too big for an int gets the same error as a name without digits.
                if (digits == 0 || !int.TryParse(name.AsSpan(0, digits), NumberStyles.None, CultureInfo.InvariantCulture, out int number))
                {
                    throw new SourceException(relative, 0, "a source's name starts with its level number");
                }
                // Catches names that differ but share a number, such as "012-a.level" and
                // "12-b.level"; the message names the one found first.
                if (!numbered.TryAdd(number, relative))
                {
                    throw new SourceException(relative, 0, $"level {number} is also {numbered[number]}");
                }
            }
        }
        var sources = new List<LevelSource>();
        foreach (var (number, relative) in numbered)
        {
            // With 1, 2 and 4 present, sources.Count is 2 when 4 comes up, so the error asks for
            // level 3. A level 0 fails too, as the first must be 1.
            if (number != sources.Count + 1)
            {
                throw new SourceException(relative, 0, $"expected level {sources.Count + 1} next; levels are numbered without gaps");
            }
            string text = File.ReadAllText(Path.Combine(root, relative));
            sources.Add(LevelSourceParser.Parse(relative, text, kind, palette));
        }
        return sources;
    }
}
