namespace Sinkhole.Progression;

/// <summary>Gems won in the chest room.</summary>
public sealed class CommonReward(string categoryName, int value) : RewardToken(categoryName)
{
    public readonly int value = value;
}
