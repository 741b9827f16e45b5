/*
 * Names the phases of a level that GameManager moves between.
 */
namespace Sinkhole.Gameplay;

public sealed partial class GameManager
{
    public enum State
    {
        READY_TO_PLAY = 0,
        PLAYING = 1,
        PAUSED = 2,
        WON = 3,
        FAILED = 4,
    }
}
