/*
 * Names the signals the event bus carries. The bus uses each value directly as an index into its
 * per-event arrays of listeners, payload boxes and dispatch depths.
 */
namespace Sinkhole.Framework;

public sealed partial class GameEventManager
{
    /// <summary>The game's life-cycle signals. The values key the listener table and never change.</summary>
    public enum GameEvents
    {
        RemoteConfigReceived = 0,
        Tick = 1,
        Init = 2,
        Start = 3,
        Pause = 4,
        Resume = 5,
        Won = 6,
        Fail = 7,
        End = 8,
        WorldOccluded = 9,
        WorldNoLongerOccluded = 10,
        LevelProgressChange = 11,
        Revive = 12,
        SkipLevel = 13,
        SkinUnlocked = 14,
        SkinChanged = 15,
        AddGems = 16,
        AddBufferGems = 17,
        BufferGemCountChanged = 18,
        GemCountChanged = 19,
        SpendGems = 20,
        GemParticleAbsorbed = 21,
        AddKey = 22,
        ConsumeKey = 23,
        RefillKey = 24,
        KeyCountChanged = 25,
        AddScore = 26,
        ScoreChanged = 27,
        /// <summary>
        /// The bus sizes those arrays as this value plus one, 29, so a signal numbered higher would
        /// index past their end.
        /// </summary>
        VerbalRewardGiven = 28,
    }
}
