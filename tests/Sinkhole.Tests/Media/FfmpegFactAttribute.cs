using Sinkhole.Platform.Media;

namespace Sinkhole.Tests.Media;

/// <summary>A test that needs the ffmpeg program, skipped with the reason where it is not installed (CI installs it).</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute() => Skip = SkipReason;

    /// <summary>Null where ffmpeg is installed.</summary>
    public static string? SkipReason => FfmpegProgram.FindFolder() is null ? "the ffmpeg program is not installed" : null;
}
