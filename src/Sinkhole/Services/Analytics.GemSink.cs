namespace Sinkhole.Services;

public sealed partial class Analytics
{
    /// <summary>What gems were spent on.</summary>
    public enum GemSink
    {
        SKIN = 0,
    }
}
