using Sinkhole.Platform.Media;

namespace Sinkhole.Tests.Media;

/// <summary>A table of cases that needs the ffmpeg program, skipped with the reason where it is not installed.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (FfmpegProgram.FindFolder() is null)
            Skip = "the ffmpeg program is not installed";
    }
}
