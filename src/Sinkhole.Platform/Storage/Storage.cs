namespace Sinkhole.Platform;

/// <summary>
/// The persistent data directory. Every write is atomic and durable: a temporary file in the same
/// folder, flushed to disk, then renamed over the old one. When the directory cannot be written the
/// game says so once and carries on without saving.
/// </summary>
public static class Storage
{
    private const string TempSuffix = ".tmp";

    public static string PersistentDataPath { get; private set; } = "";

    public static bool IsWritable { get; private set; }

    /// <summary>Points storage at a directory, creating it, and checks once that it can be written.</summary>
    public static void Initialize(string path)
    {
        PersistentDataPath = path;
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
        }
    }

    /// <summary>Replaces the file atomically. Returns false without a word when storage is not writable.</summary>
    public static bool WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (!IsWritable)
            return false;
        WriteAtomically(path, bytes);
        return true;
    }

    /// <summary>Temporary file in the target's folder, flushed to disk, renamed over the target.</summary>
    public static void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var temp = path + TempSuffix;
        // Unbuffered: the bytes go to the file in one write, without a buffer made for every save.
        using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 0))
        {
            stream.Write(bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    public static bool CreateDirectory(string path)
    {
        if (!IsWritable)
            return Directory.Exists(path);
        Directory.CreateDirectory(path);
        return true;
    }
}
