using System.Runtime.InteropServices;
using Sinkhole.Platform.Audio;

namespace Sinkhole.Tests.Audio;

public sealed class AlsaErrorsTests
{
    /// <summary>Where ALSA is installed its error printer must really be reached, or its lines come back without a word.</summary>
    [Fact]
    public void Muting_reaches_ALSA_wherever_it_is_installed()
    {
        var installed = OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libasound.so.2", out _);
        try
        {
            Assert.Equal(installed, AlsaErrors.Mute());
        }
        finally
        {
            AlsaErrors.Unmute();
        }
    }
}
