/*
 * Applies the game's layer table, checks the layer numbers and the collision matrix it sets, and
 * then checks that a program reset opens the matrix again.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game;

using Physics = Whirlblade.Platform.Physics.Physics;

public sealed class GameLayersTests : EngineTest
{
    [Fact]
    public void The_table_names_the_game_layers_and_keeps_NoCollisions_apart()
    {
        GameLayers.Apply();
        // Range takes a start and a count, so the names hold layers 8 to 18, in table order.
        Assert.Equal(Enumerable.Range(8, 11), GameLayers.All.Select(Layers.NameToLayer));
        int none = Layers.NameToLayer(GameLayers.NoCollisions);
        Assert.All(Enumerable.Range(0, 32), l => Assert.True(Physics.GetIgnoreLayerCollision(none, l)));
        Assert.True(Physics.GetIgnoreLayerCollision(Layers.NameToLayer("Player"), Layers.NameToLayer("PlayerCharcterController")));
        Assert.False(Physics.GetIgnoreLayerCollision(Layers.NameToLayer("Sword"), Layers.NameToLayer("Enemy")));
        Engine.ResetProgram();
        Assert.False(Physics.GetIgnoreLayerCollision(none, 0), "a program reset restores the open matrix");
    }
}
