using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>
/// The trigger that wins the round when the hero walks into it. A gate that opens when clear
/// stays shut (its bars shown) while an enemy lives or a wave is still to come; a hero already
/// standing in it wins the moment it opens.
/// </summary>
public sealed class WinZone : Component
{
    public bool opensWhenClear;
    /// <summary>Shown while the gate is shut.</summary>
    public SceneObject? bars;
    /// <summary>The hero's colliders now in the zone: one limb or the blade leaving does not take the hero out.</summary>
    readonly HashSet<Collider> heroParts = new();
    bool heroInside
    {
        get
        {
            // A part destroyed or hidden while inside sends no exit.
            heroParts.RemoveWhere(c => !Exists(c) || !c.SceneObject.ActiveInHierarchy);
            return heroParts.Count > 0;
        }
    }

    public bool isOpen { get; private set; }

    /// <summary>Enabled zones, in the order they were enabled: found without walking the scene each frame.</summary>
    internal static readonly List<WinZone> enabled = new();

    static WinZone() => Engine.RegisterReset(enabled.Clear);

    protected override void OnEnabled() => enabled.Add(this);
    protected override void OnDisabled() => enabled.Remove(this);

    protected override void OnStart()
    {
        isOpen = !opensWhenClear;
        showBars();
    }

    protected override void OnFrame()
    {
        if (isOpen || !GameController.GameStarted || !isClear()) return;
        isOpen = true;
        showBars();
        if (heroInside) win();
    }

    /// <summary>An enemy this far below the floor has fallen out of the level and no longer holds the gate.</summary>
    public const float FellOutBelowY = -5f;

    /// <summary>No living enemy in the level and no wave still to come.</summary>
    public static bool isClear()
    {
        if (SpawnWave.waiting.Count > 0) return false;
        foreach (var e in Enemy.allEnemies)
            if (!e.isDead && e.controlBodyPos.Y > FellOutBelowY) return false;
        return true;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Player>() == null) return;
        heroParts.Add(other);
        if (isOpen) win();
    }

    protected override void OnTriggerExit(Collider other)
    {
        heroParts.Remove(other);
    }

    void showBars()
    {
        if (SceneObject.Exists(bars)) bars!.SetActive(!isOpen);
    }

    static void win() => GameController.current?.onWin(0);
}
