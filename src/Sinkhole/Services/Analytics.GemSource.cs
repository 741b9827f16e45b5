namespace Sinkhole.Services;

public sealed partial class Analytics
{
    /// <summary>Where earned gems came from; each is reported under its own item id.</summary>
    public enum GemSource
    {
        LEVEL_REWARD = 1,
        BONUS = 2,
        BONUS_AD = 3,
        AD = 4,
        CHEST = 5,
        SOCIAL = 6,
    }
}
