using System.Runtime.InteropServices;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// The few OpenGL entry points that rlgl leaves out, looked up in the system's OpenGL library
/// once the window's context is current. Every one may be missing (an unusual system): callers
/// then take the rlgl way.
/// </summary>
internal static unsafe class OpenGl
{
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint StencilBufferBit = 0x0400;

    private static delegate* unmanaged<uint, void> clear;
    private static bool loaded;

    /// <summary>Looks the functions up; call with the window's context current.</summary>
    public static void Load()
    {
        if (loaded)
            return;
        loaded = true;
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library))
            {
                clear = (delegate* unmanaged<uint, void>)Find(library, "glClear");
                return;
            }
        }
    }

    /// <summary>
    /// Clears the buffers of <paramref name="mask"/>; false when glClear could not be found. Depth
    /// is best cleared with stencil: the window's depth buffer carries stencil bits, and clearing
    /// depth alone makes a software renderer keep them pixel by pixel, sample by sample.
    /// </summary>
    public static bool Clear(uint mask)
    {
        if (clear == null)
            return false;
        clear(mask);
        return true;
    }

    private static IntPtr Find(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var address) ? address : IntPtr.Zero;

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
