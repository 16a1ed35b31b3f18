using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Effects;

/// <summary>
/// Blood: a burst of droplets and mist for a kill (recoloured per enemy through the start
/// colours, so it keeps its shape in any tint), and the ground splat's textures and base
/// material (fade mode, tinted per enemy by the splat manager).
/// </summary>
public static class BloodEffects
{
    public static readonly Color Blood = new(0.55f, 0.02f, 0.03f);
    public static readonly Color DarkBlood = new(0.36f, 0.01f, 0.03f);

    /// <summary>How much darker a splat reads than the burst of the same blood: blood on sand looks soaked in.</summary>
    const float SplatShade = 0.75f;

    /// <summary>Variants of the splat outline, grey so a material colour tints them a shade darker.</summary>
    public static Texture[] SplatTextures() => new[] { ProceduralTextures.Splat(0, SplatShade), ProceduralTextures.Splat(1, SplatShade), ProceduralTextures.Splat(2, SplatShade) };

    /// <summary>A fresh base material for splat quads: unlit, fade mode, dark blood, drawn before other blended things.</summary>
    public static Material SplatMaterial() => SplatMaterial(DarkBlood);

    /// <summary>
    /// Unlit, so a splat shows its tint as given (a lit one would also glow with it: the splat
    /// manager gives lit splats their tint as emission, which doubles them to paint red).
    /// </summary>
    public static Material SplatMaterial(Color tint)
    {
        var m = new Material("Unlit", tint) { Name = "BloodSplat", MainTexture = ProceduralTextures.Splat(0, SplatShade), RenderQueue = -10 };
        m.SetFloat("_Mode", 2f);
        return m;
    }

    internal static SceneObject BuildBurst()
    {
        var root = SceneObject.CreateTemplate(EffectTemplates.BloodBurst);
        root.Transform.LocalRotation = EffectParts.PointUp;
        EffectParts.On(root, EffectParts.SoftAlpha, ps =>
        {
            EffectParts.OneShot(ps, 1f, new ParticleBurst(0f, 34, 44));
            ps.SimulationSpace = ParticleSpace.World;
            ps.Shape = ParticleShape.Hemisphere(0.2f) with { RandomizeDirection = 0.2f };
            ps.StartLifetime = new FloatRange(0.45f, 0.8f);
            ps.StartSpeed = new FloatRange(2.5f, 5.5f);
            ps.StartSize = new FloatRange(0.14f, 0.3f);
            ps.StartColor = new ParticleColorRange(DarkBlood, Blood);
            ps.GravityModifier = 1.4f;
            ps.Damping = 0.8f;
            ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0.6f);
            ps.ColorOverLifetime = ParticleGradient.Fade(0f, 0.8f);
            ps.MaxParticles = 50;
        });
        EffectParts.Child(root, "Mist", EffectParts.SoftAlpha, ps =>
        {
            EffectParts.OneShot(ps, 1f, new ParticleBurst(0f, 5, 7));
            ps.SimulationSpace = ParticleSpace.World;
            ps.Shape = ParticleShape.Hemisphere(0.3f);
            ps.StartLifetime = new FloatRange(0.35f, 0.6f);
            ps.StartSpeed = new FloatRange(0.5f, 1.2f);
            ps.StartSize = new FloatRange(0.5f, 0.9f);
            ps.StartColor = new ParticleColorRange(Blood.WithAlpha(0.7f), DarkBlood.WithAlpha(0.55f));
            ps.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.4f);
            ps.ColorOverLifetime = ParticleGradient.Fade(0.05f, 0.3f);
            ps.Damping = 2f;
        });
        return root;
    }
}
