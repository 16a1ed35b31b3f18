using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Effects;

/// <summary>"TrailVFX": the sword's swept arc of light.</summary>
internal static class TrailEffect
{
    /// <summary>Metres of blade the ribbon spans; place the trail at the blade's middle with local up along the blade.</summary>
    public const float BladeLength = 1.0f;

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(EffectTemplates.Trail);
        var trail = root.AddComponent<TrailRenderer>();
        trail.Alignment = TrailAlignment.LocalUp;
        trail.Width = BladeLength;
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.03f;
        trail.WidthCurve = new ParticleCurve(new Vector2(0f, 1f), new Vector2(1f, 0.7f));
        trail.ColorOverTrail = new ParticleGradient(
            (0f, new Color(0.92f, 0.97f, 1f, 0.9f)),
            (0.3f, new Color(0.55f, 0.8f, 1f, 0.6f)),
            (1f, new Color(0.25f, 0.55f, 1f, 0f)));
        // Alpha blended: an additive ribbon washes out to white over the bright sand.
        trail.Material = new Material("Particles/Alpha") { Name = "FxTrail", MainTexture = ProceduralTextures.Trail };
        return root;
    }
}
