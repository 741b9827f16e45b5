using System.Buffers;
using System.Text.Json;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Services;

/// <summary>
/// The desktop analytics service: appends every event as one JSON object per line to
/// "analytics.jsonl" in the data directory, stamped with the real time since start and the frame.
/// Nothing is recorded when the data directory cannot be written; a failed write is dropped.
/// </summary>
/// <remarks>
/// The file is kept within <see cref="MaxFileBytes"/>: a line that would take it past the bound
/// first renames it to "analytics.1.jsonl" (replacing the older one) and starts a fresh file, so
/// the newest events are always kept, the two files never hold more than twice the bound, and a
/// rename never leaves a torn file. The size is tracked, not asked of the disk at every event.
/// </remarks>
public sealed class JsonLinesAnalyticsService(long maxFileBytes = JsonLinesAnalyticsService.DefaultMaxFileBytes) : IAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultMaxFileBytes = 5 * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> line = new(256);
    private string? trackedPath;
    private long fileBytes;

    public static string FilePath => Path.Combine(Storage.Storage.PersistentDataPath, FileName);

    public static string RotatedFilePath => Path.Combine(Storage.Storage.PersistentDataPath, RotatedFileName);

    public long MaxFileBytes { get; } = maxFileBytes;

    public void SendDesignEvent(string eventName, float value)
    {
        if (!Storage.Storage.IsWritable)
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
        if (!Storage.Storage.IsWritable)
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

    private void Append(ReadOnlySpan<byte> bytes)
    {
        try
        {
            var path = FilePath;
            if (path != trackedPath)
            {
                // A new data directory (or the first event): learn the size of what is there once.
                trackedPath = null;
                fileBytes = File.Exists(path) ? new FileInfo(path).Length : 0;
                trackedPath = path;
            }
            if (fileBytes > 0 && fileBytes + bytes.Length > MaxFileBytes)
            {
                File.Move(path, RotatedFilePath, overwrite: true);
                fileBytes = 0;
            }
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read))
                stream.Write(bytes);
            fileBytes += bytes.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Analytics is best effort; the game goes on without this event. The size is learnt
            // again next time, as the failed write may have left part of the line.
            trackedPath = null;
        }
    }
}
