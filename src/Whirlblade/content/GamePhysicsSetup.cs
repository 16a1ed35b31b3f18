using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content;

/// <summary>The game's layer collision pairs on top of the project's physics setting. Runs once per program start.</summary>
public static class GamePhysicsSetup
{
    public static void Apply()
    {
        PhysicsSettings.Apply();

        // Enemy movers stand on the ground and shove each other; they pass through every puppet,
        // their own included (the mover sits inside it).
        string[] movers = { PhysicsSettings.EnemyCharcterController, PhysicsSettings.BakedEnemyCharcterController };
        foreach (var a in movers)
        {
            Collide(a, "Default", true);
            foreach (var b in movers) Collide(a, b, true);
            Collide(a, PhysicsSettings.Enemy, false);
        }
        // Puppets, dead bodies and cut halves lie on the ground and pile on each other.
        Collide(PhysicsSettings.Enemy, "Default", true);
        Collide(PhysicsSettings.Enemy, PhysicsSettings.Enemy, true);

        // The blade meets only what it cuts, knocks or bats back: puppets and dead bodies, baked
        // enemy movers, obstacles and projectiles. It passes through the enemy movers to reach the
        // puppet inside, and never touches the hero, the ground and props or another blade.
        foreach (var layer in new[] { "Default", PhysicsSettings.Sword, PhysicsSettings.Player, PhysicsSettings.PlayerCharcterController, PhysicsSettings.EnemyCharcterController, PhysicsSettings.NO_HIT_PHYS2D })
            Collide(PhysicsSettings.Sword, layer, false);
        foreach (var layer in new[] { PhysicsSettings.Enemy, PhysicsSettings.BakedEnemyCharcterController, PhysicsSettings.Obstacles, PhysicsSettings.ThrowObject })
            Collide(PhysicsSettings.Sword, layer, true);
        // The hero's mover slips between enemy movers: its bump would throw an enemy out of the blade's way
        // at dash speed, and a crowd around the hero must not wall it in.
        foreach (var mover in movers) Collide(PhysicsSettings.PlayerCharcterController, mover, false);
    }

    static void Collide(string a, string b, bool collide)
    {
        int la = Layers.NameToLayer(a), lb = Layers.NameToLayer(b);
        if (la >= 0 && lb >= 0) Physics.SetLayerCollision(la, lb, collide);
    }
}
