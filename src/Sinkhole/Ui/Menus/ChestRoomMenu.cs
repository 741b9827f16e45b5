using Sinkhole.Platform.Core;

namespace Sinkhole.Ui;

/// <summary>The nine chests opened with three keys; the chests come with the chest-room screen.</summary>
public sealed class ChestRoomMenu : Component
{
    /// <summary>Called whenever the chest room is shown; the chests are dealt here once they exist.</summary>
    public void OnOpen()
    {
    }
}
