namespace Sinkhole.Dev;

/// <summary>What <see cref="DeveloperActions"/> can do at a set time of a run.</summary>
public enum DeveloperAction
{
    /// <summary>A message box with a sample message.</summary>
    Message,

    /// <summary>Thirty gems won where the hole is, flying to the counter as a reward's do.</summary>
    Gems,

    /// <summary>The nearest lethal block of the level dropped onto the hole, so that the level is lost.</summary>
    Lethal,
}
