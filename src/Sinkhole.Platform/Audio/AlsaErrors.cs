using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Sinkhole.Platform.Audio;

/// <summary>
/// ALSA, the Linux sound library under raylib's audio, prints a screen of its own errors to the
/// standard error when the device is opened on a machine without a sound card. While muted they go
/// nowhere; the engine says in one line that the game runs without sound.
/// </summary>
internal static unsafe partial class AlsaErrors
{
    private const string AlsaLibrary = "libasound.so.2";

    /// <summary>Sends ALSA's error lines nowhere; false where there is no ALSA (other systems, no sound library).</summary>
    public static bool Mute() => TrySetHandler(&Ignore);

    /// <summary>Gives ALSA back its own error printer.</summary>
    public static void Unmute() => TrySetHandler(null);

    private static bool TrySetHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler)
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            return SetErrorHandler(handler) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    /// <summary>
    /// ALSA's handler also takes the format's arguments (it is variadic); they come after these and
    /// are never read, which the C calling convention allows.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }

    /// <summary>A null handler puts back ALSA's default printer.</summary>
    [LibraryImport(AlsaLibrary, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void> handler);
}
