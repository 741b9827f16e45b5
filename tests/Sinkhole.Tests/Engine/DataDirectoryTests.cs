/*
 * Checks that, on systems other than Windows and macOS, the default data folder is built under
 * HOME as .local/share/Sinkhole even when that home folder is absent and XDG_DATA_HOME is unset.
 */
using Sinkhole.Platform.Storage;

namespace Sinkhole.Tests.Engine;

/// <summary>Changes the process's environment, so it runs with the engine tests, one at a time.</summary>
[Collection(EngineCollection.Name)]
public sealed class DataDirectoryTests
{
    [Fact]
    public void AHomeFolderThatDoesNotExistYetStillHoldsTheData()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;
        var home = Environment.GetEnvironmentVariable("HOME");
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A fresh GUID in the name keeps this folder from existing already.
        var missing = Path.Combine(Path.GetTempPath(), "sinkhole-no-such-home-" + Guid.NewGuid().ToString("N"));
        try
        {
            Environment.SetEnvironmentVariable("HOME", missing);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);

            Assert.Equal(Path.Combine(missing, ".local", "share", "Sinkhole"), DataDirectory.PlatformDefault());
        }
        finally
        {
            // Put back even when the assertion fails, because the variables belong to the whole
            // process.
            Environment.SetEnvironmentVariable("HOME", home);
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", xdg);
        }
    }
}
