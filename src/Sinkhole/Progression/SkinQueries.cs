using Sinkhole.Ui;

namespace Sinkhole.Progression;

/// <summary>What the offers ask of the skins screen; settable so that a test can try the skin offer with any answer.</summary>
internal static class SkinQueries
{
    /// <summary>The shop page of the next skin the player can buy; −1: none.</summary>
    public static Func<int> NextBuyableSkinPageIndex { get; set; } = SkinsMenuPagesManager.GetNextBuyableSkinPageIndex;
}
