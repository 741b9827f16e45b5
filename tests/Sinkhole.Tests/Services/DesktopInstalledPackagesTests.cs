using Sinkhole.Platform.Services;

namespace Sinkhole.Tests.Services;

public sealed class DesktopInstalledPackagesTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("sinkhole-apps-").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    [Theory]
    [InlineData("com.studio.rivals", true)]
    [InlineData("com.studio.other", false)]
    [InlineData("com.studio.folder", false)]
    // Real files, reached only through a name that is not an identifier.
    [InlineData("../outside", false)]
    [InlineData("sub/inner", false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("com studio", false)]
    public void ADesktopEntryNamedByAValidIdentifierIsInstalled(string id, bool installed)
    {
        var applications = Directory.CreateDirectory(Path.Combine(root, "share", "applications")).FullName;
        File.WriteAllText(Path.Combine(applications, "com.studio.rivals.desktop"), "[Desktop Entry]\n");
        Directory.CreateDirectory(Path.Combine(applications, "com.studio.folder.desktop"));
        Directory.CreateDirectory(Path.Combine(applications, "sub"));
        File.WriteAllText(Path.Combine(applications, "sub", "inner.desktop"), "");
        File.WriteAllText(Path.Combine(root, "share", "outside.desktop"), "");
        var packages = new DesktopInstalledPackages { ApplicationFolders = [Path.Combine(root, "missing"), applications], LooksForBundles = false };

        Assert.Equal(installed, packages.IsInstalled(id));
    }

    [Theory]
    [InlineData("com.studio.rivals", true)]
    [InlineData("com.studio", false)]
    [InlineData("com.studio.binary", false)]
    public void ABundleIsFoundByTheIdentifierInItsInfoPlist(string id, bool installed)
    {
        Bundle("Rivals.app", "<plist><dict><key>CFBundleIdentifier</key>\n  <string>com.studio.rivals</string></dict></plist>");
        Bundle("Binary.app", "bplist00 com.studio.binary");
        var packages = new DesktopInstalledPackages { ApplicationFolders = [root], LooksForBundles = true };

        Assert.Equal(installed, packages.IsInstalled(id));
    }

    private void Bundle(string name, string plist)
    {
        var contents = Directory.CreateDirectory(Path.Combine(root, name, "Contents")).FullName;
        File.WriteAllText(Path.Combine(contents, "Info.plist"), plist);
    }
}
