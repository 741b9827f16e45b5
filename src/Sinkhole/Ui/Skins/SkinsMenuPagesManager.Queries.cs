using Sinkhole.Framework;
using Sinkhole.Progression;

namespace Sinkhole.Ui;

/// <summary>
/// Questions about the pages that others ask before the screen has ever been opened (the win
/// menu's offer, the badge, the chest room): they are answered from the catalogue's pages.
/// </summary>
public sealed partial class SkinsMenuPagesManager
{
    /// <summary>The shop page of the highest price the player can pay that still has a skin to sell (the first on equal prices), or −1.</summary>
    public static int GetNextBuyableSkinPageIndex()
    {
        var skins = SkinsManager.instance.Required();
        var gems = GemManager.instance.Required().GetGemCount();
        var best = -1;
        var bestPrice = 0;
        for (var i = 0; i < skins.GetSkinCount(); i++)
        {
            var skin = skins.GetSkin(i);
            var page = skin.entry.page;
            var price = GetSkinPrice(page);
            if (skin.IsLocked() && !IsChestPage(page) && price > bestPrice && gems >= price)
            {
                best = page;
                bestPrice = price;
            }
        }
        return best;
    }

    /// <summary>Whether chest page <paramref name="chestPageIndex"/> (0 or 1) has a skin still to win.</summary>
    public static bool IsAnyChestSkinLocked(int chestPageIndex) => CountLocked(CHEST_SKINS_PAGE_INDEX + chestPageIndex) > 0;

    /// <summary>The id of a skin of chest page <paramref name="chestPageIndex"/> still to win, chosen evenly, or null when none is left.</summary>
    public static string? GetRandomLockedChestSkin(int chestPageIndex)
    {
        var page = CHEST_SKINS_PAGE_INDEX + chestPageIndex;
        var left = CountLocked(page);
        if (left == 0)
            return null;
        var chosen = Utils.Random(left);
        var skins = SkinsManager.instance.Required();
        for (var i = 0; i < skins.GetSkinCount(); i++)
        {
            var skin = skins.GetSkin(i);
            if (skin.entry.page == page && skin.IsLocked() && chosen-- == 0)
                return skin.GetId();
        }
        return null;
    }

    /// <summary>Whether page <paramref name="page"/> has a skin the player does not own.</summary>
    public static bool HasLockedSkin(int page) => CountLocked(page) > 0;

    private static int CountLocked(int page)
    {
        var skins = SkinsManager.instance.Required();
        var count = 0;
        for (var i = 0; i < skins.GetSkinCount(); i++)
        {
            var skin = skins.GetSkin(i);
            if (skin.entry.page == page && skin.IsLocked())
                count++;
        }
        return count;
    }
}
