namespace Sinkhole.Levels;

public sealed partial class LevelManager
{
    /// <summary>The three kinds of level; challenge levels share the common file layout.</summary>
    public enum LevelType
    {
        COMMON = 0,
        BONUS = 1,
        CHALLENGE = 2,
    }
}
