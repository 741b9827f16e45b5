namespace Sinkhole.Services;

public sealed partial class ReleaseData
{
    /// <summary>The app store a build is made for.</summary>
    public enum Store
    {
        UNDEFINED = 0,
        APP_STORE = 1,
        GOOGLE_PLAY = 2,
        CAFE_BAZAAR = 3,
        MYKET = 4,
    }
}
