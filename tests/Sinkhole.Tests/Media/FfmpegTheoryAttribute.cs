namespace Sinkhole.Tests.Media;

/// <summary>A table of cases that needs the ffmpeg program, skipped with the reason where it is not installed.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute() => Skip = FfmpegFactAttribute.SkipReason;
}
