namespace Sinkhole.Services;

public sealed partial class AdManager
{
    /// <summary>Where one rewarded zone stands: nothing asked, a request out, or an ad ready to show.</summary>
    public sealed class RewardedAdZoneState
    {
        public enum State
        {
            IDLE = 0,
            LOADING = 1,
            READY = 2,
        }

        public State state;

        /// <summary>What the adapter handed back with the loaded ad; kept, never read.</summary>
        public object? loadedAdHandle;

        /// <summary>Game-clock seconds when the last request went out.</summary>
        public float loadStartTime;
    }
}
