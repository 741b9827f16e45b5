using Sinkhole.Levels;

namespace Sinkhole.Dev;

/// <summary>One level the autoplay finished: which, how, how long in game time, and how many ordinary blocks it swallowed.</summary>
public readonly record struct AutoPlayResult(int Level, LevelManager.LevelType Type, string Result, float Seconds, int Blocks)
{
    public override string ToString() =>
        FormattableString.Invariant($"level {Level,3}  {Type,-9}  {Result,-7}  {Seconds,6:F1} s  {Blocks,4} blocks");
}
