using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade;

/// <summary>
/// The game's physics layers and which of them collide, in one table. <see cref="Apply"/> runs
/// once per program start (again after a program reset), before any scene is built.
/// </summary>
public static class GameLayers
{
    public const string Player = "Player";
    public const string PlayerCharcterController = "PlayerCharcterController";
    public const string Sword = "Sword";
    public const string Enemy = "Enemy";
    public const string EnemyCharcterController = "EnemyCharcterController";
    public const string BakedEnemyCharcterController = "BakedEnemyCharcterController";
    public const string NoCollisions = "NoCollisions";
    public const string ThrowObject = "ThrowObject";
    public const string Obstacles = "Obstacles";
    public const string NO_HIT_PHYS2D = "NO_HIT_PHYS2D";
    /// <summary>The blade while no dash swings it.</summary>
    public const string HeldSword = "HeldSword";

    /// <summary>The game's layers in slot order, from layer <see cref="FirstGameLayer"/> up.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Player, PlayerCharcterController, Sword, Enemy, EnemyCharcterController,
        BakedEnemyCharcterController, NoCollisions, ThrowObject, Obstacles, NO_HIT_PHYS2D, HeldSword,
    };

    public const int FirstGameLayer = 8;

    /// <summary>Defines the layers and sets every pair that differs from "collides".</summary>
    public static void Apply()
    {
        for (int i = 0; i < All.Count; i++) Layers.Define(FirstGameLayer + i, All[i]);

        // "NoCollisions" meets nothing; a mover passes through its own figure, the sword through the hero that carries it.
        int none = Layers.NameToLayer(NoCollisions);
        for (int l = 0; l < 32; l++) Physics.SetLayerCollision(none, l, false);
        Collide(PlayerCharcterController, Player, false);
        Collide(EnemyCharcterController, Enemy, false);
        Collide(BakedEnemyCharcterController, Enemy, false);
        Collide(Sword, Player, false);
        Collide(Sword, PlayerCharcterController, false);

        // Enemy movers stand on the ground and shove each other; they pass through every puppet,
        // their own included (the mover sits inside it).
        string[] movers = { EnemyCharcterController, BakedEnemyCharcterController };
        foreach (var a in movers)
        {
            Collide(a, "Default", true);
            foreach (var b in movers) Collide(a, b, true);
            Collide(a, Enemy, false);
        }
        // Puppets, dead bodies and cut halves lie on the ground and pile on each other.
        Collide(Enemy, "Default", true);
        Collide(Enemy, Enemy, true);

        // The blade meets only what it cuts, knocks or bats back: puppets and dead bodies, baked
        // enemy movers, obstacles and projectiles. It passes through the enemy movers to reach the
        // puppet inside, and never touches the hero, the ground and props or another blade.
        foreach (var layer in new[] { "Default", Sword, Player, PlayerCharcterController, EnemyCharcterController, NO_HIT_PHYS2D })
            Collide(Sword, layer, false);
        foreach (var layer in new[] { Enemy, BakedEnemyCharcterController, Obstacles, ThrowObject })
            Collide(Sword, layer, true);
        // A held blade stops no enemy: a figure walking into it would stand off at the blade's reach
        // and never punch. It still knocks obstacles and bats throws back; in a dash, it is a "Sword" again.
        int held = Layers.NameToLayer(HeldSword);
        for (int l = 0; l < 32; l++) Physics.SetLayerCollision(held, l, false);
        Collide(HeldSword, Obstacles, true);
        Collide(HeldSword, ThrowObject, true);
        // The hero's mover slips between enemy movers: its bump would throw an enemy out of the blade's way
        // at dash speed, and a crowd around the hero must not wall it in.
        foreach (var mover in movers) Collide(PlayerCharcterController, mover, false);
    }

    /// <summary>Puts <paramref name="obj"/> and everything below it on the named layer; a layer not defined is left alone.</summary>
    public static void SetRecursively(SceneObject? obj, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer >= 0 && SceneObject.Exists(obj)) SceneObjectHelper.SetLayerRecursively(obj!, layer);
    }

    public static void Set(SceneObject? obj, string layerName)
    {
        int layer = Layers.NameToLayer(layerName);
        if (layer >= 0 && SceneObject.Exists(obj)) obj!.Layer = layer;
    }

    static void Collide(string a, string b, bool collide)
    {
        int la = Layers.NameToLayer(a), lb = Layers.NameToLayer(b);
        if (la >= 0 && lb >= 0) Physics.SetLayerCollision(la, lb, collide);
    }
}
