using Whirlblade.Platform.Rendering;

namespace Whirlblade.Platform.Raylib.Rendering;

/// <summary>What a material asks of the surface program and the GL state, read once per batch.</summary>
internal readonly struct SurfaceLook
{
    public readonly Vector4 Tint;
    public readonly Vector3 Emission;
    /// <summary>Main texture scale in xy, offset in zw.</summary>
    public readonly Vector4 UvTransform;
    public readonly bool Lit, TwoSided, Additive;
    public readonly Texture? MainTexture;

    public SurfaceLook(Material m)
    {
        Lit = m.Shader == "Standard";
        Tint = m.Color.ToVector4();
        Emission = Lit && m.HasProperty("_EmisColor") ? GlSpace.Rgb(m.GetColor("_EmisColor")) : Vector3.Zero;
        UvTransform = new Vector4(m.MainTextureScale.X, m.MainTextureScale.Y, m.MainTextureOffset.X, m.MainTextureOffset.Y);
        TwoSided = m.HasProperty("_Cull") && m.GetFloat("_Cull") == 0f;
        Additive = m.Shader == "Particles/Additive";
        MainTexture = m.MainTexture;
    }
}
