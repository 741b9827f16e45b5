namespace Sinkhole.Platform.Media;

/// <summary>What the video players of one run have said already, so each problem is logged once.</summary>
internal sealed class VideoReports
{
    public HashSet<string> Files { get; } = [];

    public bool MissingFfmpeg { get; set; }
}
