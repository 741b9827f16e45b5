using Sinkhole.Platform.Media;

namespace Sinkhole.Tests.Media;

/// <summary>A test that needs the ffmpeg program, skipped with the reason where it is not installed (CI installs it).</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (FfmpegProgram.FindFolder() is null)
            Skip = "the ffmpeg program is not installed";
    }
}
