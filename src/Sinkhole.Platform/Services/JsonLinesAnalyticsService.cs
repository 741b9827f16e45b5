using System.Buffers;
using System.Text.Json;

namespace Sinkhole.Platform;

/// <summary>
/// The desktop analytics service: appends every event as one JSON object per line to
/// "analytics.jsonl" in the data directory, stamped with the real time since start and the frame.
/// Nothing is recorded when the data directory cannot be written; a failed write is dropped.
/// </summary>
public sealed class JsonLinesAnalyticsService : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";

    private readonly ArrayBufferWriter<byte> line = new(256);

    public static string FilePath => Path.Combine(Storage.PersistentDataPath, FileName);

    public void SendDesignEvent(string eventName, float value)
    {
        if (!Storage.IsWritable)
            return;
        line.ResetWrittenCount();
        using (var json = new Utf8JsonWriter(line))
        {
            json.WriteStartObject();
            json.WriteNumber("time", Math.Round(Time.RealtimeSinceStartup, 3));
            json.WriteNumber("frame", Time.FrameCount);
            json.WriteString("kind", "design");
            json.WriteString("event", eventName);
            json.WriteNumber("value", value);
            json.WriteEndObject();
        }
        line.Write("\n"u8);
        Append(line.WrittenSpan);
    }

    private static void Append(ReadOnlySpan<byte> bytes)
    {
        try
        {
            using var stream = new FileStream(FilePath, FileMode.Append, FileAccess.Write, FileShare.Read);
            stream.Write(bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics is best effort; the game goes on without this event.
        }
    }
}
