namespace Sinkhole.Gameplay;

/// <summary>
/// What the hole asks the interface before it takes the pointer: is the road map on screen, is the
/// pointer over a UI element, is any menu open. The GUI manager and the road map answer through
/// these once they exist; until then nothing covers the playground.
/// </summary>
internal static class GuiQueries
{
    public static Func<bool> IsRoadMapVisible { get; set; } = static () => false;

    public static Func<bool> IsPointerOverUi { get; set; } = static () => false;

    public static Func<bool> IsAnyMenuPresent { get; set; } = static () => false;

    /// <summary>The GUI manager's handling of the back key; false: no menu took it.</summary>
    public static Func<bool> HandleBackButtonPress { get; set; } = static () => false;
}
