using System.Runtime.InteropServices;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// The few OpenGL entry points that rlgl leaves out, looked up in the system's OpenGL library
/// once the window's context is current: a clear of any buffers, a flush, and multisampled render
/// buffers with the blit that resolves them. Any of them may be missing (an unusual system):
/// callers then take the rlgl way or do without.
/// </summary>
internal static unsafe class OpenGl
{
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint StencilBufferBit = 0x0400;
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint DepthAttachment = 0x8D00;
    public const uint FramebufferComplete = 0x8CD5;
    public const uint Rgba8 = 0x8058;
    public const uint DepthComponent24 = 0x81A6;
    public const uint Nearest = 0x2600;

    private static bool loaded;

    public static delegate* unmanaged<uint, void> Clear { get; private set; }

    public static delegate* unmanaged<void> Flush { get; private set; }

    public static delegate* unmanaged<int, uint*, void> GenFramebuffers { get; private set; }

    public static delegate* unmanaged<int, uint*, void> DeleteFramebuffers { get; private set; }

    public static delegate* unmanaged<uint, uint, void> BindFramebuffer { get; private set; }

    public static delegate* unmanaged<uint, uint> CheckFramebufferStatus { get; private set; }

    public static delegate* unmanaged<uint, uint, uint, uint, void> FramebufferRenderbuffer { get; private set; }

    public static delegate* unmanaged<int, uint*, void> GenRenderbuffers { get; private set; }

    public static delegate* unmanaged<int, uint*, void> DeleteRenderbuffers { get; private set; }

    public static delegate* unmanaged<uint, uint, void> BindRenderbuffer { get; private set; }

    public static delegate* unmanaged<uint, int, uint, int, int, void> RenderbufferStorageMultisample { get; private set; }

    public static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> BlitFramebuffer { get; private set; }

    /// <summary>Whether a multisampled target can be made and resolved.</summary>
    public static bool CanMultisample =>
        GenFramebuffers != null && DeleteFramebuffers != null && BindFramebuffer != null && CheckFramebufferStatus != null
        && FramebufferRenderbuffer != null && GenRenderbuffers != null && DeleteRenderbuffers != null
        && BindRenderbuffer != null && RenderbufferStorageMultisample != null && BlitFramebuffer != null;

    /// <summary>Looks the functions up; call with the window's context current.</summary>
    public static void Load()
    {
        if (loaded)
            return;
        loaded = true;
        foreach (var name in LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            var lookUp = LookUp(library);
            Clear = (delegate* unmanaged<uint, void>)lookUp("glClear");
            Flush = (delegate* unmanaged<void>)lookUp("glFlush");
            GenFramebuffers = (delegate* unmanaged<int, uint*, void>)lookUp("glGenFramebuffers");
            DeleteFramebuffers = (delegate* unmanaged<int, uint*, void>)lookUp("glDeleteFramebuffers");
            BindFramebuffer = (delegate* unmanaged<uint, uint, void>)lookUp("glBindFramebuffer");
            CheckFramebufferStatus = (delegate* unmanaged<uint, uint>)lookUp("glCheckFramebufferStatus");
            FramebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)lookUp("glFramebufferRenderbuffer");
            GenRenderbuffers = (delegate* unmanaged<int, uint*, void>)lookUp("glGenRenderbuffers");
            DeleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)lookUp("glDeleteRenderbuffers");
            BindRenderbuffer = (delegate* unmanaged<uint, uint, void>)lookUp("glBindRenderbuffer");
            RenderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)lookUp("glRenderbufferStorageMultisample");
            BlitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)lookUp("glBlitFramebuffer");
            return;
        }
    }

    /// <summary>
    /// Clears the buffers of <paramref name="mask"/>; false when glClear could not be found. Depth
    /// is best cleared with stencil: the window's depth buffer carries stencil bits, and clearing
    /// depth alone makes a software renderer keep them pixel by pixel, sample by sample.
    /// </summary>
    public static bool TryClear(uint mask)
    {
        if (Clear == null)
            return false;
        Clear(mask);
        return true;
    }

    /// <summary>
    /// How to find a function: the system's loader where OpenGL 3 functions are only reached
    /// through one (glX on Linux and the BSDs, wgl on Windows), else the library's exports.
    /// </summary>
    private static Func<string, IntPtr> LookUp(IntPtr library)
    {
        var loaderName = OperatingSystem.IsWindows() ? "wglGetProcAddress" : OperatingSystem.IsMacOS() ? null : "glXGetProcAddressARB";
        var loader = loaderName is not null && NativeLibrary.TryGetExport(library, loaderName, out var l)
            ? (delegate* unmanaged<byte*, IntPtr>)l
            : null;
        return name =>
        {
            if (NativeLibrary.TryGetExport(library, name, out var address))
                return address;
            if (loader == null)
                return IntPtr.Zero;
            var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes)
            {
                address = loader(p);
            }
            // wgl answers some failures with 1, 2, 3 or −1 rather than null.
            return (long)address is < -1 or > 3 ? address : IntPtr.Zero;
        };
    }

    private static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
