using Raylib_cs;
using Whirlblade.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// The sun's depth map: an orthographic view along the light that covers the part of the camera's
/// view nearer than <see cref="RenderSettings.ShadowDistance"/>, snapped to whole texels so
/// shadow edges do not crawl while the camera follows the hero.
/// </summary>
internal sealed class ShadowMap : IDisposable
{
    public readonly int Size;
    readonly uint framebuffer, depthTexture;
    public readonly RenderTexture2D Target;

    public ShadowMap(int size = 2048)
    {
        Size = size;
        framebuffer = Rlgl.LoadFramebuffer();
        depthTexture = Rlgl.LoadTextureDepth(size, size, false);
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.FramebufferAttach(framebuffer, depthTexture, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        bool ok = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        if (!ok) throw new InvalidOperationException("the shadow framebuffer is incomplete");
        Target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Width = size, Height = size },
            Depth = new Texture2D { Id = depthTexture, Width = size, Height = size, Mipmaps = 1 },
        };
    }

    public Texture2D DepthTexture => Target.Depth;

    /// <summary>Light view and projection (0..1 depth, row-vector layout) around the camera's near view.</summary>
    public (Matrix4x4 view, Matrix4x4 projection) Fit(Camera camera, Vector3 lightDirection)
    {
        var dir = MathUtil.SafeNormalize(lightDirection);
        if (dir == Vector3.Zero) dir = -Vector3.UnitY;
        var up = MathF.Abs(dir.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;

        // Corners of the camera's view between its near plane and the shadow distance.
        Span<Vector3> corners = stackalloc Vector3[8];
        float far = MathF.Min(RenderSettings.ShadowDistance, camera.FarClip);
        var t = camera.Transform;
        Vector3 pos = t.Position, fwd = t.Forward, right = t.Right, camUp = t.Up;
        float halfH = camera.Orthographic ? camera.OrthographicSize : MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float halfW = halfH * camera.Aspect;
        int k = 0;
        foreach (float d in stackalloc float[] { camera.NearClip, far })
        {
            float s = camera.Orthographic ? 1f : d;
            for (int i = 0; i < 4; i++)
            {
                float sx = (i & 1) == 0 ? -1 : 1, sy = (i & 2) == 0 ? -1 : 1;
                corners[k++] = pos + fwd * d + right * (sx * halfW * s) + camUp * (sy * halfH * s);
            }
        }

        // A rotation-only light view, so snapping in its x/y keeps texels fixed in the world.
        var view = Matrix4x4.CreateLookAtLeftHanded(Vector3.Zero, dir, up);
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        foreach (var c in corners)
        {
            var l = Vector3.Transform(c, view);
            min = Vector3.Min(min, l);
            max = Vector3.Max(max, l);
        }
        // Square footprint so a texel is the same size on both axes, snapped to the texel grid.
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y) * 1.02f;
        float texel = extent / Size;
        var center = new Vector2((min.X + max.X) * 0.5f, (min.Y + max.Y) * 0.5f);
        center = new Vector2(MathF.Floor(center.X / texel) * texel, MathF.Floor(center.Y / texel) * texel);
        float half = extent * 0.5f;
        // Casters behind the view (toward the sun) still throw shadows into it.
        float zNear = min.Z - 60f, zFar = max.Z + 5f;
        var projection = Matrix4x4.CreateOrthographicOffCenterLeftHanded(center.X - half, center.X + half, center.Y - half, center.Y + half, zNear, zFar);
        return (view, projection);
    }

    public void Dispose()
    {
        Rlgl.UnloadFramebuffer(framebuffer);
        Rlgl.UnloadTexture(depthTexture);
    }
}
