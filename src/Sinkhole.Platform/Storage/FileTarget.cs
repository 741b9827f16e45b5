using System.Runtime.InteropServices;

namespace Sinkhole.Platform.Storage;

/// <summary>
/// Whether a path may take a file we write there by renaming a temporary file over it. The rename
/// replaces whatever the path names, so it may name only a regular file or nothing yet, in a folder
/// that exists: never a device, a pipe, a link or a folder, and no folder is made for it.
/// </summary>
public static partial class FileTarget
{
    private const int AtCurrentDirectory = -100;
    private const int AtSymlinkNoFollow = 0x100;
    private const uint StatxType = 0x1;
    private const int StatxSize = 256;
    private const int StatxModeOffset = 28;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;
    private const int NoSuchEntry = 2;

    private enum Kind
    {
        Missing,
        Regular,
        Directory,
        Other,
    }

    /// <summary>Null when a file may be written at <paramref name="path"/>; otherwise why not, in a few words.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
            return "no file name";
        var full = Path.GetFullPath(path);
        if (Path.GetFileName(full).Length == 0)
            return "no file name";
        var folder = Path.GetDirectoryName(full);
        if (folder is null || !Directory.Exists(folder))
            return $"folder \"{folder}\" does not exist";
        return KindOf(full, out var error) switch
        {
            Kind.Missing or Kind.Regular => null,
            Kind.Directory => "it is a folder",
            _ => error ?? "it is not a regular file",
        };
    }

    private static Kind KindOf(string path, out string? error)
    {
        error = null;
        if (OperatingSystem.IsLinux())
        {
            try
            {
                return LinuxKindOf(path, out error);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // A C library without statx: the portable answer below sees all but devices and pipes.
            }
        }
        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
            return Kind.Other;
        if (Directory.Exists(path))
            return Kind.Directory;
        if (!info.Exists)
            return Kind.Missing;
        return (info.Attributes & FileAttributes.Device) != 0 ? Kind.Other : Kind.Regular;
    }

    /// <summary>The type bits of the entry itself (a link is not followed); statx has one layout on every architecture.</summary>
    private static Kind LinuxKindOf(string path, out string? error)
    {
        error = null;
        Span<byte> buffer = stackalloc byte[StatxSize];
        if (Statx(AtCurrentDirectory, path, AtSymlinkNoFollow, StatxType, ref MemoryMarshal.GetReference(buffer)) != 0)
        {
            var errno = Marshal.GetLastPInvokeError();
            if (errno == NoSuchEntry)
                return Kind.Missing;
            error = $"it cannot be examined ({Marshal.GetPInvokeErrorMessage(errno)})";
            return Kind.Other;
        }
        var type = BitConverter.ToUInt16(buffer[StatxModeOffset..]) & TypeMask;
        return type switch
        {
            RegularType => Kind.Regular,
            DirectoryType => Kind.Directory,
            _ => Kind.Other,
        };
    }

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int directory, string path, int flags, uint mask, ref byte result);
}
