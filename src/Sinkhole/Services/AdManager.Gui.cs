using Sinkhole.Ui;

namespace Sinkhole.Services;

public sealed partial class AdManager
{
    // The menu layer lives in the game scene, and the upkeep loops run from the start-up scene on:
    // every question and call here copes with a GUI manager that is not there yet.
    private static bool IsGuiUp() => GuiManager.instance is not null;

    private static bool IsChestRoomVisible() => GuiManager.instance is { } gui && gui.IsChestRoomVisible();

    private static bool IsBonusWinMenuVisible() => GuiManager.instance is { } gui && gui.IsBonusWinMenuVisible();

    private static void OnAdRequested() => GuiManager.instance?.OnAdRequested();

    private static void OnAdRequestOver() => GuiManager.instance?.OnAdRequestOver();

    /// <summary>The error's line in the message box, in the player's language: the box is handed the table key of its text.</summary>
    private static void OnAdError(AdError error) => GuiManager.instance?.ShowMessage(GetAdErrorMessageKey(error));

    /// <summary>The localization key whose English text is <see cref="GetAdErrorMessage"/>; the critical error has none and shows nothing.</summary>
    public static string GetAdErrorMessageKey(AdError error) => error switch
    {
        AdError.NO_INTERNET => "Messages.NoInternet",
        AdError.TRY_LATER => "Messages.TryLater",
        AdError.WATCH_COMPLETELY => "Messages.WatchCompletely",
        _ => "",
    };
}
