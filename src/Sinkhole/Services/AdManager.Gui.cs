namespace Sinkhole.Services;

public sealed partial class AdManager
{
    // The menu layer's side of the ads; it answers here once it exists.
    private static bool IsGuiUp() => false;

    private static bool IsChestRoomVisible() => false;

    private static bool IsBonusWinMenuVisible() => false;

    private static void OnAdRequested()
    {
    }

    private static void OnAdRequestOver()
    {
    }

    private static void ShowMessage(string message)
    {
    }
}
