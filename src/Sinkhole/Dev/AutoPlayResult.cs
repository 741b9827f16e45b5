using Sinkhole.Levels;

namespace Sinkhole.Dev;

/// <summary>One level the autoplay finished: which, how, how long in game time, and how many ordinary blocks it swallowed.</summary>
public readonly record struct AutoPlayResult(int Level, LevelManager.LevelType Type, string Result, float Seconds, int Blocks)
{
    public override string ToString() =>
        FormattableString.Invariant($"level {Level,3}  {Type,-9}  {Result,-7}  {Seconds,6:F1} s  {Blocks,4} blocks");

    /// <summary>The closing line of a table of results: levels won, levels not won, and the game time of them all.</summary>
    public static string Summary(IReadOnlyList<AutoPlayResult> results)
    {
        var won = 0;
        var seconds = 0f;
        foreach (var r in results)
        {
            won += r.Result == "Won" ? 1 : 0;
            seconds += r.Seconds;
        }
        return FormattableString.Invariant($"{results.Count} levels: {won} won, {results.Count - won} lost, {seconds:F1} s of game time");
    }
}
