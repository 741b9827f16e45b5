namespace Sinkhole.Progression;

/// <summary>What a chest of the chest room holds: a skin or gems.</summary>
public enum RewardType
{
    SPECIAL = 0,
    COMMON = 1,
}
