using Raylib_cs;
using Whirlblade.Platform.Rendering;
using RL = Raylib_cs.Raylib;
using EngineMaterial = Whirlblade.Platform.Rendering.Material;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// The 3D pass: sky gradient, the sun's shadow map, every enabled mesh renderer seen by
/// <see cref="Camera.Main"/> (opaque near to far, then blended far to near together with particle
/// systems and trails), lit by <see cref="Light.Sun"/> and the ambient term, fogged toward the
/// horizon. GPU resources are made on the first draw, inside the window's GL context.
/// </summary>
public sealed class SceneRenderer : IDrawPass, IDisposable
{
    readonly int shadowMapSize;
    readonly DrawList list = new();
    GpuMeshCache? meshes;
    GpuTextureCache? textures;
    SurfaceShader? surface;
    SkyDrawer? sky;
    ShadowMap? shadow;
    EffectDrawer? effects;
    Raylib_cs.Material surfaceMaterial, depthMaterial;
    Shader depthShader;
    Texture2D white;
    bool ready;

    public SceneRenderer(int shadowMapSize = 2048) => this.shadowMapSize = shadowMapSize;

    public int Order => DrawOrder.Scene;

    public bool Shadows = true;

    /// <summary>Counts of the last drawn frame, for benchmarks and tests.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastShadowCasters { get; private set; }
    public int LastCulled { get; private set; }
    public int UploadedMeshes => meshes?.Count ?? 0;

    public void Draw()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        EnsureReady();
        meshes!.BeginFrame();
        textures!.BeginFrame();

        var sun = Light.Sun;
        bool shadows = Shadows && sun is { Shadows: true } && RenderSettings.ShadowStrength > 0f;
        Matrix4x4 lightView = default, lightProjection = default;
        if (shadows) (lightView, lightProjection) = shadow!.Fit(camera, sun!.Direction);
        list.Collect(camera, Frustum.Of(camera), shadows ? new Frustum(lightView * lightProjection) : null);
        LastCulled = list.Culled;
        LastDrawCalls = 0;
        LastShadowCasters = shadows ? list.Casters.Count : 0;

        if (shadows) DrawShadowMap(lightView, lightProjection);
        sky!.Draw(camera);

        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Projection(camera.ProjectionMatrix)));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(camera.ViewMatrix));
        Rlgl.SetCullFace(GlSpace.CullGlFront);
        surface!.SetFrame(Lighting(camera, sun, shadows, lightView * GlSpace.Projection(lightProjection), 1f / shadowMapSize));
        unsafe
        {
            surfaceMaterial.Maps[(int)MaterialMapIndex.Metalness].Texture = shadows ? shadow!.DepthTexture : white;
        }

        foreach (var d in list.Opaque) DrawSurface(d);
        DrawBlended(camera);

        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlSpace.CullGlBack);
        RL.EndMode3D();
    }

    void DrawShadowMap(in Matrix4x4 view, in Matrix4x4 projection)
    {
        RL.BeginTextureMode(shadow!.Target);
        RL.ClearBackground(Raylib_cs.Color.White);
        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Projection(projection)));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(view));
        // Only back faces go into the map: lit faces then sit well in front of the stored depth, so no acne.
        Rlgl.SetCullFace(GlSpace.CullGlBack);
        foreach (var d in list.Casters)
        {
            if (!meshes!.TryGet(d.Mesh, d.Submesh, out var gpu)) continue;
            RL.DrawMesh(gpu, depthMaterial, GlSpace.ToRaylib(d.World));
        }
        RL.EndMode3D();
        RL.EndTextureMode();
    }

    static FrameLighting Lighting(Camera camera, Light? sun, bool shadows, in Matrix4x4 lightViewProjection, float shadowTexel)
    {
        var ambient = GlSpace.Rgb(Light.Ambient);
        var fogOn = RenderSettings.Fog && camera.Orthographic == false;
        return new FrameLighting
        {
            SunDirection = sun != null ? MathUtil.SafeNormalize(sun.Direction) : -Vector3.UnitY,
            SunColor = sun != null ? GlSpace.Rgb(sun.Color) * sun.Intensity : Vector3.Zero,
            AmbientSky = ambient,
            AmbientGround = ambient * RenderSettings.AmbientGroundFactor,
            CameraPosition = camera.Transform.Position,
            FogColor = GlSpace.Rgb(RenderSettings.SkyHorizon),
            Fog = new Vector3(RenderSettings.FogStart, RenderSettings.FogEnd, fogOn ? 1f : 0f),
            Shadow = new Vector4(shadows ? 1f : 0f, RenderSettings.ShadowStrength, shadowTexel, RenderSettings.ShadowDistance * 0.85f),
            LightViewProjection = lightViewProjection,
        };
    }

    void DrawSurface(in MeshDraw d)
    {
        if (!meshes!.TryGet(d.Mesh, d.Submesh, out var gpu)) return;
        var m = d.Material;
        bool lit = m.Shader == "Standard";
        var emission = lit && m.HasProperty("_EmisColor") ? GlSpace.Rgb(m.GetColor("_EmisColor")) : Vector3.Zero;
        var uv = new Vector4(m.MainTextureScale.X, m.MainTextureScale.Y, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        surface!.SetSurface(m.Color.ToVector4(), emission, lit, !m.IsTransparent, d.Renderer.ReceiveShadows, uv);
        unsafe
        {
            surfaceMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = m.MainTexture != null ? textures!.Get(m.MainTexture) : white;
        }
        bool twoSided = m.HasProperty("_Cull") && m.GetFloat("_Cull") == 0f;
        if (twoSided) Rlgl.DisableBackfaceCulling();
        RL.DrawMesh(gpu, surfaceMaterial, GlSpace.ToRaylib(d.World));
        if (twoSided) Rlgl.EnableBackfaceCulling();
        LastDrawCalls++;
    }

    void DrawBlended(Camera camera)
    {
        effects!.BeginFrame(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var b in list.Blended)
        {
            if (b.Particles != null || b.Trail != null)
            {
                Rlgl.DisableBackfaceCulling();
                if (b.Particles != null) effects.Draw(b.Particles);
                else effects.Draw(b.Trail!);
                Rlgl.EnableBackfaceCulling();
                LastDrawCalls++;
                continue;
            }
            var d = list.Transparent[b.MeshIndex];
            RL.BeginBlendMode(IsAdditive(d.Material) ? BlendMode.Additive : BlendMode.Alpha);
            DrawSurface(d);
            RL.EndBlendMode();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    static bool IsAdditive(EngineMaterial m) => m.Shader == "Particles/Additive";

    void EnsureReady()
    {
        if (ready) return;
        meshes = new GpuMeshCache();
        textures = new GpuTextureCache();
        surface = new SurfaceShader();
        sky = new SkyDrawer();
        shadow = new ShadowMap(shadowMapSize);
        effects = new EffectDrawer(textures);
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        surfaceMaterial = RL.LoadMaterialDefault();
        surfaceMaterial.Shader = surface.Shader;
        depthShader = RL.LoadShaderFromMemory(ShaderSources.ScreenVertex, ShaderSources.DepthFragment);
        depthMaterial = RL.LoadMaterialDefault();
        depthMaterial.Shader = depthShader;
        ready = true;
    }

    public void Dispose()
    {
        if (!ready) return;
        ready = false;
        meshes!.Dispose();
        textures!.Dispose();
        surface!.Dispose();
        sky!.Dispose();
        shadow!.Dispose();
        RL.UnloadShader(depthShader);
    }
}
