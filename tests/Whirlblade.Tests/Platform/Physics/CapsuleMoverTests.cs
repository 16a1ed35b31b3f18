/*
 * Checks how a capsule-shaped character moves against floors, walls, steps, slopes and moving
 * bodies. Hero builds the capsule, and Run calls Move and then one physics step, over and over.
 * Expected positions follow from the geometry: the mover's centre line stops one radius short of a
 * face, plus a small gap. Moves carry a constant downward part where the test needs the hero to
 * stay on the ground.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Physics;

using Physics = Whirlblade.Platform.Physics.Physics;

public sealed class CapsuleMoverTests : PhysicsTest
{
    /// <summary>
    /// The downward part of one Move, 0.196 units. It does not build up from step to step, so a
    /// fall of 2 units takes about 11 moves.
    /// </summary>
    const float Gravity = -9.8f * 0.02f;

    static CapsuleMover Hero(Vector3 feet)
    {
        var o = new SceneObject("hero");
        o.Transform.Position = feet;
        var mover = o.AddComponent<CapsuleMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        // Half the height, which puts the capsule's lowest point at the object's position. The
        // tests can therefore read Position as the feet.
        mover.Center = new Vector3(0, 0.9f, 0);
        return mover;
    }

    /// <summary>Moves once per physics step, as the hero does from its physics hook.</summary>
    static void Run(CapsuleMover mover, Vector3 perStep, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            mover.Move(perStep);
            Steps(1);
        }
    }

    [Fact]
    public void It_falls_onto_the_floor_and_stands_there_grounded()
    {
        Floor();
        var mover = Hero(new Vector3(0, 2, 0));
        Run(mover, new Vector3(0, Gravity, 0), 40);
        Assert.True(mover.IsGrounded);
        Assert.InRange(mover.Transform.Position.Y, 0, mover.SkinWidth * 2);
        Assert.Equal(MoverCollisionFlags.Below, mover.CollisionFlags);
    }

    [Fact]
    public void It_slides_along_a_wall_met_at_45_degrees_and_reports_the_hits()
    {
        var floor = Floor();
        var wall = StaticBox("wall", new Vector3(0, 1, 2), new Vector3(20, 2, 0.2f)); // face at z = 1.9
        var probe = Hero(new Vector3(0, 0, 0)).AddComponent<ContactProbe>();
        var mover = probe.GetComponent<CapsuleMover>()!;
        var diagonal = Vector3.Normalize(new Vector3(1, 0, 1)) * 0.1f;
        Run(mover, diagonal with { Y = Gravity }, 60);

        var p = mover.Transform.Position;
        // The face at 1.9 less the radius of 0.4 gives 1.5 as the furthest point, with up to 0.05
        // of gap before it.
        Assert.InRange(p.Z, 1.9f - 0.4f - 0.05f, 1.9f - 0.4f);
        // Sliding keeps the part of the move along the wall: 60 × 0.0707 ≈ 4.2.
        Assert.InRange(p.X, 3.8f, 4.3f);
        Assert.True(mover.IsGrounded);

        var wallHits = probe.MoverHits.Where(h => h.Collider == wall).ToList();
        Assert.NotEmpty(wallHits);
        var first = wallHits[0];
        // The normal points out of the wall towards the mover, which came from smaller z.
        Assert.Equal(-Vector3.UnitZ, first.Normal, new Vector3Comparer(0.01f));
        Assert.InRange(first.Point.Z, 1.85f, 1.95f);
        // The reported direction is that of the whole requested move, gravity included, and not of
        // the slide that follows.
        Assert.Equal(Vector3.Normalize(diagonal with { Y = Gravity }), first.MoveDirection, new Vector3Comparer(1e-4f));
        // The wall is static, so there is no body to report.
        Assert.Null(first.RigidBody);
        Assert.Contains(probe.MoverHits, h => h.Collider == floor);
        // One report per touched collider per move.
        Assert.True(probe.MoverHits.Count <= 2 * 60);
    }

    /// <summary>
    /// At 5 units a step the first move would end at x = 5, well beyond the wall at 3, so testing
    /// only the end position would miss it.
    /// </summary>
    [Theory]
    [InlineData(1f)]  // 50 units/s at 0.02 s steps: the hero's dash
    [InlineData(5f)]
    public void It_never_tunnels_through_a_thin_wall(float perStep)
    {
        Floor();
        StaticBox("wall", new Vector3(3, 1, 0), new Vector3(0.2f, 2, 10));
        var mover = Hero(Vector3.Zero);
        Run(mover, new Vector3(perStep, Gravity, 0), 20);
        // The wall is 0.2 thick, so its near face is at 2.9; the radius and a small gap come off
        // that.
        Assert.InRange(mover.Transform.Position.X, 2.9f - 0.4f - 0.05f, 2.9f - 0.4f);
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.6f, false)]
    public void It_climbs_steps_up_to_its_step_offset(float stepHeight, bool climbs)
    {
        Floor();
        // Centred at half its height, the box has its top at stepHeight and its front face at x =
        // 2.
        StaticBox("step", new Vector3(3, stepHeight / 2, 0), new Vector3(2, stepHeight, 4));
        var mover = Hero(Vector3.Zero);
        // 40 moves of 0.1 could cover 4 units. A hero that climbs gets past 2.5, and a blocked one
        // stops by 2 - 0.4 = 1.6.
        Run(mover, new Vector3(0.1f, Gravity, 0), 40);
        if (climbs)
        {
            Assert.True(mover.Transform.Position.X > 2.5f, $"at {mover.Transform.Position}");
            Assert.InRange(mover.Transform.Position.Y, stepHeight - 0.01f, stepHeight + 0.05f);
        }
        else Assert.InRange(mover.Transform.Position.X, 1.5f, 2f - 0.4f);
    }

    [Theory]
    [InlineData(30f, true)]
    [InlineData(60f, false)]
    public void It_walks_up_slopes_within_its_limit_only(float degrees, bool walks)
    {
        Floor();
        var ramp = StaticBox("ramp", Vector3.Zero, new Vector3(10, 0.2f, 6));
        // Tilt about z so the ramp rises along +x from x = 1.
        float a = degrees * MathF.PI / 180;
        ramp.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, a);
        // The centre lies 5 units, half the ramp's length, up the slope from (1, 0), which keeps
        // the low end there at any angle. At 30 degrees the centre is at about (5.33, 2.5).
        ramp.Transform.Position = new Vector3(1 + 5 * MathF.Cos(a), 5 * MathF.Sin(a), 0);
        var mover = Hero(new Vector3(-1, 0, 0));
        Run(mover, new Vector3(0.05f, Gravity, 0), 80);
        // Unhindered, the hero would go from x = -1 to 3. On the 30 degree ramp that is a height
        // of about 2 × tan 30° ≈ 1.15, so the limit of 1 needs a real climb.
        if (walks) Assert.True(mover.Transform.Position.Y > 1f, $"at {mover.Transform.Position}");
        else Assert.True(mover.Transform.Position.Y < 0.5f, $"at {mover.Transform.Position}");
    }

    [Fact]
    public void Dynamic_bodies_meet_it_as_a_solid_capsule_and_layers_apply()
    {
        Floor();
        var mover = Hero(Vector3.Zero);
        var ball = DynamicSphere("ball", new Vector3(0, 4, 0), 0.3f);
        Steps(80);
        // The capsule is 1.8 high and the ball's radius is 0.3, so a resting ball has its centre
        // near 2.1. Falling through or off would take it below 1.8.
        Assert.True(ball.Transform.Position.Y > 1.8f, "the ball rests on the capsule's top");

        Layers.Define(20, "ghost");
        // Switches off collisions between layer 20 and layer 0. The mover is then put on layer 20
        // before the wall is built in its way.
        Physics.SetLayerCollision(20, 0, false);
        mover.SceneObject.Layer = 20;
        var wall = StaticBox("wall", new Vector3(2, 1, 0), new Vector3(0.2f, 2, 4));
        Run(mover, new Vector3(0.2f, 0, 0), 20);
        // 20 moves of 0.2 are 4 units. A wall that still blocked would hold the mover near 1.9 -
        // 0.4 = 1.5.
        Assert.True(mover.Transform.Position.X > 3.5f, "a separated layer does not block the mover");
        _ = wall;
    }
}
