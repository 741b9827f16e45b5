using System.Buffers;
using System.Text.Json;
using Sinkhole.Platform.Timing;

namespace Sinkhole.Platform.Services;

/// <summary>
/// The desktop analytics services: appends every event as one JSON object per line to
/// "analytics.jsonl" in the data directory, stamped with the real time since start and the frame,
/// and, when an endpoint is set, also sends each line there (<see cref="AnalyticsUploader"/>).
/// Nothing is recorded in the file when the data directory cannot be written; a failed write is dropped.
/// </summary>
/// <remarks>
/// The file is kept within <see cref="MaxFileBytes"/>: a line that would take it past the bound
/// first renames it to "analytics.1.jsonl" (replacing the older one) and starts a fresh file, so
/// the newest events are always kept, the two files never hold more than twice the bound, and a
/// rename never leaves a torn file. The size is tracked, not asked of the disk at every event.
/// </remarks>
public sealed class JsonLinesAnalyticsService(long maxFileBytes = JsonLinesAnalyticsService.DefaultMaxFileBytes)
    : IAnalyticsService, IAppAnalyticsService
{
    public const string FileName = "analytics.jsonl";
    public const string RotatedFileName = "analytics.1.jsonl";
    public const long DefaultMaxFileBytes = 5 * 1024 * 1024;

    private readonly ArrayBufferWriter<byte> line = new(256);
    private Utf8JsonWriter? writer;
    private AnalyticsUploader? uploader;
    private string? trackedPath;
    private long fileBytes;

    public static string FilePath => Path.Combine(Storage.Storage.PersistentDataPath, FileName);

    public static string RotatedFilePath => Path.Combine(Storage.Storage.PersistentDataPath, RotatedFileName);

    public long MaxFileBytes { get; } = maxFileBytes;

    /// <summary>The sender of the endpoint set, if any.</summary>
    internal AnalyticsUploader? Uploader => uploader;

    public void SetEndpoint(ServiceEndpoint? endpoint)
    {
        uploader?.Dispose();
        uploader = endpoint is null ? null : new AnalyticsUploader(endpoint);
    }

    public void SendProgressionEvent(ProgressionStatus status, string progression)
    {
        var json = StartLine("progression");
        json.WriteString("status", status switch
        {
            ProgressionStatus.Start => "Start",
            ProgressionStatus.Complete => "Complete",
            _ => "Fail",
        });
        json.WriteString("progression", progression);
        EndLine();
    }

    public void SendDesignEvent(string eventName, float value)
    {
        var json = StartLine("design");
        json.WriteString("event", eventName);
        json.WriteNumber("value", value);
        EndLine();
    }

    public void SendResourceEvent(ResourceFlow flow, string currency, int amount, string itemType, string itemId)
    {
        var json = StartLine("resource");
        json.WriteString("flow", flow == ResourceFlow.Source ? "Source" : "Sink");
        json.WriteString("currency", currency);
        json.WriteNumber("amount", amount);
        json.WriteString("itemType", itemType);
        json.WriteString("itemId", itemId);
        EndLine();
    }

    public void SendErrorEvent(string message)
    {
        var json = StartLine("error");
        json.WriteString("severity", "Error");
        json.WriteString("message", message);
        EndLine();
    }

    public void SendEvent(string eventName)
    {
        var json = StartLine("event");
        json.WriteString("event", eventName);
        EndLine();
    }

    /// <summary>
    /// The analytics file can be written: the data directory can, and the file, if there is one
    /// already, opens for appending. Nothing is made or changed.
    /// </summary>
    public Func<bool> DependencyCheck()
    {
        var writable = Storage.Storage.IsWritable && !string.IsNullOrEmpty(Storage.Storage.PersistentDataPath);
        var path = writable ? FilePath : "";
        return () =>
        {
            if (!writable)
                return false;
            try
            {
                if (Directory.Exists(path))
                    return false;
                if (File.Exists(path))
                    new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite).Dispose();
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return false;
            }
        };
    }

    /// <summary>Starts one event's object with the stamp every event carries.</summary>
    private Utf8JsonWriter StartLine(string kind)
    {
        line.ResetWrittenCount();
        // One writer for every line: events come at any moment of play, and each would make one.
        var json = writer ??= new Utf8JsonWriter(line);
        json.Reset(line);
        json.WriteStartObject();
        json.WriteNumber("time", Math.Round(Time.RealtimeSinceStartup, 3));
        json.WriteNumber("frame", Time.FrameCount);
        json.WriteString("kind", kind);
        return json;
    }

    private void EndLine()
    {
        writer!.WriteEndObject();
        writer.Flush();
        line.Write("\n"u8);
        uploader?.Enqueue(line.WrittenSpan);
        if (Storage.Storage.IsWritable)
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
            // Unbuffered: the line goes in one write, and a buffer would be 4 KB made for each event.
            using (var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read, bufferSize: 0))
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
