namespace Sinkhole.LevelForge.Sources;

/// <summary>The three level sets; common and challenge levels share one file layout.</summary>
internal enum LevelKind
{
    Common,
    Bonus,
    Challenge,
}
