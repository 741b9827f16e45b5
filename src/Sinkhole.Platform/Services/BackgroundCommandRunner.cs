using System.ComponentModel;
using System.Diagnostics;
using System.Threading.Channels;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Services;

/// <summary>
/// Runs outside programs one after the other on a worker off the main thread, so a slow program
/// never holds a frame and each command sees the ones before it done. The first failure of a
/// command that must succeed is logged, once for the run; later ones are left unsaid.
/// </summary>
public sealed class BackgroundCommandRunner : ICommandRunner
{
    /// <summary>A program that has not ended by then counts as failed; it is left to end by itself.</summary>
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private readonly Channel<(string[] Command, bool MustSucceed)> queue =
        Channel.CreateUnbounded<(string[], bool)>(new UnboundedChannelOptions { SingleReader = true });

    private readonly string failureContext;
    private int failureReported;

    /// <param name="failureContext">Said after the failure: what still holds when these programs fail.</param>
    public BackgroundCommandRunner(string failureContext)
    {
        this.failureContext = failureContext;
        _ = Task.Run(Work);
    }

    public void Run(IReadOnlyList<string> command, bool mustSucceed)
    {
        if (command.Count == 0)
            throw new ArgumentException("A command names its program.", nameof(command));
        queue.Writer.TryWrite(([.. command], mustSucceed));
    }

    private async Task Work()
    {
        await foreach (var (command, mustSucceed) in queue.Reader.ReadAllAsync().ConfigureAwait(false))
        {
            var problem = await RunOne(command).ConfigureAwait(false);
            if (problem is not null && mustSucceed && Interlocked.Exchange(ref failureReported, 1) == 0)
                Log.Warning($"{command[0]} failed ({problem}); {failureContext}");
        }
    }

    /// <summary>Null when the program ran and ended well; otherwise what went wrong.</summary>
    private static async Task<string?> RunOne(string[] command)
    {
        var start = new ProcessStartInfo(command[0])
        {
            UseShellExecute = false,
            CreateNoWindow = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        for (var i = 1; i < command.Length; i++)
            start.ArgumentList.Add(command[i]);
        try
        {
            using var process = Process.Start(start);
            if (process is null)
                return "it did not start";
            var errors = process.StandardError.ReadToEndAsync();
            _ = process.StandardOutput.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(Timeout);
            await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            if (process.ExitCode == 0)
                return null;
            var said = (await errors.ConfigureAwait(false)).Trim();
            return $"exit code {process.ExitCode}{(said.Length > 0 ? ": " + said.ReplaceLineEndings(" ") : "")}";
        }
        catch (OperationCanceledException)
        {
            return $"it had not ended after {Timeout.TotalSeconds:0} s";
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return e.Message;
        }
    }
}
