using Raylib_cs;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Audio;

/// <summary>
/// The engine's sound output. It starts silent (every player keeps time but nothing is heard),
/// which is all the headless host and the tests ever use; the desktop host switches to the
/// raylib audio device when its window opens and closes the device when it shuts down.
/// </summary>
public static class Audio
{
    private static AudioBackend backend = new SilentAudioBackend();

    /// <summary>Whether sound reaches a real device.</summary>
    public static bool IsDeviceReady => backend is RaylibAudioBackend;

    internal static AudioBackend Backend => backend;

    /// <summary>
    /// Opens raylib's default audio device. Without one (no sound card, no sound server) the game
    /// stays silent and says so once; false then.
    /// </summary>
    public static bool UseRaylibDevice()
    {
        if (IsDeviceReady)
            return true;
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            Log.Warning("No audio device could be opened; the game runs without sound.");
            return false;
        }
        Switch(new RaylibAudioBackend());
        return true;
    }

    /// <summary>Frees every loaded sound and closes the device; players carry on silently.</summary>
    public static void CloseDevice()
    {
        if (!IsDeviceReady)
            return;
        Switch(new SilentAudioBackend());
        Raylib.CloseAudioDevice();
    }

    /// <summary>Players and clips notice the change on their next use and move to the new backend.</summary>
    private static void Switch(AudioBackend next)
    {
        var previous = backend;
        backend = next;
        previous.Close();
    }
}
