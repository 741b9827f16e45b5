using Raylib_cs;
using Sinkhole.Platform.Core;

namespace Sinkhole.Platform.Rendering;

/// <summary>
/// A multisampled frame the size of the window, drawn into instead of the window and resolved into
/// it before the buffers swap, so that multisampling can be switched on and off while the game
/// runs (a window's own multisampling is fixed when it opens). Its depth buffer has no stencil,
/// so a software renderer clears it at full speed. Whatever draws into a framebuffer of its own
/// mid-frame must bind this one again after it (rlgl's own unbinding goes back to the window).
/// </summary>
internal sealed unsafe class MultisampleTarget : IDisposable
{
    private const int Samples = 4;

    private uint framebuffer;
    private uint color;
    private uint depth;
    private int width;
    private int height;
    private bool failed;

    /// <summary>Draws into the target from now on; false (and the window as before) where it cannot be made.</summary>
    public bool Begin(int windowWidth, int windowHeight)
    {
        if (failed || !OpenGl.CanMultisample)
            return false;
        if (windowWidth != width || windowHeight != height)
            Make(windowWidth, windowHeight);
        if (framebuffer == 0)
            return false;
        OpenGl.BindFramebuffer(OpenGl.Framebuffer, framebuffer);
        return true;
    }

    /// <summary>Averages the samples into the window, which is drawn into again from now on.</summary>
    public void Resolve()
    {
        // What rlgl still holds belongs in the target, and a scissor would clip the blit.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        OpenGl.BindFramebuffer(OpenGl.ReadFramebuffer, framebuffer);
        OpenGl.BindFramebuffer(OpenGl.DrawFramebuffer, 0);
        OpenGl.BlitFramebuffer(0, 0, width, height, 0, 0, width, height, OpenGl.ColorBufferBit, OpenGl.Nearest);
        OpenGl.BindFramebuffer(OpenGl.Framebuffer, 0);
    }

    public void Dispose() => Release();

    private void Make(int w, int h)
    {
        Release();
        width = w;
        height = h;
        if (w <= 0 || h <= 0)
            return;
        uint fb;
        OpenGl.GenFramebuffers(1, &fb);
        framebuffer = fb;
        OpenGl.BindFramebuffer(OpenGl.Framebuffer, framebuffer);
        color = Renderbuffer(OpenGl.Rgba8, OpenGl.ColorAttachment0);
        depth = Renderbuffer(OpenGl.DepthComponent24, OpenGl.DepthAttachment);
        var complete = OpenGl.CheckFramebufferStatus(OpenGl.Framebuffer) == OpenGl.FramebufferComplete;
        OpenGl.BindFramebuffer(OpenGl.Framebuffer, 0);
        if (complete)
            return;
        Log.Warning("Multisampling is not available here; edges are drawn without it.");
        Release();
        failed = true;

        uint Renderbuffer(uint format, uint attachment)
        {
            uint id;
            OpenGl.GenRenderbuffers(1, &id);
            OpenGl.BindRenderbuffer(OpenGl.Renderbuffer, id);
            OpenGl.RenderbufferStorageMultisample(OpenGl.Renderbuffer, Samples, format, w, h);
            OpenGl.FramebufferRenderbuffer(OpenGl.Framebuffer, attachment, OpenGl.Renderbuffer, id);
            return id;
        }
    }

    private void Release()
    {
        if (framebuffer != 0)
        {
            var fb = framebuffer;
            OpenGl.DeleteFramebuffers(1, &fb);
        }
        foreach (var id in (ReadOnlySpan<uint>)[color, depth])
        {
            if (id != 0)
            {
                var rb = id;
                OpenGl.DeleteRenderbuffers(1, &rb);
            }
        }
        framebuffer = color = depth = 0;
    }
}
