using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Effects;

/// <summary>Shared materials of the effect templates and a terse way to hang particle systems on them.</summary>
internal static class EffectParts
{
    static Material? glow, spark, soft, softAlpha, ring, ringAlpha, swoosh, swooshAlpha, confetti;

    public static Material Glow => glow ??= Additive("FxGlow", ProceduralTextures.Glow);
    public static Material Spark => spark ??= Additive("FxSpark", ProceduralTextures.Spark);
    public static Material Soft => soft ??= Additive("FxSoft", ProceduralTextures.SoftCircle);
    public static Material Ring => ring ??= Additive("FxRing", ProceduralTextures.Ring);
    public static Material Swoosh => swoosh ??= Additive("FxSwoosh", ProceduralTextures.Swoosh);
    public static Material SoftAlpha => softAlpha ??= Blended("FxSoftAlpha", ProceduralTextures.SoftCircle);
    public static Material RingAlpha => ringAlpha ??= Blended("FxRingAlpha", ProceduralTextures.Ring);
    public static Material SwooshAlpha => swooshAlpha ??= Blended("FxSwooshAlpha", ProceduralTextures.Swoosh);
    public static Material Confetti => confetti ??= Blended("FxConfetti", ProceduralTextures.Confetti);

    static Material Additive(string name, Texture texture) => new("Particles/Additive") { Name = name, MainTexture = texture };
    static Material Blended(string name, Texture texture) => new("Particles/Alpha") { Name = name, MainTexture = texture };

    /// <summary>Rotation that turns a shape's +z (cones, hemispheres) to point up.</summary>
    public static readonly Quaternion PointUp = MathUtil.Euler(-90f, 0f, 0f);

    /// <summary>A particle system on <paramref name="owner"/> itself, set up by <paramref name="configure"/>.</summary>
    public static ParticleSystem On(SceneObject owner, Material material, Action<ParticleSystem> configure)
    {
        var ps = owner.AddComponent<ParticleSystem>();
        ps.Material = material;
        configure(ps);
        return ps;
    }

    /// <summary>A child object carrying a particle system, placed at <paramref name="position"/> under <paramref name="parent"/>.</summary>
    public static ParticleSystem Child(SceneObject parent, string name, Material material, Action<ParticleSystem> configure,
        Vector3 position = default, Quaternion? rotation = null)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = rotation ?? Quaternion.Identity;
        return On(o, material, configure);
    }

    /// <summary>A one-shot burst: no rate, one cycle of <paramref name="duration"/> seconds.</summary>
    public static void OneShot(ParticleSystem ps, float duration, params ParticleBurst[] bursts)
    {
        ps.Looping = false;
        ps.Duration = duration;
        ps.RateOverTime = 0f;
        ps.Bursts = bursts;
    }

    /// <summary>
    /// A single still glow on <paramref name="owner"/> that scales from <paramref name="sizeFrom"/> to
    /// <paramref name="sizeTo"/> times its size and fades out over <paramref name="lifetime"/> seconds:
    /// the flash where a blow or a projectile lands. The fade out starts at <paramref name="fadeOutFrom"/> (normalized time).
    /// </summary>
    public static ParticleSystem Flash(SceneObject owner, float lifetime, float size, Color color, float sizeFrom, float sizeTo, float fadeOutFrom) =>
        On(owner, Glow, ps =>
        {
            OneShot(ps, 0.6f, new ParticleBurst(0f, 1));
            ps.Shape = ParticleShape.Point;
            ps.StartSpeed = 0f;
            ps.StartLifetime = lifetime;
            ps.StartSize = size;
            ps.StartColor = color;
            ps.SizeOverLifetime = ParticleCurve.Linear(sizeFrom, sizeTo);
            ps.ColorOverLifetime = ParticleGradient.Fade(0f, fadeOutFrom);
        });
}
