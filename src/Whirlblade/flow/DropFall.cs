using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>
/// A figure that has fallen off the run (into a drop, off a bridge or over the edge) dies once it
/// is this far below the floor it left: the hero loses the round, an enemy counts as killed.
/// </summary>
public sealed class DropFall : Component
{
    /// <summary>Metres below the floor: deeper than any step or ramp, shallower than any drop.</summary>
    public const float DeathDepth = 3f;

    protected override void OnFrame()
    {
        if (LevelRun.Path == null) return;
        if (Player.current is { isDead: false } hero && Fell(hero.controlBodyPos)) hero.kill();
        foreach (var e in Enemy.allEnemies.ToArray())
            if (Exists(e) && !e.isDead && Fell(e.controlBodyPos)) e.kill(true);
    }

    public static bool Fell(Vector3 world) => world.Y < LevelRun.FloorHeight(world) - DeathDepth;
}
