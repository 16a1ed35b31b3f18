using Raylib_cs;
using Whirlblade.Platform.Rendering;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// The 3D pass: the sun's shadow map, every enabled mesh renderer seen by
/// <see cref="Camera.Main"/> (opaque first, then the sky gradient where they left the screen
/// uncovered, then blended far to near together with particle systems and trails), lit by <see cref="Light.Sun"/> and the ambient term, fogged toward the
/// horizon. Opaque submeshes sharing mesh and material draw as one instanced call, casters as one
/// per mesh, all from a single upload of the frame's matrices. GPU resources are made on the
/// first draw, inside the window's GL context.
/// </summary>
public sealed class SceneRenderer : IDrawPass, IDisposable
{
    readonly int shadowMapSize;
    readonly InstanceBuffer instances = new();
    readonly DrawList list;
    GpuMeshCache? meshes;
    GpuTextureCache? textures;
    readonly SurfacePrograms surfaces = new();
    SurfaceShader? currentSurface;
    // This frame's lighting, sent to each program the first time the frame draws with it.
    FrameLighting lighting;
    int frameNumber;
    SkyDrawer? sky;
    ShadowMap? shadow;
    EffectDrawer? effects;
    Shader depthShader;
    int depthViewProjection;
    Texture2D white;
    uint boundMainTexture;
    bool cullingOff;
    bool ready;

    /// <param name="shadowMapSize">Texels along each side of the sun's map; fitted to what the camera sees, 1024 gives texels of about 2 cm in the game's view.</param>
    /// <summary>How far behind the stored depth a surface must lie to be shadowed, grazed by and facing the sun: enough to keep flat-shaded facets free of acne.</summary>
    static readonly Vector2 ShadowBiasMetres = new(0.385f, 0.088f);

    public SceneRenderer(int shadowMapSize = 1024)
    {
        this.shadowMapSize = shadowMapSize;
        list = new DrawList(instances);
    }

    public int Order => DrawOrder.Scene;

    public bool Shadows = true;

    /// <summary>Counts of the last drawn frame, for benchmarks and tests: instanced calls of the view, instances in the shadow map, renderers outside the view.</summary>
    public int LastDrawCalls { get; private set; }
    public int LastShadowCasters { get; private set; }
    public int LastCulled { get; private set; }
    /// <summary>Calls that drew the shadow map in the last frame.</summary>
    public int LastShadowDrawCalls { get; private set; }
    public int UploadedMeshes => meshes?.Count ?? 0;

    public void Draw()
    {
        var camera = Camera.Main;
        if (camera == null) return;
        EnsureReady();
        meshes!.BeginFrame();
        textures!.BeginFrame();

        var sun = Light.Sun;
        bool shadows = Shadows && sun is { Shadows: true } && RenderSettings.ShadowStrength > 0f && RenderQuality.Shadows != ShadowQuality.Off;
        surfaces.Ensure(RenderQuality.Shadows);
        list.Collect(camera, Frustum.Of(camera));
        LightFrame light = default;
        if (shadows)
        {
            light = LightFrustumFit.Fit(camera, sun!.Direction, list.Receivers, shadowMapSize);
            // The map covers only what the casters in reach can darken; with none, no shadow pass at all.
            var casters = list.CastersWithin(new Frustum(light.ViewProjection));
            if (casters == null) shadows = false;
            else light = LightFrustumFit.Fit(camera, sun.Direction, list.Receivers, shadowMapSize, casters);
        }
        list.Finish(shadows ? new Frustum(light.ViewProjection) : null);
        instances.Upload();
        LastCulled = list.Culled;
        LastDrawCalls = 0;
        LastShadowDrawCalls = 0;
        LastShadowCasters = list.CasterInstances;

        var lightClip = light.View * GlSpace.Projection(light.Projection);
        if (shadows) DrawShadowMap(lightClip);

        RL.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        // The effects go through raylib's own batch, which reads these.
        Rlgl.SetMatrixProjection(GlSpace.ToRaylib(GlSpace.Projection(camera.ProjectionMatrix)));
        Rlgl.SetMatrixModelView(GlSpace.ToRaylib(camera.ViewMatrix));
        Rlgl.SetCullFace(GlSpace.CullGlFront);
        lighting = Lighting(camera, sun, shadows, lightClip, 1f / shadowMapSize);
        lighting.ShadowBias = ShadowBiasMetres / light.DepthRange;
        frameNumber++;

        BeginSurfaces(shadows);
        foreach (var b in list.Opaque) DrawSurface(opaque: true, b);
        EndSurfaces();
        // After the opaque surfaces and behind them: only the pixels they left uncovered are shaded.
        sky!.Draw(camera);
        DrawBlended(camera, shadows);
        EndSurfaces();

        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(GlSpace.CullGlBack);
        RL.EndMode3D();
    }

