/*
 * Builds the particle templates for combat: the dash wake and three flashes for cuts, blocked
 * blows and projectile hits. Each builder creates a template root, puts one particle system on the
 * root itself and more on named children through EffectParts, then returns the root for
 * EffectTemplates.RegisterAll to register. The wake emits at a steady rate and waits to be played,
 * while the other three fire short bursts around a glow made by EffectParts.Flash. The builders
 * share only the colours here and the cached materials in EffectParts, so a change to either shows
 * in several effects.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Effects;

/// <summary>The dash attack's wake and the flash of a thrown object striking someone.</summary>
internal static class HitEffects
{
    /// <summary>
    /// Cyan belongs to the wake alone; IceWhite also tints the slivers of the cut flash.
    /// </summary>
    static readonly Color Cyan = new(0.3f, 0.75f, 1f);
    static readonly Color IceWhite = new(0.85f, 0.95f, 1f);

    /// <summary>
    /// "AttackVFX": a wake of icy glints and sand puffs left behind the hero while it dashes. Kept
    /// in world space so the wake stays where the hero was; plays until stopped.
    /// </summary>
    public static SceneObject BuildAttack()
    {
        var root = SceneObject.CreateTemplate(EffectTemplates.Attack);
        EffectParts.On(root, EffectParts.SoftAlpha, ps =>
        {
            // Set on the root and again on both children, because each system carries its own
            // flag; a layer without it could start on activation instead of waiting for the hero.
            ps.PlayOnEnable = false;
            ps.SimulationSpace = ParticleSpace.World;
            ps.Duration = 1f;
            // At 90 a second and at most 0.35 s of life, about 32 particles are alive at once,
            // well under the cap of 120. Raising the rate or lifetime far enough would run into
            // that cap.
            ps.RateOverTime = 90f;
            ps.Shape = ParticleShape.Sphere(0.45f);
            ps.StartLifetime = new FloatRange(0.2f, 0.35f);
            ps.StartSpeed = new FloatRange(0.2f, 0.8f);
            ps.StartSize = new FloatRange(0.25f, 0.5f);
            ps.StartColor = new ParticleColorRange(Cyan.WithAlpha(0.7f), IceWhite.WithAlpha(0.8f));
            ps.SizeOverLifetime = ParticleCurve.Linear(1f, 0.1f);
            ps.ColorOverLifetime = ParticleGradient.Fade(0.05f, 0.4f);
            ps.MaxParticles = 120;
        });
        // Lifts the whole wake to body height. The children sit relative to this point, so moving
        // it moves the streaks and dust too.
        root.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        EffectParts.Child(root, "Streaks", EffectParts.Spark, ps =>
        {
            ps.PlayOnEnable = false;
            ps.SimulationSpace = ParticleSpace.World;
            ps.RateOverTime = 40f;
            ps.Shape = ParticleShape.Sphere(0.5f, 0.3f);
            ps.StartLifetime = new FloatRange(0.15f, 0.25f);
            ps.StartSpeed = new FloatRange(1f, 2f);
            ps.StartSize = new FloatRange(0.08f, 0.14f);
            ps.StartColor = IceWhite;
            ps.RenderMode = ParticleRenderMode.Stretched;
            // The stretch grows with speed, so these slow streaks need a larger factor than the
            // fast slivers of the cut flash: 0.35 × 2 is 0.7 here, against 0.05 × 12 = 0.6 there.
            ps.VelocityStretch = 0.35f;
            ps.ColorOverLifetime = ParticleGradient.Fade(0.05f, 0.3f);
            ps.MaxParticles = 60;
        });
        EffectParts.Child(root, "Dust", EffectParts.SoftAlpha, ps =>
        {
            ps.PlayOnEnable = false;
            ps.SimulationSpace = ParticleSpace.World;
            ps.RateOverTime = 30f;
            ps.Shape = ParticleShape.Circle(0.3f);
            ps.StartLifetime = new FloatRange(0.4f, 0.6f);
            ps.StartSpeed = new FloatRange(0.3f, 0.9f);
            ps.StartSize = new FloatRange(0.35f, 0.55f);
            ps.StartColor = new ParticleColorRange(new Color(0.93f, 0.84f, 0.66f, 0.55f), new Color(0.85f, 0.74f, 0.55f, 0.45f));
            ps.SizeOverLifetime = ParticleCurve.Linear(0.6f, 1.6f);
            ps.ColorOverLifetime = ParticleGradient.Fade(0.1f, 0.3f);
            // Negative gravity lets the dust drift slowly upwards while it grows and fades.
            ps.GravityModifier = -0.05f;
            // The offset undoes most of the root's lift: 1 − 0.9 leaves the dust 0.1 above the
            // hero's origin, near the ground.
            ps.MaxParticles = 40;
        }, new Vector3(0f, -0.9f, 0f));
        return root;
    }

    /// <summary>
    /// HotYellow colours both the guard sparks and the throw hit; HotOrange is used by the throw
    /// hit only.
    /// </summary>
    static readonly Color HotYellow = new(1f, 0.85f, 0.35f);
    static readonly Color HotOrange = new(1f, 0.45f, 0.1f);

    /// <summary>
    /// "CutFlashVFX": the flash where a blow lands, bright white through the hit-stop and gone as the
    /// halves fly: a glow, a thin flat ring, and white slivers thrown out.
    /// </summary>
    public static SceneObject BuildCutFlash()
    {
        // This is the same constant that EffectTemplates.CutFlash points to, so the template's
        // name and its registered key stay equal.
        var root = SceneObject.CreateTemplate(Whirlblade.Effects.KillFeedback.FlashEffectName);
        // The glow shrinks from 2.6 to 2.6 × 0.4 = 1.04, and starts fading after 0.15 × 0.2 = 0.03
        // s.
        EffectParts.Flash(root, lifetime: 0.2f, size: 2.6f, Color.White, sizeFrom: 1f, sizeTo: 0.4f, fadeOutFrom: 0.15f);
        EffectParts.Child(root, "Slivers", EffectParts.Spark, ps =>
        {
            EffectParts.OneShot(ps, 0.6f, new ParticleBurst(0f, 10, 14));
            ps.SimulationSpace = ParticleSpace.World;
            ps.Shape = ParticleShape.Sphere(0.15f);
            ps.StartLifetime = new FloatRange(0.15f, 0.3f);
            ps.StartSpeed = new FloatRange(7f, 12f);
            ps.StartSize = new FloatRange(0.06f, 0.1f);
            ps.StartColor = new ParticleColorRange(Color.White, IceWhite);
            ps.Damping = 4f;
            ps.RenderMode = ParticleRenderMode.Stretched;
            ps.VelocityStretch = 0.05f;
            ps.ColorOverLifetime = ParticleGradient.Fade(0f, 0.4f);
        });
        return root;
    }

    /// <summary>"GuardSparkVFX": steel struck by steel: a short white flash and a fan of bright sparks that fall.</summary>
    public static SceneObject BuildGuardSpark()
    {
        var root = SceneObject.CreateTemplate(EffectTemplates.GuardSpark);
        // Unlike the cut flash this glow swells, from 0.7 to 1.68, within 0.12 s.
        EffectParts.Flash(root, lifetime: 0.12f, size: 1.4f, new Color(1f, 0.97f, 0.85f), sizeFrom: 0.5f, sizeTo: 1.2f, fadeOutFrom: 0.3f);
        EffectParts.Child(root, "Sparks", EffectParts.Spark, ps =>
        {
            // The longest spark lives 0.55 s, so the burst is spent before the 0.7 s cycle ends.
            EffectParts.OneShot(ps, 0.7f, new ParticleBurst(0f, 22, 30));
            ps.SimulationSpace = ParticleSpace.World;
            ps.Shape = ParticleShape.Sphere(0.08f);
            ps.StartLifetime = new FloatRange(0.3f, 0.55f);
            ps.StartSpeed = new FloatRange(6f, 11f);
            ps.StartSize = new FloatRange(0.06f, 0.12f);
            ps.StartColor = new ParticleColorRange(Color.White, HotYellow);
            ps.GravityModifier = 1.2f;
            ps.Damping = 2f;
            ps.RenderMode = ParticleRenderMode.Stretched;
            ps.VelocityStretch = 0.07f;
            ps.ColorOverLifetime = ParticleGradient.Fade(0f, 0.5f);
        });
        return root;
    }

    /// <summary>"ThrowObjHitVFX": a white-hot flash, a spray of sparks and a puff of dust where a projectile lands.</summary>
    public static SceneObject BuildThrowHit()
    {
        var root = SceneObject.CreateTemplate(EffectTemplates.ThrowObjHit);
        EffectParts.Flash(root, lifetime: 0.18f, size: 1.8f, new Color(1f, 0.95f, 0.8f), sizeFrom: 0.6f, sizeTo: 1.3f, fadeOutFrom: 0.2f);
        EffectParts.Child(root, "Sparks", EffectParts.Spark, ps =>
        {
            EffectParts.OneShot(ps, 0.6f, new ParticleBurst(0f, 18, 24));
            ps.SimulationSpace = ParticleSpace.World;
            ps.Shape = ParticleShape.Sphere(0.1f);
            ps.StartLifetime = new FloatRange(0.25f, 0.45f);
            ps.StartSpeed = new FloatRange(5f, 9f);
            ps.StartSize = new FloatRange(0.08f, 0.14f);
            ps.StartColor = new ParticleColorRange(HotYellow, HotOrange);
            ps.GravityModifier = 0.8f;
            ps.Damping = 3f;
            ps.RenderMode = ParticleRenderMode.Stretched;
            ps.VelocityStretch = 0.06f;
            ps.ColorOverLifetime = ParticleGradient.Fade(0f, 0.5f);
        });
        EffectParts.Child(root, "Ring", EffectParts.Ring, ps =>
        {
            // One particle with no speed, emitted from a point, makes a ring that stays centred on
            // the hit; the size curve alone widens it, from 1.6 × 0.3 = 0.48 to 1.6 × 1.4 = 2.24.
            EffectParts.OneShot(ps, 0.6f, new ParticleBurst(0f, 1));
            ps.Shape = ParticleShape.Point;
            ps.StartSpeed = 0f;
            ps.StartLifetime = 0.3f;
            ps.StartSize = 1.6f;
            ps.StartColor = HotYellow;
            ps.SizeOverLifetime = ParticleCurve.Linear(0.3f, 1.4f);
            ps.ColorOverLifetime = ParticleGradient.Fade(0f, 0.3f);
        });
        EffectParts.Child(root, "Smoke", EffectParts.SoftAlpha, ps =>
        {
            // The puff starts 0.03 s late, just after the flash appears. Its last particle can
            // live until 0.03 + 0.8 = 0.83 s, which the longer 0.9 s cycle still covers.
            EffectParts.OneShot(ps, 0.9f, new ParticleBurst(0.03f, 5, 7));
            ps.SimulationSpace = ParticleSpace.World;
            ps.Shape = ParticleShape.Sphere(0.25f);
            ps.StartLifetime = new FloatRange(0.5f, 0.8f);
            ps.StartSpeed = new FloatRange(0.4f, 1.2f);
            ps.StartSize = new FloatRange(0.5f, 0.8f);
            ps.StartColor = new ParticleColorRange(new Color(0.55f, 0.52f, 0.5f, 0.5f), new Color(0.75f, 0.72f, 0.68f, 0.4f));
            ps.SizeOverLifetime = ParticleCurve.Linear(0.7f, 1.6f);
            ps.ColorOverLifetime = ParticleGradient.Fade(0.1f, 0.3f);
            ps.Damping = 2f;
            ps.GravityModifier = -0.05f;
        });
        return root;
    }
}
