namespace Whirlblade.Platform.Rendering;

/// <summary>
/// A shader by name with its values. Shaders: "Standard" (lit; "_Mode" 0 opaque, 2 fade;
/// "_EmisColor"), "Unlit", "Particles/Additive", "Particles/Alpha". Materials are shared by
/// reference; clone one to change it for a single renderer.
/// </summary>
public sealed class Material
{
    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, Color> colors = new();

    public Material(string shader = "Standard", Color? color = null)
    {
        Shader = shader;
        Color = color ?? Color.White;
    }

    public string Name = "Material";
    public string Shader;
    /// <summary>Main colour ("_Color").</summary>
    public Color Color;
    public Texture? MainTexture;
    public Vector2 MainTextureOffset;
    public Vector2 MainTextureScale = Vector2.One;
    /// <summary>Draw order hint inside the transparent pass; higher draws later.</summary>
    public int RenderQueue;

    /// <summary>Bumped on every change, so renderers can cache derived state.</summary>
    public int Version { get; private set; }

    static readonly HashSet<string> standardFloats = new() { "_Mode", "_Glossiness", "_Metallic" };
    static readonly HashSet<string> standardColors = new() { "_Color", "_EmisColor" };

    /// <summary>True when the shader knows the property (set or not).</summary>
    public bool HasProperty(string name) =>
        floats.ContainsKey(name) || colors.ContainsKey(name) || name == "_MainTex" ||
        (Shader == "Standard" && (standardFloats.Contains(name) || standardColors.Contains(name))) || name == "_Color";

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;

    public void SetFloat(string name, float value) { floats[name] = value; Version++; }

    public Color GetColor(string name) => name == "_Color" ? Color : colors.TryGetValue(name, out var c) ? c : Color.Black;

    public void SetColor(string name, Color value)
    {
        if (name == "_Color") Color = value;
        else colors[name] = value;
        Version++;
    }

    /// <summary>"_Mode" 2 (fade) or a particle shader: drawn in the alpha-sorted pass.</summary>
    public bool IsTransparent => GetFloat("_Mode") >= 2f || Shader.StartsWith("Particles/", StringComparison.Ordinal) || Color.A < 0.999f && GetFloat("_Mode") >= 1f;

    public Material Clone()
    {
        var m = new Material(Shader, Color)
        {
            Name = Name, MainTexture = MainTexture, MainTextureOffset = MainTextureOffset,
            MainTextureScale = MainTextureScale, RenderQueue = RenderQueue,
        };
        foreach (var (k, v) in floats) m.floats[k] = v;
        foreach (var (k, v) in colors) m.colors[k] = v;
        return m;
    }

    public void Touch() => Version++;
}
