using System.Buffers.Binary;
using System.Text;
using Sinkhole.Platform.Core;
using Sinkhole.Platform.Storage;

namespace Sinkhole.Framework;

/// <summary>
/// The container of every save file: a 4-byte little-endian version followed by untagged values
/// (bools, ints, longs, strings) in the order they were written. A manager builds a whole file in
/// memory and saves it in one go, or loads a whole file and takes values off the front.
/// </summary>
/// <remarks>
/// Strings are UTF-8 with a 7-bit-group length prefix. Files are replaced atomically (temporary
/// file, flushed to disk, renamed), so a crash during a save never leaves a truncated file. What
/// a manager does with a file that is damaged or cannot be opened is <see cref="SaveFile"/>'s.
/// </remarks>
public sealed partial class GameSave
{
    private const string SAVES_FOLDER = "/Saves";
    private const int VERSION_SIZE = 4;

    /// <summary>Save files are a few bytes to a few kilobytes; anything this large is not one.</summary>
    private const int MAX_FILE_SIZE = 1 << 20;

    /// <summary>The saves folder whose leftovers of interrupted writes have been cleared in this run.</summary>
    private static string? cleanedSavesDirectory;

    private readonly Type type;
    private int version;
    private MemoryStream? data;
    private byte[] payload = [];
    private BinaryReader? reader;
    private readonly BinaryWriter? writer;

    public GameSave(Type type)
    {
        this.type = type;
        if (type == Type.WRITE)
        {
            data = new MemoryStream();
            writer = new BinaryWriter(data, Encoding.UTF8);
        }
        CheckSavesDirectory();
    }

    public static bool Exists(string name) => File.Exists(GetSaveFilePath(name));

    public int GetVersion() => version;

    /// <summary>
    /// Reads the whole file into memory. A file that cannot be opened throws what opening threw
    /// (<see cref="IOException"/> or <see cref="UnauthorizedAccessException"/>); a file that opens
    /// but cannot serve as a save throws <see cref="InvalidDataException"/>.
    /// </summary>
    public void Load(string name)
    {
        if (type == Type.WRITE)
        {
            Log.Warning("Load() called on WRITE game save.");
            return;
        }
        if (!Exists(name))
        {
            Log.Warning($"Attempted to load nonexistent save file \"{name}\".");
            return;
        }
        using var stream = Open(name);
        // A device or the like in place of the file: it opens, but it has no length to read.
        if (!stream.CanSeek)
            throw new InvalidDataException("it is not a regular file");
        try
        {
            Span<byte> head = stackalloc byte[VERSION_SIZE];
            stream.ReadExactly(head);
            version = BinaryPrimitives.ReadInt32LittleEndian(head);
        }
        catch (IOException e)
        {
            var fileSize = new FileInfo(GetSaveFilePath(name)).Length;
            throw new InvalidDataException(
                $"Failed to read save file version. File name: \"{name}\", File size: {fileSize}, Stream size: {stream.Length}, Error: \"{e.Message}\"",
                e);
        }
        // Refused before allocating: a huge (or sparse) file would not even fit in one buffer.
        if (stream.Length > MAX_FILE_SIZE)
            throw new InvalidDataException($"it is {stream.Length} bytes long, more than any save file");
        payload = new byte[stream.Length - VERSION_SIZE];
        try
        {
            stream.ReadExactly(payload);
        }
        catch (IOException e)
        {
            throw new InvalidDataException($"it cannot be read ({e.Message})", e);
        }
        data = new MemoryStream(payload, writable: false);
        reader = new BinaryReader(data, Encoding.UTF8);
    }

    /// <summary>Replaces the file; false when it was not written (storage has reported why).</summary>
    public bool Save(string name, int version)
    {
        if (type == Type.READ)
        {
            Log.Warning("Save() called on READ game save.");
            return false;
        }
        this.version = version;
        var payloadLength = (int)data!.Length;
        if (payloadLength == 0)
            Log.Warning("Save() called on an empty game save.");
        var file = new byte[VERSION_SIZE + payloadLength];
        BinaryPrimitives.WriteInt32LittleEndian(file, version);
        data.GetBuffer().AsSpan(0, payloadLength).CopyTo(file.AsSpan(VERSION_SIZE));
        return Storage.WriteAllBytes(GetSaveFilePath(name), file);
    }

    public bool ReadBool() => CanRead() && reader!.ReadBoolean();

    public int ReadInt() => CanRead() ? reader!.ReadInt32() : 0;

    public long ReadLong() => CanRead() ? reader!.ReadInt64() : 0L;

    /// <summary>The length is checked against what is left before anything is allocated for it.</summary>
    public string ReadString()
    {
        if (!CanRead())
            return "";
        int length;
        try
        {
            length = reader!.Read7BitEncodedInt();
        }
        catch (FormatException e)
        {
            throw new InvalidDataException("a string length runs past five bytes", e);
        }
        var left = data!.Length - data.Position;
        if (length < 0 || length > left)
            throw new InvalidDataException($"a string of {(uint)length} bytes has only {left} bytes left");
        var text = Encoding.UTF8.GetString(payload, (int)data.Position, length);
        data.Position += length;
        return text;
    }

    /// <summary>Bytes of the payload not read yet; a file its owner has read to the end has none.</summary>
    public long GetUnreadByteCount() => data is null || type == Type.WRITE ? 0 : data.Length - data.Position;

    public void WriteBool(bool value)
    {
        if (CanWrite())
            writer!.Write(value);
    }

    public void WriteInt(int value)
    {
        if (CanWrite())
            writer!.Write(value);
    }

    public void WriteLong(long value)
    {
        if (CanWrite())
            writer!.Write(value);
    }

    public void WriteString(string value)
    {
        if (CanWrite())
            writer!.Write(value);
    }

    private static string GetSavesDirectory() => Storage.PersistentDataPath + SAVES_FOLDER;

    internal static string GetSaveFilePath(string name) => GetSavesDirectory() + "/" + name;

    private static FileStream Open(string name) =>
        new(GetSaveFilePath(name), FileMode.Open, FileAccess.Read, FileShare.Read);

    /// <summary>Also clears what writes interrupted in an earlier run left, once per saves folder.</summary>
    private static void CheckSavesDirectory()
    {
        var directory = GetSavesDirectory();
        if (!Storage.CreateDirectory(directory) || directory == cleanedSavesDirectory)
            return;
        Storage.RemoveStaleTemporaryFiles(directory);
        cleanedSavesDirectory = directory;
    }

    private bool CanRead()
    {
        if (type == Type.READ && reader is not null)
            return true;
        Log.Warning("Game save not ready to read.");
        return false;
    }

    private bool CanWrite()
    {
        if (type == Type.WRITE)
            return true;
        Log.Warning("Game save not ready to write.");
        return false;
    }
}
