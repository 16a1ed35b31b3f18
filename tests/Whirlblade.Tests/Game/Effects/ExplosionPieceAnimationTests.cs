/*
 * Checks the frame-driven flight of explosion pieces. animateExplosionPieces adds an entry for
 * each given piece to the static animSet, engine frames move the pieces, and an entry leaves the
 * set when its time is up, its object is destroyed or clearAll runs. The tests read that shared
 * set directly, so they rely on its holding only their own pieces.
 */
using Whirlblade.Effects;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Effects;

public sealed class ExplosionPieceAnimationTests : EngineTest
{
    [Fact]
    public void One_second_moves_a_piece_for_76_frames_then_it_rests()
    {
        var piece = new SceneObject("p");
        piece.Transform.Position = new Vector3(1, 0, 0);
        ExplosionPieceAnimation.animateExplosionPieces(new[] { piece }, Vector3.Zero, 1f, 1f, 90f);
        int moving = 0;
        var last = piece.Transform.Position;
        // A hundred frames outlast the flight, so the count also shows that the piece stops.
        for (int i = 0; i < 100; i++)
        {
            Host.Frame();
            if (piece.Transform.Position != last) moving++;
            last = piece.Transform.Position;
        }
        Assert.Equal(76, moving);
        Assert.Empty(ExplosionPieceAnimation.animSet);
    }

    [Fact]
    public void Pieces_on_opposite_sides_fly_apart_and_one_at_the_point_only_falls()
    {
        var left = new SceneObject("l"); left.Transform.Position = new Vector3(-1, 0, 0);
        var right = new SceneObject("r"); right.Transform.Position = new Vector3(1, 0, 0);
        var centre = new SceneObject("c");
        ExplosionPieceAnimation.animateExplosionPieces(new[] { left, right, centre }, Vector3.Zero, 1f, 1f, 0f);
        // Entries are read by index, in the order the pieces were passed in.
        var (l, r, c) = (ExplosionPieceAnimation.animSet[0], ExplosionPieceAnimation.animSet[1], ExplosionPieceAnimation.animSet[2]);
        // The sideways speed is checked as a range, from 1 to 1.199 units, with the sign pointing
        // away from the blast point.
        Assert.InRange(-l.vx * 1000, 1000, 1199);
        Assert.InRange(r.vx * 1000, 1000, 1199);
        // A piece at the blast point has no direction to be thrown in, so it starts with zero
        // velocity.
        Assert.Equal((0f, 0f, 0f), (c.vx, c.vy, c.vz));
        Host.RunFrames(10);
        Assert.True(left.Transform.Position.X < -1 && right.Transform.Position.X > 1);
        Assert.Equal(0, centre.Transform.Position.X, 5);
        Assert.True(centre.Transform.Position.Y < 0);
        // Gravity adds the same step to vy on each frame: ten steps of -9.8/375 give about -0.261.
        Assert.Equal(10 * (-9.8f / 375f), c.vy, 4);
    }

    [Fact]
    public void A_destroyed_piece_ends_its_animation_and_clearAll_stops_the_rest()
    {
        var a = new SceneObject("a"); a.Transform.Position = Vector3.UnitX;
        var b = new SceneObject("b"); b.Transform.Position = -Vector3.UnitX;
        ExplosionPieceAnimation.animateExplosionPieces(new[] { a, b }, Vector3.Zero, 5f, 1f, 0f);
        // Destroyed at once and not at the end of a frame, so the next update meets an entry whose
        // object is already gone.
        a.DestroyImmediate();
        Host.Frame();
        Assert.Single(ExplosionPieceAnimation.animSet);
        ExplosionPieceAnimation.clearAll();
        var at = b.Transform.Position;
        Host.Frame();
        Assert.Equal(at, b.Transform.Position);
    }
}
