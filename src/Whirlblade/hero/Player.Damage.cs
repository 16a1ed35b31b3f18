using Whirlblade.Content.Audio;
using Whirlblade.Effects;
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;
using Whirlblade.Toolkit;

namespace Whirlblade.Hero;

// Health, protection after a lost heart, the blink, death and the win.
public partial class Player
{
    public const string WinAnimState = "WinAnim";
    public const string WinVFXName = "WinVFX";
    /// <summary>World units of the health bar above the capsule mover.</summary>
    public const float HealthBarHeight = 2.5f;

    /// <summary>The bar above the hero; hidden while the hearts show the health.</summary>
    public WorldHealthBar? healthBar { get; private set; }

    // Each blinking renderer gets its own material, so the blink colours this hero only.
    partial void prepareBlink()
    {
        foreach (var entry in damageBlinkData)
        {
            var renderer = entry?.sceneObject;
            if (renderer == null) continue;
            var material = renderer.Material;
            if (material != null) entry!.initColor = toBytes(material.Color);
        }
    }

    partial void addHealthBar()
    {
        initHealth = health;
        if (charController != null)
        {
            healthBar = WorldHealthBar.Create(charController.SceneObject, health);
            healthBar.HeightAbove = HealthBarHeight;
            healthChangedEvent += healthBar.SetValue;
        }
        onHealthChanged();
        if (useHeartsHealthBar && healthBar != null) healthBar.SceneObject.SetActive(false);
    }

    void onHealthChanged()
    {
        healthChangedEvent?.Invoke(health);
        if (useHeartsHealthBar) HeartsHealthbar.UpdateLifes(health, initHealth);
    }

    /// <summary>A hit from an enemy (1) or a projectile; ignored while protected and after death.</summary>
    public virtual void recieveDamage(float damage)
    {
        if (isDead || isUnderProtection) return;
        Sfx.Play(GameSounds.Hurt);
        // Before set-up there is no initial health yet to cap at.
        float before = health;
        health = Math.Clamp(health - damage, 0f, inited ? initHealth : MathF.Max(health, 0f));
        onHealthChanged();
        if (health == 0f) kill();
        if (health < before) feelHit();
    }

    /// <summary>Protects the current hero from damage for <see cref="protectionTime"/> and makes it blink.</summary>
    public static void ActivateProtection()
    {
        var hero = current;
        if (hero == null || !hero.IsAlive) return;
        hero.isUnderProtection = true;
        hero.leftProtectionTime = hero.protectionTime;
        hero.blink();
    }

    partial void countDownProtection()
    {
        if (!isUnderProtection) return;
        leftProtectionTime -= Time.DeltaTime;
        if (leftProtectionTime <= 0f) isUnderProtection = false;
    }

    /// <summary>The blink renderers go to their blink colour and back, <see cref="numBlinks"/> times, on game time.</summary>
    void blink()
    {
        blinkTweener?.Kill();
        isBlinking = true;
        blinkTweener = Tweens.Float(0f, 1f, blinkTime * numBlinks * 0.5f, setBlink)
            .SetLoops(numBlinks * 2, LoopType.BackAndForth)
            .SetEase(Ease.InOutSine)
            .OnComplete(() => isBlinking = false);
    }

    void setBlink(float t)
    {
        foreach (var entry in damageBlinkData)
        {
            var renderer = entry?.sceneObject;
            if (!Exists(renderer)) continue;
            var material = renderer!.Material;
            if (material == null) continue;
            material.Color = lerpBytes(entry!.initColor, entry.blinkColor, t);
            material.Touch();
        }
    }

    // The blink colours are byte colours; the blend lands on byte steps as theirs would.
    static Color lerpBytes(Color a, Color b, float t)
    {
        return toBytes(Color.Lerp(a, b, t));
    }

    static Color toBytes(Color c)
    {
        static float q(float v) => MathF.Round(Math.Clamp(v, 0f, 1f) * 255f) / 255f;
        return new Color(q(c.R), q(c.G), q(c.B), q(c.A));
    }

    /// <summary>Death: the puppet goes limp, the round is lost, the enemies stop; the body then takes the dead material.</summary>
    public virtual void kill()
    {
        if (isDead) return;
        isDead = true;
        hideSpinIndicators();
        blink();
        if (Exists(GameController.current)) GameController.current!.onFail();
        foreach (var enemy in Enemy.allEnemies.ToArray())
            if (Exists(enemy)) enemy.onPlayerDead();

        if (puppet != null)
        {
            puppet.Kill();
            puppet.MuscleWeight = 0f;
        }
        if (Exists(controlBody)) controlBody!.IsKinematic = false;
        if (charController != null) charController.SceneObject.SetActive(false);
        if (animator != null)
        {
            int playerLayer = Layers.NameToLayer(GameLayers.Player);
            if (playerLayer >= 0) SceneObjectHelper.SetLayerRecursively(animator.SceneObject, playerLayer);
        }
        foreach (var body in allBodies)
        {
            if (!isOwnBody(body)) continue;
            body.IsKinematic = false;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
            body.Drag = 1.2f;
            body.AngularDrag = 1f;
        }
        Tweens.Delay(blinkTime + 0.1f, applyDeadMaterial, unscaled: true);
    }

    void applyDeadMaterial()
    {
        if (deadMaterial == null || !SceneObject.Exists(SceneObject)) return;
        foreach (var renderer in SceneObject.GetComponentsInChildren<Renderer>())
        {
            if (renderer.SceneObject.GetComponent<ParticleSystem>() != null) continue;
            renderer.SharedMaterials = Enumerable.Repeat(deadMaterial, renderer.SharedMaterials.Length).ToArray();
        }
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
        var p = controlBodyPos;
        VFXManager.SetAt(WinVFXName, new Vector3(p.X, 0f, p.Z + 3f));
    }

    void hideSpinIndicators()
    {
        if (Exists(spinModeBar)) spinModeBar!.SceneObject.SetActive(false);
        if (Exists(spinModeVFX)) spinModeVFX!.SceneObject.SetActive(false);
        if (Exists(spiningVFX)) spiningVFX!.SceneObject.SetActive(false);
    }
}
