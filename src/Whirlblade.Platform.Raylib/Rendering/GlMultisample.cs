using System.Runtime.InteropServices;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// The few GL entry points a multisampled framebuffer needs that rlgl does not wrap (or that
/// the binding exposes without arguments, like the blit), looked up
/// through GLX in the library GLFW already loaded.
/// </summary>
internal static unsafe class GlMultisample
{
    public const uint Renderbuffer = 0x8D41, Framebuffer = 0x8D40;
    public const uint Rgba8 = 0x8058, Depth24Stencil8 = 0x88F0;
    public const uint ColorAttachment0 = 0x8CE0, DepthStencilAttachment = 0x821A;
    const uint RenderbufferSamples = 0x8CAB, ColorBufferBit = 0x4000, Nearest = 0x2600, Linear = 0x2601;

    [DllImport("libGL.so.1")]
    static extern nint glXGetProcAddressARB([MarshalAs(UnmanagedType.LPStr)] string name);

    static delegate* unmanaged<int, uint*, void> genRenderbuffers;
    static delegate* unmanaged<int, uint*, void> deleteRenderbuffers;
    static delegate* unmanaged<uint, uint, void> bindRenderbuffer;
    static delegate* unmanaged<uint, int, uint, int, int, void> renderbufferStorageMultisample;
    static delegate* unmanaged<uint, uint, uint, uint, void> framebufferRenderbuffer;
    static delegate* unmanaged<uint, uint, int*, void> getRenderbufferParameteriv;
    static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> blitFramebuffer;
    static bool? available;

    /// <summary>False where the entry points are missing (no GLX, or GL below 3.0): draw without samples then.</summary>
    public static bool Available => available ??= Load();

    static bool Load()
    {
        try
        {
            nint P(string n) => glXGetProcAddressARB(n);
            nint gen = P("glGenRenderbuffers"), del = P("glDeleteRenderbuffers"), bind = P("glBindRenderbuffer");
            nint storage = P("glRenderbufferStorageMultisample"), attach = P("glFramebufferRenderbuffer"), query = P("glGetRenderbufferParameteriv");
            nint blit = P("glBlitFramebuffer");
            if (gen == 0 || del == 0 || bind == 0 || storage == 0 || attach == 0 || query == 0 || blit == 0) return false;
            blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)blit;
            genRenderbuffers = (delegate* unmanaged<int, uint*, void>)gen;
            deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)del;
            bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)bind;
            renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)storage;
            framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)attach;
            getRenderbufferParameteriv = (delegate* unmanaged<uint, uint, int*, void>)query;
            return true;
        }
        catch (DllNotFoundException) { return false; }
        catch (EntryPointNotFoundException) { return false; }
    }

    /// <summary>A renderbuffer of <paramref name="format"/> with (at least) <paramref name="samples"/> samples, attached to the bound framebuffer; returns its id and the samples the driver gave.</summary>
    public static (uint id, int samples) AttachRenderbuffer(uint format, uint attachment, int samples, int width, int height)
    {
        uint id;
        genRenderbuffers(1, &id);
        bindRenderbuffer(Renderbuffer, id);
        renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        int given;
        getRenderbufferParameteriv(Renderbuffer, RenderbufferSamples, &given);
        bindRenderbuffer(Renderbuffer, 0);
        framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, id);
        return (id, given);
    }

    public static void DeleteRenderbuffer(uint id) => deleteRenderbuffers(1, &id);

    /// <summary>Copies the read framebuffer's colour into the draw framebuffer, same size (resolving samples).</summary>
    public static void BlitColor(int width, int height) => blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);

    /// <summary>Stretches the read framebuffer's colour over the draw framebuffer, filtered (both single-sampled).</summary>
    public static void BlitColorScaled(int fromWidth, int fromHeight, int toWidth, int toHeight) =>
        blitFramebuffer(0, 0, fromWidth, fromHeight, 0, 0, toWidth, toHeight, ColorBufferBit, Linear);
}
