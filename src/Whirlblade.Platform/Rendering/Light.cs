using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Rendering;

/// <summary>The sun: a directional light shining along its transform's +z, plus the scene's ambient term.</summary>
public sealed class Light : Component
{
    static readonly List<Light> all = new();
    static readonly Color DefaultAmbient = new(0.38f, 0.42f, 0.52f);

    static Light() => Engine.RegisterReset(() => { all.Clear(); Ambient = DefaultAmbient; });

    public Color Color = new(1f, 0.95f, 0.85f);
    public float Intensity = 0.85f;
    public bool Shadows = true;

    /// <summary>Sky-tinted fill light added to every lit surface.</summary>
    public static Color Ambient = DefaultAmbient;

    public static Light? Sun
    {
        get
        {
            foreach (var l in all) if (l.IsActiveAndEnabled) return l;
            return null;
        }
    }

    /// <summary>World direction the light travels.</summary>
    public Vector3 Direction => Transform.Forward;

    protected internal override void OnEnabled() { if (!all.Contains(this)) all.Add(this); }
    protected internal override void OnDisabled() => all.Remove(this);
}
