/*
 * Builds the templates for the hero's two spin states: the charged aura on the ground and the
 * whirlwind at blade height. EffectTemplates.RegisterAll registers both results. Each is a root
 * particle system with child layers, and because their systems have PlayOnEnable off, a clone
 * stays still until it is told to play. Layers meant to lie flat use the horizontal render mode.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Effects;

/// <summary>The charged-spin aura and the whirlwind of the spin itself; both loop until stopped.</summary>
internal static class SpinEffects
{
    static readonly Color Electric = new(0.2f, 0.6f, 1f);
    static readonly Color PaleBlue = new(0.75f, 0.92f, 1f);

    /// <summary>
    /// "SpinModeVFX": the hero is fully charged. Rings of light pulse outward on the ground around
    /// it and sparks rise from a circle at its feet.
    /// </summary>
    public static SceneObject BuildSpinMode()
    {
        var root = SceneObject.CreateTemplate(EffectTemplates.SpinMode);
        // Lifts the flat rings and glow just clear of the ground, since quads at the same height
        // as the sand would flicker against it.
        root.Transform.LocalPosition = new Vector3(0f, 0.05f, 0f);
        EffectParts.On(root, EffectParts.RingAlpha, ps =>
        {
            ps.PlayOnEnable = false;
            ps.Duration = 1f;
            ps.RateOverTime = 2.5f;
            // Puts a ring out at time 0. With the rate alone, 2.5 per second, the first could take
            // up to 0.4 s to appear after the charge completes.
            ps.Bursts = new[] { new ParticleBurst(0f, 1) };
            ps.Shape = ParticleShape.Point;
            ps.StartSpeed = 0f;
            ps.StartLifetime = 0.9f;
            ps.StartSize = 3.2f;
            ps.StartColor = Electric;
            ps.RenderMode = ParticleRenderMode.Horizontal;
            // Gives the outward pulse, as the particles themselves have zero speed: a ring grows
            // from 3.2 * 0.45 = 1.44 to 3.2 * 1.15 = 3.68.
            ps.SizeOverLifetime = ParticleCurve.Linear(0.45f, 1.15f);
            ps.ColorOverLifetime = ParticleGradient.Fade(0.15f, 0.45f);
            ps.MaxParticles = 8;
        });
        EffectParts.Child(root, "Glow", EffectParts.Glow, ps =>
        {
            ps.PlayOnEnable = false;
            ps.Duration = 1f;
            ps.RateOverTime = 6f;
            ps.Shape = ParticleShape.Point;
            ps.StartSpeed = 0f;
            ps.StartLifetime = 0.5f;
            ps.StartSize = new FloatRange(2.2f, 2.6f);
            // Low alpha because the additive layers overlap: 6 per second living 0.5 s keeps about
            // three on screen, and their light sums.
            ps.StartColor = Electric.WithAlpha(0.25f);
            ps.RenderMode = ParticleRenderMode.Horizontal;
            ps.ColorOverLifetime = ParticleGradient.Fade(0.3f, 0.6f);
            ps.MaxParticles = 8;
        });
        EffectParts.Child(root, "Sparks", EffectParts.Spark, ps =>
        {
            ps.PlayOnEnable = false;
            ps.Duration = 1f;
            ps.RateOverTime = 45f;
            // The narrow 4° cone sends sparks almost straight along its axis, and the thin radius
            // keeps them near the rim, so they form a circle instead of filling it. The PointUp
            // rotation below is what turns that axis from +z to upward.
            ps.Shape = ParticleShape.Cone(4f, 0.9f) with { RadiusThickness = 0.15f };
            ps.StartLifetime = new FloatRange(0.4f, 0.7f);
            ps.StartSpeed = new FloatRange(1.5f, 3f);
            ps.StartSize = new FloatRange(0.07f, 0.12f);
            ps.StartColor = new ParticleColorRange(Electric, PaleBlue);
            ps.RenderMode = ParticleRenderMode.Stretched;
            ps.VelocityStretch = 0.12f;
            ps.ColorOverLifetime = ParticleGradient.Fade(0.1f, 0.5f);
            ps.MaxParticles = 60;
        }, rotation: EffectParts.PointUp);
        return root;
    }

    /// <summary>
    /// "SpiningVFX": the hero whirls its blade. Crescents of wind spin flat at blade height and
    /// sand is flung outward along the ground.
    /// </summary>
    public static SceneObject BuildSpinning()
    {
        var root = SceneObject.CreateTemplate(EffectTemplates.Spinning);
        root.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        EffectParts.On(root, EffectParts.SwooshAlpha, ps =>
        {
            ps.PlayOnEnable = false;
            ps.Duration = 1f;
            ps.RateOverTime = 16f;
            ps.Shape = ParticleShape.Sphere(0.25f);
            ps.StartSpeed = 0f;
            ps.StartLifetime = new FloatRange(0.3f, 0.4f);
            ps.StartSize = new FloatRange(2.8f, 3.4f);
            ps.StartRotation = new FloatRange(0f, 360f);
            // Over a life of 0.3 to 0.4 s this turns a crescent between 720 * 0.3 = 216° and 900 *
            // 0.4 = 360°. The same sign throughout keeps the wind turning one way, while the
            // random start angle spreads the crescents around the circle.
            ps.AngularVelocity = new FloatRange(-900f, -720f);
            ps.StartColor = new ParticleColorRange(Electric.WithAlpha(0.75f), PaleBlue.WithAlpha(0.9f));
            ps.RenderMode = ParticleRenderMode.Horizontal;
            ps.ColorOverLifetime = ParticleGradient.Fade(0.15f, 0.5f);
            // About 16 * 0.4 = 6.4 crescents are alive at most in steady play, so the cap leaves
            // room.
            ps.MaxParticles = 12;
        });
        EffectParts.Child(root, "Dust", EffectParts.SoftAlpha, ps =>
        {
            ps.PlayOnEnable = false;
            // Flung sand stays where it was thrown when the hero moves on; the crescents above do
            // not request world space.
            ps.SimulationSpace = ParticleSpace.World;
            ps.Duration = 1f;
            ps.RateOverTime = 35f;
            ps.Shape = ParticleShape.Circle(0.9f, 0.2f);
            ps.StartLifetime = new FloatRange(0.4f, 0.7f);
            ps.StartSpeed = new FloatRange(2f, 3.5f);
            ps.StartSize = new FloatRange(0.4f, 0.7f);
            ps.StartColor = new ParticleColorRange(new Color(0.93f, 0.84f, 0.66f, 0.5f), new Color(0.85f, 0.74f, 0.55f, 0.4f));
            ps.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.5f);
            ps.ColorOverLifetime = ParticleGradient.Fade(0.1f, 0.3f);
            // Brakes the sand after its fast start, so it spreads out and hangs rather than
            // sliding away at constant speed.
            ps.Damping = 2.5f;
            // The -0.9 offset cancels most of the root's height of 1, leaving the dust 0.1 above
            // the hero's origin.
            ps.MaxParticles = 50;
        }, new Vector3(0f, -0.9f, 0f));
        return root;
    }
}
