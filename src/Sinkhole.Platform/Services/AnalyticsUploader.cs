using System.Threading.Channels;

namespace Sinkhole.Platform.Services;

/// <summary>
/// Sends analytics lines to a server from a bounded queue: the game only drops a copy of each line
/// into the queue, which never waits; a worker off the main thread posts them in batches of JSON
/// lines. A line that finds the queue full is dropped, and so is a batch the server did not take:
/// analytics is never retried, so a dead server costs nothing but the lines.
/// </summary>
internal sealed class AnalyticsUploader : IDisposable
{
    public const int DefaultCapacity = 1024;
    public const int MaxBatchLines = 64;
    public const string ContentType = "application/x-ndjson";

    private readonly ServiceEndpoint endpoint;
    private readonly HttpTransport transport = new();
    private readonly Channel<byte[]> queue;
    private readonly CancellationTokenSource stop = new();
    private int sent;
    private int dropped;

    public AnalyticsUploader(ServiceEndpoint endpoint, int capacity = DefaultCapacity)
    {
        this.endpoint = endpoint;
        queue = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(capacity)
        {
            FullMode = BoundedChannelFullMode.Wait,
            SingleReader = true,
            SingleWriter = true,
        });
        _ = Task.Run(Work);
    }

    /// <summary>Lines the server took.</summary>
    public int Sent => Volatile.Read(ref sent);

    /// <summary>Lines lost to a full queue or a failed post.</summary>
    public int Dropped => Volatile.Read(ref dropped);

    /// <summary>Copies one line (with its line end) into the queue, or drops it when the queue is full.</summary>
    public void Enqueue(ReadOnlySpan<byte> line)
    {
        if (!queue.Writer.TryWrite(line.ToArray()))
            Interlocked.Increment(ref dropped);
    }

    public void Dispose()
    {
        queue.Writer.TryComplete();
        stop.Cancel();
        transport.Dispose();
    }

    private async Task Work()
    {
        var batch = new List<byte[]>(MaxBatchLines);
        try
        {
            while (await queue.Reader.WaitToReadAsync(stop.Token).ConfigureAwait(false))
            {
                batch.Clear();
                while (batch.Count < MaxBatchLines && queue.Reader.TryRead(out var line))
                    batch.Add(line);
                var response = await transport.SendAsync(endpoint.Post(Join(batch), ContentType), stop.Token).ConfigureAwait(false);
                Interlocked.Add(ref response.IsSuccess ? ref sent : ref dropped, batch.Count);
            }
        }
        catch (OperationCanceledException)
        {
            // Stopped: what is still queued goes with it.
        }
    }

    private static byte[] Join(List<byte[]> lines)
    {
        var body = new byte[lines.Sum(l => l.Length)];
        var at = 0;
        foreach (var line in lines)
        {
            line.CopyTo(body, at);
            at += line.Length;
        }
        return body;
    }
}
