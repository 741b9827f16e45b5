using System.Diagnostics;
using System.Globalization;

namespace Sinkhole.Trials;

/// <summary>
/// Runs the game as a separate process, so that a crash, an abort, a hang or the kernel's OOM
/// killer ends that process and not the trials. Watches its wall-clock time and resident memory
/// and kills it (SIGKILL, as kill -9) when either runs out.
/// </summary>
internal static class GameProcess
{
    /// <summary>The log keeps this much of the start and of the end of the output.</summary>
    private const long LogPartBytes = 2L << 20;
    private static readonly TimeSpan PollInterval = TimeSpan.FromMilliseconds(20);

    public static async Task<GameRun> RunAsync(GameInstall game, GameLaunch launch)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(game.GameDll);
        foreach (var argument in launch.Arguments)
            start.ArgumentList.Add(argument);
        // Only the command line decides where data goes; a variable left in the caller's shell must not.
        start.Environment.Remove("SINKHOLE_DATA_DIR");
        start.Environment.Remove("SINKHOLE_ASSETS");
        if (launch.AssetsDirectory is not null)
            start.Environment["SINKHOLE_ASSETS"] = launch.AssetsDirectory;

        var run = new GameRun();
        var gate = new Lock();
        await using var log = new StreamWriter(launch.LogPath);
        long head = 0;
        long tailBytes = 0;
        var tail = new Queue<string>();
        var cut = false;
        void OnLine(string? line)
        {
            if (line is null)
                return;
            lock (gate)
            {
                run.Observe(line);
                if (head < LogPartBytes)
                {
                    log.WriteLine(line);
                    head += line.Length + 1;
                }
                else
                {
                    tail.Enqueue(line);
                    tailBytes += line.Length + 1;
                    for (; tailBytes > LogPartBytes; cut = true)
                        tailBytes -= tail.Dequeue().Length + 1;
                }
            }
            launch.OnLine?.Invoke(line);
        }

        using var process = new Process { StartInfo = start };
        process.OutputDataReceived += (_, e) => OnLine(e.Data);
        process.ErrorDataReceived += (_, e) => OnLine(e.Data);
        var clock = Stopwatch.StartNew();
        process.Start();
        process.StandardInput.Close();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();

        var exited = process.WaitForExitAsync();
        // One kill at most: after it the process is only waited for, so a late poll cannot undo its reason.
        while (!exited.IsCompleted)
        {
            var resident = SampleMemory(process.Id, run);
            if (resident > launch.MemoryLimitBytes)
            {
                run.KilledForMemory = Kill(process);
                break;
            }
            if (clock.Elapsed > launch.Timeout)
            {
                run.TimedOut = Kill(process);
                break;
            }
            if (launch.KillAfter is { } killAfter && clock.Elapsed >= killAfter)
            {
                run.KilledOnPurpose = Kill(process);
                break;
            }
            await Task.WhenAny(exited, Task.Delay(PollInterval)).ConfigureAwait(false);
        }
        await exited.ConfigureAwait(false);
        run.Elapsed = clock.Elapsed;
        if (cut)
            await log.WriteLineAsync("(trials: output cut here, the end follows)").ConfigureAwait(false);
        foreach (var line in tail)
            await log.WriteLineAsync(line).ConfigureAwait(false);
        run.ExitCode = process.ExitCode;
        return run;
    }

    /// <summary>True when this call killed it; false when it had already exited by itself.</summary>
    private static bool Kill(Process process)
    {
        try
        {
            if (process.HasExited)
                return false;
            process.Kill(entireProcessTree: true);
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    /// <summary>Resident memory now; keeps the kernel's high-water mark as the peak. Zero where /proc is missing.</summary>
    private static long SampleMemory(int pid, GameRun run)
    {
        string[] lines;
        try
        {
            lines = File.ReadAllLines($"/proc/{pid}/status");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return 0;
        }
        long resident = 0;
        foreach (var line in lines)
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                run.PeakMemoryBytes = Math.Max(run.PeakMemoryBytes, Kilobytes(line));
            else if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                resident = Kilobytes(line);
        }
        run.PeakMemoryBytes = Math.Max(run.PeakMemoryBytes, resident);
        return resident;
    }

    // "VmRSS:\t  123456 kB"
    private static long Kilobytes(string line)
    {
        var fields = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        return fields.Length >= 2 && long.TryParse(fields[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out var kb) ? kb << 10 : 0;
    }
}
