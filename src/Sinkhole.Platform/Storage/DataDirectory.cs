namespace Sinkhole.Platform.Storage;

/// <summary>Where the game keeps the player's files on this computer.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "SINKHOLE_DATA_DIR";

    /// <summary>The command-line override, else the environment variable, else the platform's default.</summary>
    public static string Resolve(string? commandLineOverride)
    {
        if (!string.IsNullOrEmpty(commandLineOverride))
            return Path.GetFullPath(commandLineOverride);
        var fromEnvironment = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrEmpty(fromEnvironment))
            return Path.GetFullPath(fromEnvironment);
        return PlatformDefault();
    }

    /// <remarks>
    /// The folders are not required to exist yet: asked to verify them, .NET answers "" for a home
    /// folder that is missing, and the saves would land silently in the current folder.
    /// </remarks>
    public static string PlatformDefault()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify), "Sinkhole");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support", "Sinkhole");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        return Path.Combine(string.IsNullOrEmpty(xdg) ? Path.Combine(home, ".local", "share") : xdg, "Sinkhole");
    }
}
