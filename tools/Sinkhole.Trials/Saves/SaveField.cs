namespace Sinkhole.Trials.Saves;

/// <summary>One int of a save file: its name in reports, the range the game accepts, and whether playing can only raise it.</summary>
internal readonly record struct SaveField(string Name, int Min, int Max, bool GrowsOnly = false)
{
    public bool Accepts(int value) => value >= Min && value <= Max;
}
