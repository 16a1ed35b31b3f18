using Whirlblade.Effects;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Effects;

/// <summary>
/// The game scene's effect managers as authored data. Both managers read their data when they
/// are created, so each is configured on an inactive host and switched on last.
/// </summary>
public static class EffectManagers
{
    /// <summary>The one-shot effects the manager plays; the hero's own effects ride on the hero.</summary>
    public static readonly string[] ManagedEffects = { EffectTemplates.Win, EffectTemplates.ThrowObjHit, EffectTemplates.BloodBurst, EffectTemplates.CutFlash, EffectTemplates.GuardSpark };

    /// <summary>A <see cref="VFXManager"/> whose children are copies of the one-shot effect templates.</summary>
    public static VFXManager BuildVFXManager()
    {
        EnsureTemplates();
        var host = new SceneObject("VFXManager");
        host.SetActive(false);
        foreach (var name in ManagedEffects) SceneManager.Instantiate(Templates.Get(name)!, host.Transform);
        var manager = host.AddComponent<VFXManager>();
        host.SetActive(true);
        return manager;
    }

    /// <summary>A <see cref="SplatsManager"/> with the blood splat textures and the blood burst as its splat effect.</summary>
    public static SplatsManager BuildSplatsManager()
    {
        EnsureTemplates();
        var host = new SceneObject("SplatsManager");
        host.SetActive(false);
        var manager = host.AddComponent<SplatsManager>();
        manager.baseMaterial = BloodEffects.SplatMaterial();
        manager.splatTextures = BloodEffects.SplatTextures();
        manager.splatVFXs = new[] { Templates.Get(EffectTemplates.BloodBurst)! };
        host.SetActive(true);
        return manager;
    }

    static void EnsureTemplates()
    {
        foreach (var name in ManagedEffects)
            if (!Templates.Has(name)) { EffectTemplates.RegisterAll(); return; }
    }
}
