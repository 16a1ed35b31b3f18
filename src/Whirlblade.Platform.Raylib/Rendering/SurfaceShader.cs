using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>The lit/unlit surface program and its uniform slots, set per frame and per draw.</summary>
internal sealed class SurfaceShader : IDisposable
{
    public readonly Shader Shader;
    readonly int tint, emission, lit, opaque, receiveShadows, uvTransform, lightVP;
    readonly int sunDir, sunColor, ambientSky, ambientGround, camPos, fogColor, fogParams, shadowParams;

    // Last values sent, so a run of similar draws does not re-send them.
    Vector4 lastTint = new(float.NaN), lastUv = new(float.NaN);
    Vector3 lastEmission = new(float.NaN);
    float lastLit = float.NaN, lastOpaque = float.NaN, lastReceive = float.NaN;

    public SurfaceShader()
    {
        Shader = RL.LoadShaderFromMemory(ShaderSources.SurfaceVertex, ShaderSources.SurfaceFragment);
        if (!RL.IsShaderValid(Shader)) throw new InvalidOperationException("the surface shader did not compile");
        int L(string name) => RL.GetShaderLocation(Shader, name);
        tint = L("tint"); emission = L("emission"); lit = L("lit"); opaque = L("opaque");
        receiveShadows = L("receiveShadows"); uvTransform = L("uvTransform"); lightVP = L("lightVP");
        sunDir = L("sunDir"); sunColor = L("sunColor"); ambientSky = L("ambientSky"); ambientGround = L("ambientGround");
        camPos = L("camPos"); fogColor = L("fogColor"); fogParams = L("fogParams"); shadowParams = L("shadowParams");
        unsafe { Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = L("texture1"); }
    }

    public void SetFrame(in FrameLighting f)
    {
        Vec3(sunDir, f.SunDirection); Vec3(sunColor, f.SunColor);
        Vec3(ambientSky, f.AmbientSky); Vec3(ambientGround, f.AmbientGround);
        Vec3(camPos, f.CameraPosition); Vec3(fogColor, f.FogColor); Vec3(fogParams, f.Fog);
        RL.SetShaderValue(Shader, shadowParams, f.Shadow, ShaderUniformDataType.Vec4);
        RL.SetShaderValueMatrix(Shader, lightVP, Matrix4x4.Transpose(f.LightViewProjection));
    }

    public void SetSurface(Vector4 tintColor, Vector3 emissionColor, bool isLit, bool isOpaque, bool receives, Vector4 uv)
    {
        if (tintColor != lastTint) { RL.SetShaderValue(Shader, tint, tintColor, ShaderUniformDataType.Vec4); lastTint = tintColor; }
        if (emissionColor != lastEmission) { Vec3(emission, emissionColor); lastEmission = emissionColor; }
        if (uv != lastUv) { RL.SetShaderValue(Shader, uvTransform, uv, ShaderUniformDataType.Vec4); lastUv = uv; }
        Float(lit, isLit ? 1f : 0f, ref lastLit);
        Float(opaque, isOpaque ? 1f : 0f, ref lastOpaque);
        Float(receiveShadows, receives ? 1f : 0f, ref lastReceive);
    }

    void Float(int loc, float v, ref float last)
    {
        if (v == last) return;
        RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
        last = v;
    }

    void Vec3(int loc, Vector3 v) => RL.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);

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
    /// <summary>World to the shadow map's GL clip space (row-vector layout).</summary>
    public Matrix4x4 LightViewProjection;
}
