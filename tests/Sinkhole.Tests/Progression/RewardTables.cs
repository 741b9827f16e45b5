using System.Globalization;

namespace Sinkhole.Tests.Progression;

/// <summary>Reward tables for the chest room's configuration, written as its file writes them.</summary>
internal static class RewardTables
{
    /// <summary>One gem entry: weight and gems.</summary>
    public static string Gems(float weight, int value) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{ "type": "COMMON", "name": "Gems{{value}}", "coefficient": {{weight:R}}, "commonValue": {{value}} }""");

    /// <summary>One skin entry; <paramref name="alternative"/> gems when its page is exhausted, or none.</summary>
    public static string Skin(string name, float weight, int? alternative) =>
        string.Create(CultureInfo.InvariantCulture, $$"""{ "type": "SPECIAL", "name": "{{name}}", "coefficient": {{weight:R}}""")
        + (alternative is { } gems ? $$""", "specialAlternatives": [{ "name": "Alt{{gems}}", "commonValue": {{gems}} }] }""" : " }");

    /// <summary>Nine gem entries of 10 to 90 gems, weights 1 to 9.</summary>
    public static readonly string NineGems = string.Join(", ", Enumerable.Range(1, 9).Select(i => Gems(i, i * 10)));

    /// <summary>A whole configuration with the given entries.</summary>
    public static string Config(string rewards, string probabilities = "0.5", int startIndex = 0) =>
        $$"""{ "keyProbabilities": [{{probabilities}}], "startProbabilityIndex": {{startIndex}}, "rewards": [{{rewards}}] }""";
}
