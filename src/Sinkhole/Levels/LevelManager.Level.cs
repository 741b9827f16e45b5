namespace Sinkhole.Levels;

public sealed partial class LevelManager
{
    /// <summary>One stored common level.</summary>
    public sealed class Level
    {
        /// <summary>Played in the first pass only, never replayed (tutorial-like levels).</summary>
        public bool isUnique;
    }
}
