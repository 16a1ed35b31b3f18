/*
 * Drops a ball onto a flat terrain tile and checks that the collider carries it only while it
 * holds terrain data.
 */
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Terrain;
using Whirlblade.Tests.Platform.Physics;

namespace Whirlblade.Tests.Platform.Terrain;

public sealed class TerrainColliderTests : PhysicsTest
{
    [Fact]
    public void A_ball_comes_to_rest_on_the_tile_surface_and_falls_through_once_the_data_is_gone()
    {
        var tile = new SceneObject("tile");
        var data = new TerrainData(5, new Vector3(10, 2, 10));
        for (int x = 0; x < 5; x++) for (int z = 0; z < 5; z++) data.SetHeight(x, z, 0.25f);
        tile.AddComponent<Whirlblade.Platform.Terrain.Terrain>().terrainData = data;
        tile.AddComponent<TerrainCollider>().terrainData = data;

        var ball = new SceneObject("ball");
        // The underside starts at 3 − 0.5 = 2.5, which is 2 above the surface.
        ball.Transform.Position = new Vector3(5, 3, 5);
        ball.AddComponent<SphereCollider>().Radius = 0.5f;
        ball.AddComponent<RigidBody>();
        Steps(150);
        Assert.InRange(ball.Transform.Position.Y, 0.95f, 1.05f); // surface at 0.25 × 2 m, plus the radius

        // Only the collider loses its data and the Terrain component keeps its own, so the fall
        // shows which of them carries the ball.
        tile.GetComponent<TerrainCollider>()!.terrainData = null;
        Steps(60);
        Assert.True(ball.Transform.Position.Y < 0);
    }
}
