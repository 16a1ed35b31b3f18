using System.Runtime.InteropServices;
using Raylib_cs;
using Whirlblade.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// Where a window frame is drawn: straight into the window, or, when
/// <see cref="RenderQuality.Antialiasing"/> asks for samples, into a multisampled framebuffer
/// resolved into the window at the end of the frame. Keeping the samples off the window itself is
/// what lets the setting change while the game runs. Below full <see cref="RenderQuality.EffectiveRenderScale"/>
/// the 3D scene alone is drawn into a smaller framebuffer, stretched over the window before the
/// interface is drawn at the window's own resolution: fewer pixels to shade, text as sharp as ever.
/// </summary>
public static class FrameTarget
{
    const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9;

    static uint framebuffer, color, depth;
    static int width, height, requested;
    static bool active, failed, scaled;
    static int windowWidth, windowHeight;

    /// <summary>True when the window's picture is drawn by a rasteriser on the CPU; the automatic render scale depends on it.</summary>
    public static bool SoftwareRasterizer { get; set; }

    /// <summary>Samples per pixel of the frame being drawn (1 without multisampling).</summary>
    public static int Samples { get; private set; } = 1;

    /// <summary>After <c>BeginDrawing</c>: picks the target for this frame's setting and size.</summary>
    internal static void Begin()
    {
        windowWidth = RL.GetRenderWidth();
        windowHeight = RL.GetRenderHeight();
        RenderQuality.AutoRenderScale = AutoRenderScale.For(SoftwareRasterizer, Environment.ProcessorCount, windowWidth, windowHeight);
        float scale = RenderQuality.EffectiveRenderScale;
        int w = windowWidth, h = windowHeight;
        // A smaller frame is drawn without samples: a multisampled one resolves only at its own size.
        int want = scale < 1f ? 1 : (int)RenderQuality.Antialiasing;
        if (scale < 1f)
        {
            w = Math.Max(1, (int)MathF.Round(w * scale));
            h = Math.Max(1, (int)MathF.Round(h * scale));
        }
        bool offscreen = want > 1 || scale < 1f;
        if (want != requested || scaled != scale < 1f) failed = false;
        if (!offscreen || failed || !GlMultisample.Available)
        {
            Release();
            requested = want;
            return;
        }
        if (framebuffer == 0 || w != width || h != height || want != requested) Create(want, w, h);
        active = framebuffer != 0;
        scaled = active && scale < 1f;
        Bind();
    }

    /// <summary>Pixels of the frame the 3D scene is drawn into, across (the window's own when not scaled).</summary>
    public static int SceneWidth => scaled ? width : windowWidth;

    /// <summary>After the 3D scene, before the interface: a scaled scene is stretched over the window, which the interface then draws into.</summary>
    internal static void EndScene()
    {
        if (!active || !scaled) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, framebuffer);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        GlMultisample.BlitColorScaled(width, height, windowWidth, windowHeight);
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        active = false;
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
        // Raylib sets the window's viewport when it leaves another framebuffer.
        if (scaled) Rlgl.Viewport(0, 0, width, height);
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
        // One sample asks for a plain renderbuffer (0 in GL's terms).
        int glSamples = samples > 1 ? samples : 0;
        (color, int given) = GlMultisample.AttachRenderbuffer(GlMultisample.Rgba8, GlMultisample.ColorAttachment0, glSamples, w, h);
        (depth, _) = GlMultisample.AttachRenderbuffer(GlMultisample.Depth24Stencil8, GlMultisample.DepthStencilAttachment, glSamples, w, h);
        bool complete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        requested = samples;
        width = w;
        height = h;
        if (!complete)
        {
            Log.Info(samples > 1 ? $"a {samples}x multisampled frame could not be made; drawing without samples" : $"a {w}x{h} frame could not be made; drawing at the window's resolution");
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
        scaled = false;
        Samples = 1;
        if (framebuffer == 0) return;
        Rlgl.UnloadFramebuffer(framebuffer);
        GlMultisample.DeleteRenderbuffer(color);
        GlMultisample.DeleteRenderbuffer(depth);
        framebuffer = color = depth = 0;
    }
}
