/*
 * Drops a small dynamic box at points on and around a 50 by 20 ground and checks from its resting
 * height that there is something solid under it, at the expected level.
 */
using Whirlblade.Content;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Physics;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Content.Levels;

public sealed class LevelGroundTests : PhysicsTest
{
    [Theory]
    [InlineData(0f, 20f, 0f)]      // on the slab
    [InlineData(14f, 20f, -0.03f)] // beside it, on the apron
    [InlineData(-40f, 60f, -0.03f)]
    [InlineData(0f, -10f, -0.03f)] // behind the start
    [InlineData(5f, 70f, -0.03f)]  // past the end
    public void What_is_drawn_as_ground_holds_a_piece_dropped_on_it(float x, float z, float surface)
    {
        var level = new SceneObject("Level");
        LevelGround.BuildGround(new GroundData(50f, 20f, "sand"), level.Transform);
        var piece = DynamicBox("piece", new Vector3(x, 2f, z), size: 0.2f, mass: 0.5f);
        // Gives the box time to fall from 2 m and come to rest before it is measured.
        Steps(150);
        // A box 0.2 high rests with its centre 0.1 above the surface, give or take 0.02. On the
        // apron at -0.03 that means between 0.05 and 0.09.
        Assert.InRange(piece.WorldCenterOfMass.Y, surface + 0.08f, surface + 0.12f);
    }
}
