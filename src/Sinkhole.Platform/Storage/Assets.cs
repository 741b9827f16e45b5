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
        return string.IsNullOrEmpty(fromEnvironment) ? Locate(AppContext.BaseDirectory) : Path.GetFullPath(fromEnvironment);
    }

    /// <summary>
    /// The assets folder of a program in <paramref name="programDirectory"/>: beside it when installed,
    /// in Contents/Resources when it is the program of a macOS app bundle, else the nearest one up the
    /// tree (the build output of a checkout, and <c>dotnet run</c>).
    /// </summary>
    internal static string Locate(string programDirectory)
    {
        var program = new DirectoryInfo(Path.GetFullPath(programDirectory));
        var beside = Path.Combine(program.FullName, "assets");
        if (IsAssetsFolder(beside))
            return beside;
        if (program is { Name: "MacOS", Parent.Name: "Contents" }
            && Path.Combine(program.Parent.FullName, "Resources", "assets") is var bundled && IsAssetsFolder(bundled))
            return bundled;
        for (var dir = program.Parent; dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets");
            if (IsAssetsFolder(candidate))
                return candidate;
        }
        return beside;
    }

    private static bool IsAssetsFolder(string path) => Directory.Exists(Path.Combine(path, "config"));
}
