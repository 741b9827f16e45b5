using Sinkhole.Framework;

namespace Sinkhole.Gameplay;

/// <summary>Short haptic pulses; silent when the player turned vibration off or the device has no vibrator.</summary>
public static class Vibration
{
    /// <summary>Milliseconds of the last pulse asked for, for the desktop, which has no vibrator.</summary>
    public static int LastPulseMilliseconds { get; private set; }

    public static void Vibrate(float seconds)
    {
        if (!Preferences.instance.Required().IsVibrationOn())
            return;
        LastPulseMilliseconds = (int)(seconds * 1000f);
    }
}
