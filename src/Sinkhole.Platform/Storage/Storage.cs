using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Storage;

/// <summary>
/// The persistent data directory. Every write is atomic and durable: a temporary file in the same
/// folder, flushed to disk, renamed over the old one, and the folder synced so that the rename
/// itself survives a power cut. A write that fails is reported once per file and cause and tried
/// again at the next write, so saving resumes by itself when the disk has room again.
/// </summary>
public static class Storage
{
    /// <summary>Distinct enough that removing leftovers never touches someone else's files.</summary>
    private const string TempSuffix = ".sinkhole.tmp";

    /// <summary>What a damaged file is renamed to, after its own name.</summary>
    public const string SetAsideSuffix = ".bad";

    private static readonly HashSet<(string Path, Type Error, int Code)> ReportedFailures = [];

    public static string PersistentDataPath { get; private set; } = "";

    public static bool IsWritable { get; private set; }

    /// <summary>
    /// Points storage at a directory, creating it, checks once that it can be written and removes
    /// the temporary files that an interrupted write left there.
    /// </summary>
    public static void Initialize(string path)
    {
        PersistentDataPath = path;
        lock (ReportedFailures)
            ReportedFailures.Clear();
        try
        {
            Directory.CreateDirectory(path);
            var probe = Path.Combine(path, ".write-check" + TempSuffix);
            File.WriteAllBytes(probe, []);
            File.Delete(probe);
            IsWritable = true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsWritable = false;
            Log.Error($"Data directory \"{path}\" cannot be written ({e.Message}); progress and settings will not be saved.");
            return;
        }
        RemoveStaleTemporaryFiles(path);
    }

    /// <summary>
    /// Replaces the file atomically. Returns false when it was not written: without a word when
    /// storage is not writable (said once at start), otherwise with one error per file and cause.
    /// </summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (!IsWritable)
            return false;
        try
        {
            WriteAtomically(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(path, e);
            return false;
        }
        ReportRecovery(path);
        return true;
    }

    /// <summary>
    /// Temporary file in the target's folder, flushed to disk, renamed over the target, folder
    /// synced. Throws when any step fails, after removing the temporary file.
    /// </summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = TemporaryPath(path);
        try
        {
            // Unbuffered: the bytes go to the file in one write, without a buffer made for every save.
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(temp);
            throw;
        }
        DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>Creates the folder if needed; false (reported once) when it is not there afterwards.</summary>
    public static bool CreateDirectory(string path)
    {
        if (!IsWritable)
            return Directory.Exists(path);
        try
        {
            Directory.CreateDirectory(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ReportFailure(path, e);
            return false;
        }
        return true;
    }

    /// <summary>Deletes the temporary files of writes that never finished (a crash, a power cut) in one folder.</summary>
    public static void RemoveStaleTemporaryFiles(string directory)
    {
        if (!IsWritable || !Directory.Exists(directory))
            return;
        try
        {
            foreach (var file in Directory.EnumerateFiles(directory, "*" + TempSuffix))
                TryDelete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Leftovers only take room; they are tried again at the next start.
        }
    }

    /// <summary>
    /// Renames a damaged file to "NAME.bad", replacing an older copy, so that it is kept byte for
    /// byte for a look later while a fresh file takes its place. False, with the reason, when it
    /// cannot be moved.
    /// </summary>
    public static bool TrySetAside(string path, out string problem)
    {
        problem = "";
        if (!IsWritable)
        {
            problem = "the data directory cannot be written";
            return false;
        }
        try
        {
            File.Move(path, path + SetAsideSuffix, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    internal static string TemporaryPath(string path) => path + TempSuffix;

    private static void TryDelete(string file)
    {
        try
        {
            File.Delete(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Whatever is in the way (a folder, a locked file) makes the next write fail and be reported.
        }
    }

    private static void ReportFailure(string path, Exception e)
    {
        lock (ReportedFailures)
        {
            if (!ReportedFailures.Add((path, e.GetType(), e.HResult)))
                return;
        }
        Log.Error($"Cannot write \"{path}\" ({e.Message}); it is tried again at the next write.");
    }

    private static void ReportRecovery(string path)
    {
        lock (ReportedFailures)
        {
            // Checked first so that a healthy write, the usual case, makes no closure.
            if (ReportedFailures.Count == 0 || ReportedFailures.RemoveWhere(f => f.Path == path) == 0)
                return;
        }
        Log.Info($"\"{path}\" is written again.");
    }
}
