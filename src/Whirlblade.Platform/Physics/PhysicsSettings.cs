using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// The project's physics setting: the game's layer names and numbers and which of them collide.
/// The game calls <see cref="Apply"/> once at start (again after a program reset); it may then
/// change single pairs with <see cref="Physics.SetLayerCollision"/>.
/// </summary>
public static class PhysicsSettings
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

    /// <summary>The game's layers in slot order, from layer <see cref="FirstGameLayer"/> up.</summary>
    public static readonly IReadOnlyList<string> GameLayers = new[]
    {
        Player, PlayerCharcterController, Sword, Enemy, EnemyCharcterController,
        BakedEnemyCharcterController, NoCollisions, ThrowObject, Obstacles, NO_HIT_PHYS2D,
    };

    public const int FirstGameLayer = 8;

    /// <summary>
    /// Defines the game's layers and the default matrix: everything collides except
    /// "NoCollisions" (with nothing), a mover with its own figure's layer, and the sword with the
    /// hero that carries it.
    /// </summary>
    public static void Apply()
    {
        for (int i = 0; i < GameLayers.Count; i++) Layers.Define(FirstGameLayer + i, GameLayers[i]);
        int none = Layers.NameToLayer(NoCollisions);
        for (int l = 0; l < 32; l++) Physics.SetLayerCollision(none, l, false);
        Separate(PlayerCharcterController, Player);
        Separate(EnemyCharcterController, Enemy);
        Separate(BakedEnemyCharcterController, Enemy);
        Separate(Sword, Player);
        Separate(Sword, PlayerCharcterController);
    }

    static void Separate(string a, string b) => Physics.SetLayerCollision(Layers.NameToLayer(a), Layers.NameToLayer(b), false);
}
