namespace Sinkhole.Progression;

/// <summary>What one chest of a chest-room visit hands out.</summary>
public abstract class RewardToken(string categoryName)
{
    public readonly string categoryName = categoryName;
}
