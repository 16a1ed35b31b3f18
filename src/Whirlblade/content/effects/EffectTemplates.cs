using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Effects;

/// <summary>
/// Names and registration of the particle effect templates. The hero's effects ("AttackVFX",
/// "SpinModeVFX", "SpiningVFX") do not play on their own: the hero plays and stops them. The
/// one-shots ("WinVFX", "ThrowObjHitVFX", "BloodBurstVFX") play when their clone is activated,
/// last under three seconds and then report not alive.
/// </summary>
public static class EffectTemplates
{
    public const string Attack = "AttackVFX";
    public const string SpinMode = "SpinModeVFX";
    public const string Spinning = "SpiningVFX";
    public const string Trail = "TrailVFX";
    public const string Win = "WinVFX";
    public const string ThrowObjHit = "ThrowObjHitVFX";
    public const string BloodBurst = "BloodBurstVFX";
    public const string CutFlash = Whirlblade.Effects.KillFeedback.FlashEffectName;
    public const string GuardSpark = Whirlblade.Opponents.Enemy.GuardSparkVFXName;

    public static readonly string[] All = { Attack, SpinMode, Spinning, Trail, Win, ThrowObjHit, BloodBurst, CutFlash, GuardSpark };

    /// <summary>Builds every effect template and registers it under its name (again after a program reset).</summary>
    public static void RegisterAll()
    {
        Templates.Register(Attack, HitEffects.BuildAttack());
        Templates.Register(ThrowObjHit, HitEffects.BuildThrowHit());
        Templates.Register(SpinMode, SpinEffects.BuildSpinMode());
        Templates.Register(Spinning, SpinEffects.BuildSpinning());
        Templates.Register(Trail, TrailEffect.Build());
        Templates.Register(Win, WinEffect.Build());
        Templates.Register(BloodBurst, BloodEffects.BuildBurst());
        Templates.Register(CutFlash, HitEffects.BuildCutFlash());
        Templates.Register(GuardSpark, HitEffects.BuildGuardSpark());
    }
}
