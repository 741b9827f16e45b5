using System.Runtime.InteropServices;

namespace Sinkhole.Platform.Storage;

/// <summary>
/// Syncs a folder's entries to disk: a rename is durable only once the folder holding it is.
/// .NET opens no handle on a folder, so on Linux and macOS this goes to the C library; Windows
/// makes renames durable by itself and needs nothing.
/// </summary>
internal static partial class DirectorySync
{
    private const int O_RDONLY = 0;
    private const int LINUX_O_CLOEXEC = 0x80000;
    private const int MACOS_O_CLOEXEC = 0x1000000;

    /// <summary>Best effort: a file system that cannot sync folders still has the file itself on disk.</summary>
    public static void Flush(string? directory)
    {
        if (string.IsNullOrEmpty(directory) || !(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS()))
            return;
        var closeOnExec = OperatingSystem.IsLinux() ? LINUX_O_CLOEXEC : MACOS_O_CLOEXEC;
        var fd = Open(directory, O_RDONLY | closeOnExec);
        if (fd < 0)
            return;
        _ = FSync(fd);
        _ = Close(fd);
    }

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync")]
    private static partial int FSync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);
}
