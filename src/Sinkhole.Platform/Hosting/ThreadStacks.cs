using System.Diagnostics;

namespace Sinkhole.Platform.Hosting;

/// <summary>
/// The managed stacks of every thread of this process, as the .NET diagnostics tool
/// <c>dotnet-stack</c> reports them: a process cannot walk the stack of its own thread that is busy
/// elsewhere, so a tool outside it samples them through the runtime's diagnostics port.
/// </summary>
public static class ThreadStacks
{
    public const string ToolName = "dotnet-stack";

    /// <summary>The tool's report, or one line saying why there is none.</summary>
    public static string Report(TimeSpan timeout)
    {
        if (FindTool() is not { } tool)
            return $"(no thread stacks: {ToolName} is not installed; dotnet tool install -g {ToolName})";
        try
        {
            using var process = new Process
            {
                StartInfo = new ProcessStartInfo(tool)
                {
                    ArgumentList = { "report", "-p", Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) },
                    RedirectStandardOutput = true,
                    RedirectStandardError = true,
                    UseShellExecute = false,
                },
            };
            process.Start();
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(timeout))
            {
                process.Kill(entireProcessTree: true);
                return $"(no thread stacks: {ToolName} did not answer within {timeout.TotalSeconds:0} s)";
            }
            process.WaitForExit();
            var text = output.GetAwaiter().GetResult().TrimEnd();
            return text.Length > 0 ? text : $"(no thread stacks: {ToolName} said {errors.GetAwaiter().GetResult().Trim()})";
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            return $"(no thread stacks: {ToolName} could not run: {e.Message})";
        }
    }

    /// <summary>On the path, else where <c>dotnet tool install -g</c> puts it.</summary>
    private static string? FindTool()
    {
        var name = OperatingSystem.IsWindows() ? ToolName + ".exe" : ToolName;
        var folders = (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries)
            .Append(Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".dotnet", "tools"));
        return folders.Select(folder => Path.Combine(folder, name)).FirstOrDefault(File.Exists);
    }
}
