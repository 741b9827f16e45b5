namespace Sinkhole.Trials;

/// <summary>
/// The built game the trials run (<c>dotnet sinkhole.dll</c>, started fresh for every trial) and
/// the shipped assets folder they copy and damage.
/// </summary>
internal sealed class GameInstall
{
    private GameInstall(string gameDll, string assetsDirectory)
    {
        GameDll = gameDll;
        AssetsDirectory = assetsDirectory;
    }

    public string GameDll { get; }

    public string AssetsDirectory { get; }

    /// <summary>
    /// A shell command that runs the game as a trial did: on a fresh copy of the trial's kept
    /// input data directory (the game changes the one it ran on), with the trial's assets.
    /// </summary>
    public string Reproduction(IEnumerable<string> arguments, string? inputData, string? assets, string wrapper = "")
    {
        const string copy = "/tmp/sinkhole-repro";
        var environment = assets is null ? "" : $"SINKHOLE_ASSETS={Running.Shell.Quote(assets)} ";
        var game = $"{environment}{wrapper}dotnet {Running.Shell.Quote(GameDll)} {Running.Shell.Join(arguments)} --data-dir ";
        return inputData is null
            ? game + "$(mktemp -d)"
            : $"rm -rf {copy}; cp -a {Running.Shell.Quote(inputData)} {copy} && {game}{copy}";
    }

    /// <summary>A copy of the shipped assets in <paramref name="directory"/>, for damaging; returns its path.</summary>
    public string CopyAssetsInto(string directory)
    {
        var copy = Path.Combine(directory, "assets");
        Files.DirectoryCopy.Copy(AssetsDirectory, copy);
        return copy;
    }

    /// <summary>The game given on the command line, else the Release build in the checkout this tool was built from.</summary>
    public static GameInstall Locate(string? gameDll)
    {
        var root = FindCheckout();
        var dll = gameDll ?? Path.Combine(root, "src", "Sinkhole.Desktop", "bin", "Release", "net10.0", "sinkhole.dll");
        if (!File.Exists(dll))
            throw new UsageException($"no game at {dll}; build it first (dotnet build Sinkhole.sln -c Release) or pass --game");
        return new GameInstall(dll, Path.Combine(root, "assets"));
    }

    private static string FindCheckout()
    {
        foreach (var start in new[] { AppContext.BaseDirectory, Directory.GetCurrentDirectory() })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                if (File.Exists(Path.Combine(dir.FullName, "Sinkhole.sln")) && Directory.Exists(Path.Combine(dir.FullName, "assets")))
                    return dir.FullName;
            }
        }
        throw new UsageException("no Sinkhole checkout above this tool or the current folder");
    }
}
