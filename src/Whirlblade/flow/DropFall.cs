using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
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
        {
            if (!Exists(e) || e.isDead) continue;
            // The mover is what falls; the puppet's hips follow it a moment later.
            var at = e.charControllerBody is { } mover && Exists(mover) ? mover.Position + new Vector3(0f, 1f, 0f) : e.controlBodyPos;
            if (Fell(at)) e.kill(true);
            else if (e.charControllerBody is { } body && OverNothing(at)) Drop(body);
        }
    }

    /// <summary>
    /// An enemy's mover floats on heavy drag (and a baked runner's has no gravity), which holds it
    /// on flat ground; once it is over no floor it is let fall freely.
    /// </summary>
    static void Drop(RigidBody body)
    {
        body.UseGravity = true;
        body.Drag = 0f;
    }

    static bool OverNothing(Vector3 world)
    {
        var path = LevelRun.Path!;
        var run = path.ToRun(world);
        return !path.HasFloor(run.X, run.Z) && !Lift.AnyCarries(world);
    }

    public static bool Fell(Vector3 world) => world.Y < LevelRun.FloorHeight(world) - DeathDepth;
}
