using System.Diagnostics;
using System.Globalization;

namespace Sinkhole.Trials.FullDisk;

/// <summary>A small tmpfs mounted for the trial: a data directory that can be filled to the last byte and freed again.</summary>
internal sealed class Tmpfs(string mountPoint, int kilobytes)
{
    private const int CHUNK = 4096;

    private readonly string filler = Path.Combine(mountPoint, "filler");

    public string MountPoint { get; } = mountPoint;

    public async Task MountAsync()
    {
        Directory.CreateDirectory(MountPoint);
        await RunAsync("mount", "-t", "tmpfs", "-o", $"size={kilobytes.ToString(CultureInfo.InvariantCulture)}k", "sinkhole-trials", MountPoint).ConfigureAwait(false);
    }

    /// <summary>Unmounts, lazily if the game still holds a file open there.</summary>
    public async Task UnmountAsync()
    {
        try
        {
            await RunAsync("umount", MountPoint).ConfigureAwait(false);
        }
        catch (InvalidOperationException)
        {
            await RunAsync("umount", "-l", MountPoint).ConfigureAwait(false);
        }
    }

    /// <summary>Writes a filler file until the file system refuses more; returns the bytes it took.</summary>
    public long Fill()
    {
        long written = 0;
        var chunk = new byte[CHUNK];
        try
        {
            using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
            while (true)
            {
                stream.Write(chunk);
                written += CHUNK;
            }
        }
        catch (IOException)
        {
            // No space left: the point.
        }
        // The last blocks are smaller than a chunk; take them too.
        try
        {
            using var stream = new FileStream(filler, FileMode.Append, FileAccess.Write, FileShare.None, bufferSize: 0);
            while (true)
            {
                stream.WriteByte(0);
                written++;
            }
        }
        catch (IOException)
        {
        }
        return written;
    }

    public void Free() => File.Delete(filler);

    private static async Task RunAsync(string command, params string[] arguments)
    {
        var start = new ProcessStartInfo(command) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in arguments)
            start.ArgumentList.Add(argument);
        using var process = Process.Start(start)!;
        var error = await process.StandardError.ReadToEndAsync().ConfigureAwait(false);
        await process.WaitForExitAsync().ConfigureAwait(false);
        if (process.ExitCode != 0)
            throw new InvalidOperationException($"{command} {string.Join(' ', arguments)} failed ({process.ExitCode}): {error.Trim()}");
    }
}
