namespace Sinkhole.Gameplay;

/// <summary>What the hole and the GUI manager ask of the road map, which is not part of the game yet.</summary>
internal static class GuiQueries
{
    /// <summary>The road map covers the playground; never, until it exists.</summary>
    public static bool IsRoadMapVisible() => false;
}
