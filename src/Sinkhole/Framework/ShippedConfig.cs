using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Framework;

/// <summary>
/// Loads the configuration files of assets/config. The game never stops over one: a file that is
/// missing, unreadable, oversized or fails its checks is replaced by the same file as the game
/// ships it, built into the game assembly, and the problem is logged once per file and run.
/// </summary>
internal static class ShippedConfig
{
    public const string FOLDER = "config/";

    /// <summary>Far above any configuration file; a larger one is refused before it is read.</summary>
    public const long MAX_FILE_SIZE = 1 << 20;

    private static readonly HashSet<string> Reported = [];

    /// <summary>The asset path of a configuration file, as its problems name it: "config/levels.json".</summary>
    public static string AssetPath(string fileName) => FOLDER + fileName;

    /// <summary>
    /// Parses the file <paramref name="fileName"/> with <paramref name="parse"/>, which is given the
    /// text and the name to report problems under and throws <see cref="InvalidDataException"/>
    /// for a value it refuses; when that fails, parses the built-in copy instead.
    /// </summary>
    public static T Load<T>(string fileName, Func<string, string, T> parse)
    {
        var assetPath = AssetPath(fileName);
        string problem;
        try
        {
            return parse(Assets.ReadAllText(assetPath, MAX_FILE_SIZE), assetPath);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // The parser's problems name the file already; those of reading it do not.
            problem = e.Message.StartsWith(assetPath + ":", StringComparison.Ordinal) ? e.Message : $"{assetPath}: {e.Message}";
        }
        var builtIn = parse(ReadBuiltIn(fileName), "the built-in " + assetPath);
        ReportOnce(Assets.Resolve(assetPath), problem);
        return builtIn;
    }

    /// <summary>The text of the file as the game ships it.</summary>
    public static string ReadBuiltIn(string fileName)
    {
        using var stream = typeof(ShippedConfig).Assembly.GetManifestResourceStream(AssetPath(fileName))
            ?? throw new InvalidOperationException($"The game assembly has no built-in {AssetPath(fileName)}.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The same problem of the same file is read by several parts of the game; the player's log needs it once.</summary>
    private static void ReportOnce(string fullPath, string problem)
    {
        lock (Reported)
        {
            if (!Reported.Add(fullPath + "\n" + problem))
                return;
        }
        Log.Error($"{problem}; the game uses the values it ships with");
    }
}
