using Sinkhole.Ui;

namespace Sinkhole.Progression;

/// <summary>What the offers and the chest room ask of the skins screen; settable so that a test can give any answer.</summary>
internal static class SkinQueries
{
    /// <summary>The shop page of the next skin the player can buy; −1: none.</summary>
    public static Func<int> NextBuyableSkinPageIndex { get; set; } = SkinsMenuPagesManager.GetNextBuyableSkinPageIndex;

    /// <summary>Whether chest page 0 or 1 still has a skin to win.</summary>
    public static Func<int, bool> IsAnyChestSkinLocked { get; set; } = SkinsMenuPagesManager.IsAnyChestSkinLocked;

    /// <summary>A skin of chest page 0 or 1 still to win, chosen evenly; null when none is left.</summary>
    public static Func<int, string?> GetRandomLockedChestSkin { get; set; } = SkinsMenuPagesManager.GetRandomLockedChestSkin;
}
