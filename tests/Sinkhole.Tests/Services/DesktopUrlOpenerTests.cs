using System.Runtime.Versioning;
using Sinkhole.Platform.Services;

namespace Sinkhole.Tests.Services;

/// <summary>The desktop's opener gets only https addresses, each as one argument that no shell ever reads.</summary>
public sealed class DesktopUrlOpenerTests : IDisposable
{
    private readonly TempDataDirectory folder = new();

    public void Dispose() => folder.Dispose();

    [Theory]
    [InlineData("https://www.instagram.com/sinkholegames/", true)]
    [InlineData("https://example.org/path?q=1&r=2#top", true)]
    [InlineData("http://www.instagram.com/sinkholegames/", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("instagram://user?username=sinkholegames", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("https://example.org/a b", false)]
    [InlineData("https://example.org/\n--help", false)]
    [InlineData("--help", false)]
    [InlineData("https://user:secret@example.org/", false)]
    [InlineData("www.instagram.com/sinkholegames", false)]
    [InlineData("", false)]
    public void OnlyPlainHttpsAddressesAreOpenable(string url, bool openable) =>
        Assert.Equal(openable, DesktopUrlOpener.IsOpenable(url));

    [Fact]
    public void TheAddressReachesTheOpenerAsItsOneArgument_WithNothingInItRunAsACommand()
    {
        if (OperatingSystem.IsWindows())
            return;
        var received = Path.Combine(folder.Path, "received.txt");
        var marker = Path.Combine(folder.Path, "ran");
        var opener = Script("printf '%s\\n' \"$#\" \"$1\" > '" + received + "'");
        var url = "https://example.org/?q=$(touch%20" + marker + ")&r=`touch%20" + marker + "`;touch%20" + marker;

        Assert.True(new DesktopUrlOpener { Program = opener }.Open(url));

        Assert.True(SpinWait.SpinUntil(() => File.Exists(received) && File.ReadAllLines(received).Length == 2, 5000), "the opener never ran");
        Assert.Equal(["1", url], File.ReadAllLines(received));
        Assert.False(File.Exists(marker));
    }

    [Fact]
    public void ARefusedAddressStartsNothing_AndAnOpenerThatCannotStartReportsNotOpened()
    {
        if (OperatingSystem.IsWindows())
            return;
        var received = Path.Combine(folder.Path, "received.txt");
        var opener = Script("echo ran > '" + received + "'");

        Assert.False(new DesktopUrlOpener { Program = opener }.Open("http://example.org/"));
        Assert.False(new DesktopUrlOpener { Program = Path.Combine(folder.Path, "no-such-opener") }.Open("https://example.org/"));
        Thread.Sleep(200);
        Assert.False(File.Exists(received));
    }

    [Fact]
    public void AFolderReachesTheOpenerAsItsOneArgument_AndOnlyAnExistingAbsoluteFolderIsOpened()
    {
        if (OperatingSystem.IsWindows())
            return;
        var received = Path.Combine(folder.Path, "received.txt");
        var opener = new DesktopUrlOpener { Program = Script("printf '%s\\n' \"$#\" \"$1\" > '" + received + "'") };
        var shots = Directory.CreateDirectory(Path.Combine(folder.Path, "Share $(touch x) pictures")).FullName;

        Assert.False(opener.OpenFolder("relative/folder"));
        Assert.False(opener.OpenFolder(Path.Combine(folder.Path, "missing")));
        Assert.False(opener.OpenFolder(opener.Program));
        Assert.True(opener.OpenFolder(shots));
        Assert.True(SpinWait.SpinUntil(() => File.Exists(received) && File.ReadAllLines(received).Length == 2, 5000), "the opener never ran");
        Assert.Equal(["1", shots], File.ReadAllLines(received));
    }

    [UnsupportedOSPlatform("windows")]
    private string Script(string body)
    {
        var path = Path.Combine(folder.Path, "opener.sh");
        File.WriteAllText(path, "#!/bin/sh\n" + body + "\n");
        File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }
}
