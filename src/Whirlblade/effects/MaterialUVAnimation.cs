using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Effects;

/// <summary>Scrolls a shared material's main texture; every object drawn with it scrolls.</summary>
public sealed class MaterialUVAnimation : Component
{
    public Material? material;
    public float uInSec;
    public float vInSec = 1f;
    public float uvX;
    public float uvY;

    protected override void OnStart()
    {
        if (material == null) return;
        uvX = material.MainTextureOffset.X;
        uvY = material.MainTextureOffset.Y;
    }

    protected override void OnFrame()
    {
        if (material == null) return;
        float dt = Time.DeltaTime;
        uvX += dt * uInSec;
        uvY += dt * vInSec;
        uvX = Wrap(uvX, material.MainTextureScale.X);
        uvY = Wrap(uvY, material.MainTextureScale.Y);
        material.MainTextureOffset = new Vector2(uvX, uvY);
        material.Touch();
    }

    /// <summary>Past ±100 the offset drops back to its remainder by the texture scale, keeping its sign.</summary>
    static float Wrap(float v, float scale)
    {
        if (MathF.Abs(v) <= 100f) return v;
        float s = MathF.Abs(scale);
        if (s < 1e-6f) return 0f;
        float r = MathF.Abs(v) % s;
        return v > 0 ? r : -r;
    }
}
