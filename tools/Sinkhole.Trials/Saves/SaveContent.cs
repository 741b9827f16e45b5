using Sinkhole.Trials.Running;

namespace Sinkhole.Trials.Saves;

/// <summary>
/// What a save file holds, read as the game reads it: its values, or why the game's rules count
/// it as damaged (<see cref="Flaw"/>, <see cref="Problem"/>). <see cref="Text"/> shows the values
/// for a report and compares two contents.
/// </summary>
internal sealed record SaveContent(SaveFlaw? Flaw, string? Problem, IReadOnlyList<int> Values, string Text)
{
    public bool IsValid => Flaw is null;

    public static SaveContent Readable(IReadOnlyList<int> values, string text) => new(null, null, values, text);

    public static SaveContent Damaged(SaveFlaw flaw, string problem, string text = "") => new(flaw, problem, [], text);

    /// <summary>The flaw as the report names it ("out-of-range"); "readable" for a valid file.</summary>
    public string FlawName => Flaw is { } flaw ? Names.Of(flaw) : "readable";

    public override string ToString() => IsValid ? Text : $"damaged ({Problem})" + (Text.Length > 0 ? $": {Text}" : "");
}
