namespace Sinkhole.Platform.Media;

/// <summary>Where the ffmpeg program is: on the PATH, or in a folder a test names.</summary>
public static class FfmpegProgram
{
    private static readonly string FileName = OperatingSystem.IsWindows() ? "ffmpeg.exe" : "ffmpeg";

    /// <summary>The folder to take ffmpeg from instead of the PATH; null searches the PATH.</summary>
    public static string? Folder { get; set; }

    /// <summary>The folder holding ffmpeg, or null when there is none.</summary>
    public static string? FindFolder()
    {
        if (Folder is not null)
            return File.Exists(Path.Combine(Folder, FileName)) ? Folder : null;
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var folder in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            if (Path.IsPathFullyQualified(folder) && File.Exists(Path.Combine(folder, FileName)))
                return folder;
        }
        return null;
    }
}
