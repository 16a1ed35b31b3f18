namespace Whirlblade.Hero;

public partial class Player
{
    public const string WinAnimState = "WinAnim";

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

    partial void blink();
    /// <summary>"WinVFX" at the hero's ground point three units ahead along world +z.</summary>
    partial void playWinEffect();
}
