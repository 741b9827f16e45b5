namespace Sinkhole.Progression;

/// <summary>
/// What the offers ask of the skins screen, which is not part of the game yet. Settable so that
/// the skin offer can be tried before the screen exists.
/// </summary>
internal static class SkinQueries
{
    /// <summary>The page of the next skin the player can buy; −1: none (always, until the skins screen exists).</summary>
    public static Func<int> NextBuyableSkinPageIndex { get; set; } = static () => -1;
}
