namespace Sinkhole.Progression;

/// <summary>The gems a skin entry of the reward table pays once its chest page has no skin left to win.</summary>
public sealed class AlternativeReward(string name, int commonValue)
{
    public RewardType type => RewardType.COMMON;

    public readonly string name = name;

    public readonly int commonValue = commonValue;

    public static bool IsAvailable() => true;
}
