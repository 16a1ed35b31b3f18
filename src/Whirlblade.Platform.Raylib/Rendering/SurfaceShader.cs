using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>
/// One variant of the lit/unlit surface program (opaque or blended) and its uniform slots. Frame
/// values are sent once per frame; surface values only when they differ from the last batch's.
/// </summary>
internal sealed class SurfaceShader : IDisposable
{
    public const int MainTextureSlot = 0, ShadowTextureSlot = 1;

    public readonly Shader Shader;
    readonly int tint, emission, lit, receiveShadows, uvTransform, lightVP, viewProjection;
    readonly int sunDir, sunColor, ambientSky, ambientGround, camPos, fogColor, fogParams, shadowParams, shadowBias, exposure;

    // Last values sent, so a run of similar batches does not re-send them.
    Vector4 lastTint, lastUv;
    Vector3 lastEmission;
    float lastLit, lastReceive;

    /// <summary>The frame whose lighting was last sent (see <see cref="SetFrame"/>); kept by the caller.</summary>
    public int FrameSent = -1;

    public SurfaceShader(bool opaque, int shadowGathers, bool textured)
    {
        Shader = RL.LoadShaderFromMemory(ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragmentFor(opaque, shadowGathers, textured));
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("the surface shader did not compile");
        int L(string name) => RL.GetShaderLocation(Shader, name);
        tint = L("tint"); emission = L("emission"); lit = L("lit");
        receiveShadows = L("receiveShadows"); uvTransform = L("uvTransform"); lightVP = L("lightVP"); viewProjection = L("viewProjection");
        sunDir = L("sunDir"); sunColor = L("sunColor"); ambientSky = L("ambientSky"); ambientGround = L("ambientGround");
        camPos = L("camPos"); fogColor = L("fogColor"); fogParams = L("fogParams"); shadowParams = L("shadowParams"); shadowBias = L("shadowBias");
        exposure = L("exposure");
        Rlgl.EnableShader(Shader.Id);
        Int(L("texture0"), MainTextureSlot);
        Int(L("texture1"), ShadowTextureSlot);
        Rlgl.DisableShader();
        Forget();
    }

    /// <summary>Makes the program current; the frame and surface values set on it stay.</summary>
    public void Use() => Rlgl.EnableShader(Shader.Id);

    /// <summary>Call with the program current.</summary>
    public void SetFrame(in FrameLighting f)
    {
        Vec3(sunDir, f.SunDirection); Vec3(sunColor, f.SunColor);
        Vec3(ambientSky, f.AmbientSky); Vec3(ambientGround, f.AmbientGround);
        Vec3(camPos, f.CameraPosition); Vec3(fogColor, f.FogColor); Vec3(fogParams, f.Fog);
        Vec4(shadowParams, f.Shadow);
        Vec2(shadowBias, f.ShadowBias);
        Float(exposure, f.Exposure);
        // GLSL reads the row-vector matrices transposed, which is exactly column-vector use.
        Rlgl.SetUniformMatrix(lightVP, Matrix4x4.Transpose(f.LightViewProjection));
        Rlgl.SetUniformMatrix(viewProjection, Matrix4x4.Transpose(f.ViewProjection));
    }

    /// <summary>Call with the program current.</summary>
    public void SetSurface(in SurfaceLook look, bool receives)
    {
        if (look.Tint != lastTint) { Vec4(tint, look.Tint); lastTint = look.Tint; }
        if (look.Emission != lastEmission) { Vec3(emission, look.Emission); lastEmission = look.Emission; }
        if (look.UvTransform != lastUv) { Vec4(uvTransform, look.UvTransform); lastUv = look.UvTransform; }
        Float(lit, look.Lit ? 1f : 0f, ref lastLit);
        Float(receiveShadows, receives ? 1f : 0f, ref lastReceive);
    }

    /// <summary>Sends every surface value again on the next <see cref="SetSurface"/>.</summary>
    void Forget()
    {
        lastTint = lastUv = new Vector4(float.NaN);
        lastEmission = new Vector3(float.NaN);
        lastLit = lastReceive = float.NaN;
    }

    static unsafe void Float(int loc, float v, ref float last)
    {
        if (v == last) return;
        Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
        last = v;
    }

    static unsafe void Float(int loc, float v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Float, 1);
    static unsafe void Int(int loc, int v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Int, 1);
    static unsafe void Vec2(int loc, Vector2 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec2, 1);
    static unsafe void Vec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);
    static unsafe void Vec4(int loc, Vector4 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec4, 1);

    public void Dispose() => RL.UnloadShader(Shader);
}

/// <summary>What every lit surface shares within one frame.</summary>
internal struct FrameLighting
{
    public Vector3 SunDirection, SunColor, AmbientSky, AmbientGround, CameraPosition, FogColor;
    /// <summary>Fog start, end, on (1/0).</summary>
    public Vector3 Fog;
    /// <summary>Shadows on (1/0), strength, shadow-map texel size in uv, distance where shadows begin to fade.</summary>
    public Vector4 Shadow;
    /// <summary>Depth bias for surfaces grazed by and facing the sun, in the map's 0..1 depth.</summary>
    public Vector2 ShadowBias;
    /// <summary>Scale of lit colours in linear light before the highlight curve.</summary>
    public float Exposure;
    /// <summary>World to the shadow map's GL clip space (row-vector layout).</summary>
    public Matrix4x4 LightViewProjection;
    /// <summary>World to the camera's GL clip space (row-vector layout).</summary>
    public Matrix4x4 ViewProjection;
}
