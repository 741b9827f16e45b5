namespace Sinkhole.Platform.Storage;

/// <summary>
/// The read-only resources shipped with the game (the assets folder). Paths are relative to it,
/// with '/' separators, and can never reach outside it.
/// </summary>
public static class Assets
{
    public const string EnvironmentVariable = "SINKHOLE_ASSETS";

    private static string? root;

    public static string Root => root ??= Locate();

    /// <summary>Uses a specific assets folder (tests and tools).</summary>
    public static void UseRoot(string path) => root = Path.GetFullPath(path);

    public static bool Exists(string relativePath) => File.Exists(Resolve(relativePath));

    public static byte[] ReadAllBytes(string relativePath) => File.ReadAllBytes(Resolve(relativePath));

    public static string ReadAllText(string relativePath) => File.ReadAllText(Resolve(relativePath));

    /// <summary>
    /// Reads a resource that can be no larger than <paramref name="maxLength"/> bytes; a larger one
    /// (a damaged install) is refused with <see cref="InvalidDataException"/> before anything is read.
    /// </summary>
    public static byte[] ReadAllBytes(string relativePath, long maxLength) =>
        File.ReadAllBytes(ResolveAtMost(relativePath, maxLength));

    /// <inheritdoc cref="ReadAllBytes(string, long)"/>
    public static string ReadAllText(string relativePath, long maxLength) =>
        File.ReadAllText(ResolveAtMost(relativePath, maxLength));

    /// <summary>The full path of a resource; throws for a path that would leave the assets folder.</summary>
    public static string Resolve(string relativePath)
    {
        var trimmed = relativePath.TrimStart('/', '\\');
        var full = Path.GetFullPath(Path.Combine(Root, trimmed));
        var rootWithSeparator = Root.EndsWith(Path.DirectorySeparatorChar) ? Root : Root + Path.DirectorySeparatorChar;
        if (!full.StartsWith(rootWithSeparator, StringComparison.Ordinal))
            throw new ArgumentException($"Resource path \"{relativePath}\" leaves the assets folder.", nameof(relativePath));
        return full;
    }

    private static string ResolveAtMost(string relativePath, long maxLength)
    {
        var full = Resolve(relativePath);
        var length = new FileInfo(full) is { Exists: true } file ? file.Length : 0;
        if (length > maxLength)
            throw new InvalidDataException($"the file is {length} bytes long, more than the {maxLength} it can be");
        return full;
    }

    private static string Locate()
    {
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        // Next to the executable when installed; up the tree from the build output when run from a checkout.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (Directory.Exists(Path.Combine(candidate, "config")))
                return candidate;
        }
        return Path.Combine(AppContext.BaseDirectory, "assets");
    }
}
