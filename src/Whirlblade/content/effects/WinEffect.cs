/*
 * Builds a one-off particle template from several emitters that start together and overlap. The
 * glow sits on the root itself, while the ring, three confetti bursts and the motes are children
 * placed relative to it. Build makes a new template on each call and returns it, keeping no copy
 * here. Confetti holds the settings shared by the three colour pairs, so a change there alters
 * them all.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Effects;

/// <summary>"WinVFX": the level is won. A golden flash and shock ring, confetti thrown high, gold motes drifting up.</summary>
internal static class WinEffect
{
    static readonly Color Gold = new(1f, 0.8f, 0.25f);
    static readonly Color PaleGold = new(1f, 0.95f, 0.65f);

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate(EffectTemplates.Win);
        EffectParts.On(root, EffectParts.Glow, ps =>
        {
            EffectParts.OneShot(ps, 2.5f, new ParticleBurst(0f, 1));
            ps.Shape = ParticleShape.Point;
            ps.StartSpeed = 0f;
            ps.StartLifetime = 0.5f;
            ps.StartSize = 4f;
            ps.StartColor = PaleGold;
            ps.SizeOverLifetime = ParticleCurve.Linear(0.5f, 1.2f);
            ps.ColorOverLifetime = ParticleGradient.Fade(0f, 0.25f);
        });
        // Two rings 0.18 s apart read as a double pulse. Each lies flat and grows from a tenth of
        // its start size to the whole, 0.9 to 9, in 0.8 s.
        EffectParts.Child(root, "ShockRing", EffectParts.Ring, ps =>
        {
            EffectParts.OneShot(ps, 2.5f, new ParticleBurst(0f, 1), new ParticleBurst(0.18f, 1));
            ps.Shape = ParticleShape.Point;
            ps.StartSpeed = 0f;
            ps.StartLifetime = 0.8f;
            ps.StartSize = 9f;
            ps.StartColor = Gold;
            ps.RenderMode = ParticleRenderMode.Horizontal;
            ps.SizeOverLifetime = ParticleCurve.Linear(0.1f, 1f);
            ps.ColorOverLifetime = ParticleGradient.Fade(0f, 0.4f);
        }, new Vector3(0f, 0.05f, 0f));
        Confetti(root, "ConfettiWarm", new Color(1f, 0.3f, 0.35f), new Color(1f, 0.8f, 0.2f));
        Confetti(root, "ConfettiCool", new Color(0.2f, 0.55f, 1f), new Color(0.3f, 0.9f, 0.55f));
        Confetti(root, "ConfettiLight", Color.White, new Color(0.8f, 0.5f, 1f));
        // A steady stream instead of a burst, so looping and duration are set here directly. 40 a
        // second for 1.2 s gives about 48 motes, within the cap of 80. The negative gravity makes
        // them rise.
        EffectParts.Child(root, "Motes", EffectParts.Soft, ps =>
        {
            ps.Looping = false;
            ps.Duration = 1.2f;
            ps.RateOverTime = 40f;
            ps.Shape = ParticleShape.Circle(1.6f);
            ps.StartLifetime = new FloatRange(1f, 1.6f);
            ps.StartSpeed = new FloatRange(0.1f, 0.4f);
            ps.StartSize = new FloatRange(0.12f, 0.25f);
            ps.StartColor = new ParticleColorRange(Gold, PaleGold);
            ps.GravityModifier = -0.2f;
            ps.ColorOverLifetime = ParticleGradient.Fade(0.2f, 0.6f);
            ps.MaxParticles = 80;
        }, new Vector3(0f, 0.2f, 0f));
        return root;
    }

    /// <summary>
    /// Throws one colour pair upwards in two bursts, the second a smaller follow-up. At most 36 +
    /// 14 = 50 pieces are emitted, so the cap of 60 drops none; raise it along with the counts.
    /// </summary>
    static void Confetti(SceneObject root, string name, Color a, Color b) =>
        EffectParts.Child(root, name, EffectParts.Confetti, ps =>
        {
            EffectParts.OneShot(ps, 2.5f, new ParticleBurst(0f, 28, 36), new ParticleBurst(0.15f, 10, 14));
            // In world space, pieces already thrown stay on their own paths if the root moves.
            ps.SimulationSpace = ParticleSpace.World;
            ps.Shape = ParticleShape.Cone(32f, 0.4f);
            ps.StartLifetime = new FloatRange(1.6f, 2.4f);
            ps.StartSpeed = new FloatRange(7f, 11f);
            ps.StartSize = new FloatRange(0.14f, 0.22f);
            ps.StartRotation = new FloatRange(0f, 360f);
            ps.AngularVelocity = new FloatRange(-540f, 540f);
            ps.StartColor = new ParticleColorRange(a, b);
            ps.GravityModifier = 0.55f;
            ps.Damping = 1.6f;
            ps.ColorOverLifetime = ParticleGradient.Fade(0f, 0.75f);
            ps.MaxParticles = 60;
        }, new Vector3(0f, 0.3f, 0f), EffectParts.PointUp);
}
