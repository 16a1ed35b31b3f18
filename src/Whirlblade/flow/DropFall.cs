using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>
/// A figure that has fallen off the run (into a drop, off a bridge or over the edge) dies: the
/// hero once it is this far below the floor it left, losing the round; an enemy as soon as it is
/// over no floor, counting as killed.
/// </summary>
public sealed class DropFall : Component
{
    /// <summary>Metres below the floor: deeper than any step or ramp, shallower than any drop.</summary>
    public const float DeathDepth = 3f;

    protected override void OnFrame()
    {
        if (LevelRun.Path == null) return;
        if (Player.current is { isDead: false } hero && Fell(hero.controlBodyPos))
        {
            var run = LevelRun.Path!.ToRun(hero.controlBodyPos);
            Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"The hero fell off the run at {run.X:0.0} across, {run.Z:0.0} along."));
            hero.kill();
        }
        foreach (var e in Enemy.allEnemies.ToArray())
        {
            if (!Exists(e) || e.isDead) continue;
            // The mover is what falls; the puppet's hips follow it a moment later.
            var at = e.charControllerBody is { } mover && Exists(mover) ? mover.Position + new Vector3(0f, 1f, 0f) : e.controlBodyPos;
            // An enemy's mover floats on heavy drag (a baked runner's has no gravity at all): over
            // no floor it would run on air, so it dies there and its ragdoll falls.
            if (Fell(at) || OverNothing(at)) e.kill(true);
        }
    }

    static bool OverNothing(Vector3 world)
    {
        var path = LevelRun.Path!;
        var run = path.ToRun(world);
        return !path.HasFloor(run.X, run.Z) && !Lift.AnyCarries(world);
    }

    public static bool Fell(Vector3 world) => world.Y < LevelRun.FloorHeight(world) - DeathDepth;
}
