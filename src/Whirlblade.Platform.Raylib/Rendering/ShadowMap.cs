/*
 * Owns a depth-only framebuffer of Size by Size texels. The constructor builds and checks it,
 * Target is the handle to draw into, and DepthTextureId is the texture to sample afterwards.
 */
using Raylib_cs;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>The sun's depth map: a sampleable depth texture behind a framebuffer of its own. <see cref="LightFrustumFit"/> places it.</summary>
internal sealed class ShadowMap : IDisposable
{
    public readonly int Size;
    readonly uint framebuffer, depthTexture;
    public readonly RenderTexture2D Target;

    public ShadowMap(int size)
    {
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        // False asks for a texture rather than a renderbuffer, which shaders could not sample.
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(framebuffer);
        // Unbound before the check, so the throw below does not leave this framebuffer current.
        Rlgl.DisableFramebuffer();
        if (!ok) throw new InvalidOperationException("the shadow framebuffer is incomplete");
        Target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    public uint DepthTextureId => depthTexture;

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depthTexture);
    }
}
