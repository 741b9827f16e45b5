using System.Text.RegularExpressions;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Platform.Services;

/// <summary>
/// Looks for an application by its identifier: on Linux a desktop entry "&lt;id&gt;.desktop" in the
/// XDG applications folders, on macOS an application bundle whose Info.plist names the identifier;
/// elsewhere nothing is ever installed. The identifier must be a <see cref="PlainName"/>, so it can
/// only ever name a file inside those folders; any failure means "not installed".
/// </summary>
public sealed partial class DesktopInstalledPackages : IInstalledPackages
{
    private const int MaxIdentifierLength = 255;

    /// <summary>The folders searched, most personal first; a test may give its own.</summary>
    public IReadOnlyList<string> ApplicationFolders { get; init; } = DefaultFolders();

    /// <summary>Application bundles (macOS) rather than desktop entries.</summary>
    public bool LooksForBundles { get; init; } = OperatingSystem.IsMacOS();

    public bool IsInstalled(string packageId)
    {
        if (!PlainName.Is(packageId, MaxIdentifierLength))
            return false;
        try
        {
            return LooksForBundles ? ApplicationFolders.Any(folder => HasBundle(folder, packageId))
                : ApplicationFolders.Any(folder => File.Exists(Path.Combine(folder, packageId + ".desktop")));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException or System.Security.SecurityException)
        {
            return false;
        }
    }

    private static bool HasBundle(string folder, string packageId)
    {
        if (!Directory.Exists(folder))
            return false;
        foreach (var bundle in Directory.EnumerateDirectories(folder, "*.app"))
        {
            var plist = Path.Combine(bundle, "Contents", "Info.plist");
            // Only the XML form is read: a binary plist stays unanswered, which is "not installed".
            if (File.Exists(plist) && BundleIdentifierPattern().Match(File.ReadAllText(plist)) is { Success: true } match && match.Groups[1].Value == packageId)
                return true;
        }
        return false;
    }

    private static string[] DefaultFolders()
    {
        if (OperatingSystem.IsWindows())
            return [];
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
        if (OperatingSystem.IsMacOS())
            return [Path.Combine(home, "Applications"), "/Applications"];
        var dataHome = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var dataDirs = Environment.GetEnvironmentVariable("XDG_DATA_DIRS");
        var data = new List<string> { string.IsNullOrEmpty(dataHome) ? Path.Combine(home, ".local", "share") : dataHome };
        data.AddRange((string.IsNullOrEmpty(dataDirs) ? "/usr/local/share:/usr/share" : dataDirs).Split(':', StringSplitOptions.RemoveEmptyEntries));
        return [.. data.Where(Path.IsPathFullyQualified).Select(folder => Path.Combine(folder, "applications"))];
    }

    [GeneratedRegex(@"<key>\s*CFBundleIdentifier\s*</key>\s*<string>\s*([^<]*?)\s*</string>")]
    private static partial Regex BundleIdentifierPattern();
}