    void DrawShadowMap(in Matrix4x4 lightClip)
    {
        RL.BeginTextureMode(shadow!.Target);
        RL.ClearBackground(Raylib_cs.Color.White);
        Rlgl.EnableDepthTest();
        // Only back faces go into the map: lit faces then sit well in front of the stored depth, so no acne.
        Rlgl.SetCullFace(GlSpace.CullGlBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableShader(depthShader.Id);
        Rlgl.SetUniformMatrix(depthViewProjection, Matrix4x4.Transpose(lightClip));
        foreach (var b in list.Casters)
        {
            if (!meshes!.TryGet(b.Mesh, b.Submesh, out var gpu)) continue;
            instances.Draw(gpu, b.First, b.Count);
            LastShadowDrawCalls++;
        }
        InstanceBuffer.Unbind();
        Rlgl.DisableShader();
        Rlgl.DisableDepthTest();
        RL.EndTextureMode();
        FrameTarget.Bind();
    }

    static FrameLighting Lighting(Camera camera, Light? sun, bool shadows, in Matrix4x4 lightClip, float shadowTexel)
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
            Exposure = RenderSettings.Exposure,
            LightViewProjection = lightClip,
            ViewProjection = camera.ViewMatrix * GlSpace.Projection(camera.ProjectionMatrix),
        };
    }

    /// <summary>Binds the shadow map for the surface programs; again after raylib's batch drew in between.</summary>
    void BeginSurfaces(bool shadows)
    {
        currentSurface = null;
        Rlgl.ActiveTextureSlot(SurfaceShader.ShadowTextureSlot);
        Rlgl.EnableTexture(shadows ? shadow!.DepthTextureId : white.Id);
        Rlgl.ActiveTextureSlot(SurfaceShader.MainTextureSlot);
        boundMainTexture = 0;
        cullingOff = false;
        Rlgl.EnableBackfaceCulling();
    }

    void EndSurfaces()
    {
        InstanceBuffer.Unbind();
        Rlgl.ActiveTextureSlot(SurfaceShader.ShadowTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(SurfaceShader.MainTextureSlot);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    void DrawSurface(bool opaque, in DrawBatch b)
    {
        if (!meshes!.TryGet(b.Mesh, b.Submesh, out var gpu)) return;
        var look = new SurfaceLook(b.Material!);
        var surface = surfaces.For(opaque, b.Shadowed, look.MainTexture != null);
        if (surface != currentSurface)
        {
            surface.Use();
            currentSurface = surface;
            if (surface.FrameSent != frameNumber)
            {
                surface.SetFrame(lighting);
                surface.FrameSent = frameNumber;
            }
        }
        surface.SetSurface(look, b.ReceiveShadows);
        uint texture = look.MainTexture != null ? textures!.Get(look.MainTexture).Id : white.Id;
        if (texture != boundMainTexture)
        {
            Rlgl.EnableTexture(texture);
            boundMainTexture = texture;
        }
        if (look.TwoSided != cullingOff)
        {
            if (look.TwoSided) Rlgl.DisableBackfaceCulling();
            else Rlgl.EnableBackfaceCulling();
            cullingOff = look.TwoSided;
        }
        instances.Draw(gpu, b.First, b.Count);
        LastDrawCalls++;
    }

    void DrawBlended(Camera camera, bool shadows)
    {
        effects!.BeginFrame(camera);
        Rlgl.DisableDepthMask();
        bool surfacesCurrent = false;
        var blend = BlendMode.Alpha;
        Rlgl.SetBlendMode(blend);
        foreach (var b in list.Blended)
        {
            if (b.Particles != null || b.Trail != null)
            {
                InstanceBuffer.Unbind();
                Rlgl.DisableShader();
                surfacesCurrent = false;
                Rlgl.DisableBackfaceCulling();
                if (b.Particles != null) effects.Draw(b.Particles);
                else effects.Draw(b.Trail!);
                blend = BlendMode.Alpha;    // where the effect drawer leaves it
                Rlgl.EnableBackfaceCulling();
                LastDrawCalls++;
                continue;
            }
            var d = list.Transparent[b.MeshIndex];
            var mode = EffectDrawer.IsAdditive(d.Material) ? BlendMode.Additive : BlendMode.Alpha;
            if (mode != blend)
            {
                // Changing the mode flushes raylib's batch, which unbinds whatever program is current.
                Rlgl.SetBlendMode(mode);
                blend = mode;
                surfacesCurrent = false;
            }
            if (!surfacesCurrent)
            {
                BeginSurfaces(shadows);
                surfacesCurrent = true;
            }
            DrawSurface(opaque: false, d);
        }
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    void EnsureReady()
    {
        if (ready) return;
        meshes = new GpuMeshCache();
        textures = new GpuTextureCache();
        surfaces.Ensure(RenderQuality.Shadows);
        sky = new SkyDrawer();
        shadow = new ShadowMap(shadowMapSize);
        effects = new EffectDrawer(textures);
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        depthShader = RL.LoadShaderFromMemory(ShaderSources.DepthVertex, ShaderSources.DepthFragment);
        if (!RL.IsShaderValid(depthShader)) throw new InvalidOperationException("the shadow depth shader did not compile");
        depthViewProjection = RL.GetShaderLocation(depthShader, "viewProjection");
        ready = true;
    }

    public void Dispose()
    {
        if (!ready) return;
        ready = false;
        meshes!.Dispose();
        textures!.Dispose();
        surfaces.Dispose();
        currentSurface = null;
        sky!.Dispose();
        shadow!.Dispose();
        instances.Dispose();
        RL.UnloadShader(depthShader);
    }
}
