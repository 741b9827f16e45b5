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
        using (var json = StartLine("design"))
        {
            json.WriteString("event", eventName);
            json.WriteNumber("value", value);
            json.WriteEndObject();
        }
        AppendLine();
    }

    public void SendResourceEvent(ResourceFlow flow, string currency, int amount, string itemType, string itemId)
    {
        if (!Storage.IsWritable)
            return;
        using (var json = StartLine("resource"))
        {
            json.WriteString("flow", flow == ResourceFlow.Source ? "Source" : "Sink");
            json.WriteString("currency", currency);
            json.WriteNumber("amount", amount);
            json.WriteString("itemType", itemType);
            json.WriteString("itemId", itemId);
            json.WriteEndObject();
        }
        AppendLine();
    }

    /// <summary>Starts one event's object with the stamp every event carries.</summary>
    private Utf8JsonWriter StartLine(string kind)
    {
        line.ResetWrittenCount();
        var json = new Utf8JsonWriter(line);
        json.WriteStartObject();
        json.WriteNumber("time", Math.Round(Time.RealtimeSinceStartup, 3));
        json.WriteNumber("frame", Time.FrameCount);
        json.WriteString("kind", kind);
        return json;
    }

    private void AppendLine()
    {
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
