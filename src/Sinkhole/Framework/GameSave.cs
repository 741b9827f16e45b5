using System.Buffers.Binary;
using System.Text;
using Sinkhole.Platform;

namespace Sinkhole.Framework;

/// <summary>
/// The container of every save file: a 4-byte little-endian version followed by untagged values
/// (bools, ints, longs, strings) in the order they were written. A manager builds a whole file in
/// memory and saves it in one go, or loads a whole file and takes values off the front.
/// </summary>
/// <remarks>
/// Strings are UTF-8 with a 7-bit-group length prefix. Files are replaced atomically (temporary
/// file, flushed to disk, renamed), so a crash during a save never leaves a truncated file.
/// </remarks>
public sealed partial class GameSave
{
    private const string SAVES_FOLDER = "/Saves";
    private const int VERSION_SIZE = 4;

    private readonly Type type;
    private int version;
    private MemoryStream? data;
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
        try
        {
            Span<byte> head = stackalloc byte[VERSION_SIZE];
            stream.ReadExactly(head);
            version = BinaryPrimitives.ReadInt32LittleEndian(head);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            var fileSize = new FileInfo(GetSaveFilePath(name)).Length;
            throw new IOException(
                $"Failed to read save file version. File name: \"{name}\", File size: {fileSize}, Stream size: {stream.Length}, Error: \"{e}\"",
                e);
        }
        var payload = new byte[stream.Length - VERSION_SIZE];
        stream.ReadExactly(payload);
        data = new MemoryStream(payload, writable: false);
        reader = new BinaryReader(data, Encoding.UTF8);
    }

    public void Save(string name, int version)
    {
        if (type == Type.READ)
        {
            Log.Warning("Save() called on READ game save.");
            return;
        }
        this.version = version;
        var payloadLength = (int)data!.Length;
        if (payloadLength == 0)
            Log.Warning("Save() called on an empty game save.");
        var file = new byte[VERSION_SIZE + payloadLength];
        BinaryPrimitives.WriteInt32LittleEndian(file, version);
        data.GetBuffer().AsSpan(0, payloadLength).CopyTo(file.AsSpan(VERSION_SIZE));
        // Storage has already reported once that it cannot write; there is nothing more to do here then.
        Storage.WriteAllBytes(GetSaveFilePath(name), file);
    }

    public bool ReadBool() => CanRead() && reader!.ReadBoolean();

    public int ReadInt() => CanRead() ? reader!.ReadInt32() : 0;

    public long ReadLong() => CanRead() ? reader!.ReadInt64() : 0L;

    public string ReadString() => CanRead() ? reader!.ReadString() : "";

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

    private static string GetSaveFilePath(string name) => GetSavesDirectory() + "/" + name;

    private static FileStream Open(string name) =>
        new(GetSaveFilePath(name), FileMode.Open, FileAccess.Read, FileShare.Read);

    private static void CheckSavesDirectory() => Storage.CreateDirectory(GetSavesDirectory());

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
