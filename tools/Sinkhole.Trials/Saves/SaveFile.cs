using Sinkhole.Trials.Files;

namespace Sinkhole.Trials.Saves;

/// <summary>
/// One file of the player's progress in the data directory, with the rules the game reads it by:
/// the layout, the version it writes and the range of every value.
/// </summary>
internal abstract class SaveFile(string relativePath)
{
    public const string SET_ASIDE_SUFFIX = ".bad";

    /// <summary>Every save file of the game as it stands, and the preferences.</summary>
    public static readonly IReadOnlyList<SaveFile> All =
    [
        new BinarySaveFile("progress.bin", 0,
            new SaveField("level", 1, 1_000_000, GrowsOnly: true),
            new SaveField("best", 0, 100),
            new SaveField("bonus", 1, int.MaxValue, GrowsOnly: true)),
        new BinarySaveFile("gems.bin", 0, new SaveField("gems", 0, int.MaxValue, GrowsOnly: true)),
        new BinarySaveFile("score.bin", 0,
            new SaveField("score", 0, int.MaxValue),
            new SaveField("highscore", 0, int.MaxValue, GrowsOnly: true)),
        // The chest room reads its keys without looking at the version.
        new BinarySaveFile("chestroom.bin", null, new SaveField("keys", 0, 3)),
        new ChallengesSaveFile(),
        new PreferencesFile(),
    ];

    /// <summary>The path under the data directory.</summary>
    public string RelativePath { get; } = relativePath;

    public string Name => Path.GetFileName(RelativePath);

    /// <summary>False for a file without a version field (the preferences).</summary>
    public abstract bool HasVersion { get; }

    public string PathIn(string dataDirectory) => Path.Combine(dataDirectory, RelativePath);

    /// <summary>Where the game keeps a damaged file it set aside.</summary>
    public string SetAsidePathIn(string dataDirectory) => PathIn(dataDirectory) + SET_ASIDE_SUFFIX;

    public static SaveFile Named(string name) =>
        All.FirstOrDefault(f => f.Name == name) ?? throw new ArgumentException($"no save file \"{name}\"", nameof(name));

    public abstract SaveContent Decode(byte[] bytes);

    /// <summary>True when a run that played no level left the file as it was.</summary>
    public virtual bool Same(SaveContent before, SaveContent after) => before.IsValid && after.IsValid && before.Text == after.Text;

    /// <summary>True when playing on from <paramref name="before"/> can have given <paramref name="after"/>: nothing the player had is gone.</summary>
    public abstract bool Keeps(SaveContent before, SaveContent after);

    /// <summary>
    /// True when a file with a flawed value may be replaced by <paramref name="after"/> without a
    /// .bad copy, because everything readable in it was kept. Only settings, whose values stand
    /// alone, allow that; a save file is set aside whole.
    /// </summary>
    public virtual bool KeepsReadableParts(SaveContent damaged, SaveContent? after) => false;

    /// <summary>A file written with the game's container in which one value is out of range or at the edge of its range.</summary>
    public abstract byte[] WithValueAtOrPastItsRange(byte[] file, SaveContent content, Random random);

    /// <summary>The file with its version replaced by one the game never writes (any version, where the game ignores it).</summary>
    public abstract byte[] WithOtherVersion(byte[] file, Random random);

    /// <summary>Reads the file in the data directory: null when there is no file (or a directory) there.</summary>
    public SaveContent? ReadFrom(string dataDirectory)
    {
        var path = PathIn(dataDirectory);
        if (!File.Exists(path))
            return null;
        var length = new FileInfo(path).Length;
        if (length > FileImage.WholeFileLimit)
            return SaveContent.Damaged(SaveFlaw.TOO_LARGE, $"{length} bytes long");
        try
        {
            return Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return SaveContent.Damaged(SaveFlaw.UNREADABLE, $"unreadable: {e.Message}");
        }
    }
}
