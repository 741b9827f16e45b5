using Sinkhole.Ui.Worlds;

namespace Sinkhole.Gameplay;

/// <summary>What the hole and the GUI manager ask of the road map.</summary>
internal static class GuiQueries
{
    /// <summary>The road map covers the playground.</summary>
    public static bool IsRoadMapVisible() => RoadMap.instance is { } map && map.IsVisible();
}
