namespace Sinkhole.Services;

public sealed partial class AdManager
{
    /// <summary>Where in the game an ad is shown; analytics and the ad network's zones are keyed by it.</summary>
    public enum AdZone
    {
        INTERSTITIAL = 0,
        INTERSTITIAL_VIDEO = 1,
        BOTTOM_BANNER = 2,
        SECOND_CHANCE = 3,
        SKIP_LEVEL = 4,
        SKINS_MENU_EXTRA_GEMS = 5,
        CHEST_ROOM_EXTRA_KEYS = 6,
        BONUS_LEVEL = 7,
        UNLOCK_CHALLENGE = 8,
        CHALLENGE_SECOND_CHANCE = 9,
    }
}
