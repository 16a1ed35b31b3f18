using System.Runtime.InteropServices;
using Raylib_cs;
using Whirlblade.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// Where a window frame is drawn: straight into the window, or, when
/// <see cref="RenderQuality.Antialiasing"/> asks for samples, into a multisampled framebuffer
/// resolved into the window at the end of the frame. Keeping the samples off the window itself is
/// what lets the setting change while the game runs.
/// </summary>
public static class FrameTarget
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    static uint framebuffer, color, depth;
    static int width, height, requested;
    static bool active, failed;

    /// <summary>Samples per pixel of the frame being drawn (1 without multisampling).</summary>
    public static int Samples { get; private set; } = 1;

    /// <summary>After <c>BeginDrawing</c>: picks the target for this frame's setting and size.</summary>
    internal static void Begin()
    {
        int want = (int)RenderQuality.Antialiasing;
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        if (want != requested) failed = false;
        if (want <= 1 || failed || !GlMultisample.Available)
        {
            Release();
            requested = want;
            return;
        }
        if (framebuffer == 0 || w != width || h != height || want != requested) Create(want, w, h);
        active = framebuffer != 0;
        Bind();
    }

    /// <summary>
    /// Clears the frame's colour, depth and stencil. Clearing depth alone leaves llvmpipe keeping
    /// each pixel's stencil bits of a packed depth-stencil buffer in a scalar loop (a few percent
    /// of a frame); clearing all of it is a plain fill.
    /// </summary>
    internal static void Clear(Raylib_cs.Color color)
    {
        if (OperatingSystem.IsLinux())
        {
            Rlgl.ClearColor(color.R, color.G, color.B, color.A);
            try
            {
                glClear(ColorBufferBit | DepthBufferBit | StencilBufferBit);
                return;
            }
            catch (DllNotFoundException) { }
            catch (EntryPointNotFoundException) { }
        }
        RL.ClearBackground(color);
    }

    const uint ColorBufferBit = 0x4000, DepthBufferBit = 0x100, StencilBufferBit = 0x400;
    [DllImport("libGL.so.1")] static extern void glClear(uint mask);

    /// <summary>Makes the frame's target current again after drawing into another framebuffer (raylib then leaves the window's bound).</summary>
    public static void Bind()
    {
        if (!active) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
    }

    /// <summary>Before the picture is read or shown: resolves the samples into the window.</summary>
    internal static void Resolve()
    {
        if (!active) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        GlMultisample.BlitColor(width, height);
        Rlgl.DisableFramebuffer();
    }

    static void Create(int samples, int w, int h)
    {
        Release();
        Rlgl.DrawRenderBatchActive();
        framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        (color, int given) = GlMultisample.AttachRenderbuffer(GlMultisample.Rgba8, GlMultisample.ColorAttachment0, samples, w, h);
        (depth, _) = GlMultisample.AttachRenderbuffer(GlMultisample.Depth24Stencil8, GlMultisample.DepthStencilAttachment, samples, w, h);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        requested = samples;
        width = w;
        height = h;
        if (!complete)
        {
            Log.Info($"a {samples}x multisampled frame could not be made; drawing without samples");
            Release();
            failed = true;
            return;
        }
        Samples = Math.Max(1, given);
    }

    /// <summary>Frees the framebuffer; frames then draw straight into the window.</summary>
    public static void Release()
    {
        active = false;
        Samples = 1;
        if (framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(framebuffer);
        GlMultisample.DeleteRenderbuffer(color);
        GlMultisample.DeleteRenderbuffer(depth);
        framebuffer = color = depth = 0;
    }
}
