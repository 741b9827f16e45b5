namespace Sinkhole.Trials.Running;

internal static class Names
{
    /// <summary>BIT_FLIP as "bit-flip", for the report.</summary>
    public static string Of<T>(T value) where T : struct, Enum =>
        value.ToString().ToLowerInvariant().Replace('_', '-');
}
