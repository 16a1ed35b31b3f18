using Whirlblade.Effects;

namespace Whirlblade.Hero;

public partial class Player
{
    public const string WinAnimState = "WinAnim";
    public const string WinVFXName = "WinVFX";

    /// <summary>Protects the current hero from damage for <see cref="protectionTime"/> and makes it blink.</summary>
    public static void ActivateProtection()
    {
        var hero = current;
        if (hero == null || !hero.IsAlive) return;
        hero.isUnderProtection = true;
        hero.leftProtectionTime = hero.protectionTime;
        hero.blink();
    }

    /// <summary>The round was won: the hero stops, celebrates, and the win effect plays ahead of it.</summary>
    public virtual void onWin()
    {
        gameFinished = true;
        attackTimer?.Kill();
        attackTimer = null;
        isAttacking = false;
        onSpinModeEnd();
        animator?.CrossFadeInFixedTime(WinAnimState, 0.3f);
        hideSpinIndicators();
        playWinEffect();
    }

    void hideSpinIndicators()
    {
        if (Exists(spinModeBar)) spinModeBar!.SceneObject.SetActive(false);
        if (Exists(spinModeVFX)) spinModeVFX!.SceneObject.SetActive(false);
        if (Exists(spiningVFX)) spiningVFX!.SceneObject.SetActive(false);
    }

    /// <summary>
    /// A hit from an enemy or a projectile. Counts health only for now; protection, the hearts,
    /// the death and the fail screen come with the combat work.
    /// </summary>
    public virtual void recieveDamage(float damage)
    {
        if (isDead || gameFinished || isUnderProtection) return;
        health = MathF.Max(0f, health - damage);
        healthChangedEvent?.Invoke(health);
        if (health <= 0f) isDead = true;
    }

    /// <summary>At height 0 even on raised ground, three units along world +z from the hero.</summary>
    void playWinEffect()
    {
        var p = controlBodyPos;
        VFXManager.SetAt(WinVFXName, new Vector3(p.X, 0f, p.Z + 3f));
    }

    partial void blink();
}
