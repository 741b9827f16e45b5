namespace Sinkhole.Progression;

/// <summary>A skin won in the chest room.</summary>
public sealed class SpecialReward(string categoryName, string id) : RewardToken(categoryName)
{
    public readonly string id = id;
}
