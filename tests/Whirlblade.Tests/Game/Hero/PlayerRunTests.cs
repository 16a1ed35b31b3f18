/*
 * Checks how the hero turns, runs, stops and pushes things as the stick is dragged. Each test
 * builds the scene through HeroTest, drags the scripted finger, runs frames and then reads the
 * mover's transform, the animator or a body's velocity. Movement advances in physics steps, which
 * do not line up with frames, so speed is measured over counted steps and some tests allow for
 * frames without one. The pushing rule is tested first with a hand-made hit and then with a real
 * collision.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Hero;

public sealed class PlayerRunTests : HeroTest
{
    /// <summary>
    /// Expected running speed in units per second, compared with ground distance over physics time.
    /// </summary>
    const float RunSpeed = 15f;

    bool IsPlaying(string state) => Hero.animator!.GetCurrentAnimatorStateInfo(0).IsName(state);

    // Offsets shift the press across the 1/60 s frames, so some presses land in frames without a physics step.
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_tap_under_a_millimetre_neither_turns_nor_moves_the_hero(int offsetFrames)
    {
        BuildScene();
        Host.RunFrames(offsetFrames);
        var start = Mover.Transform.Position;
        var facing = Mover.Transform.Rotation;

        Finger.Press(PressPoint);
        Host.Frame();
        Finger.MoveTo(PressPoint + new Vector2(4f, 3f)); // 5 px: 0.08 cm at 160 dpi
        Host.RunFrames(20);
        // The stick already reports a direction for this small drag, so it is the hero that
        // ignores it and not the stick.
        Assert.NotEqual(Vector2.Zero, Stick.direction);
        Finger.Release();
        Host.RunFrames(5);

        Assert.True(Vector3.Distance(Flat(start), Flat(Mover.Transform.Position)) < 1e-3f, $"moved to {Mover.Transform.Position}");
        Assert.True(MathUtil.Angle(facing, Mover.Transform.Rotation) < 0.01f);
        Assert.False(Hero.isRunAnim);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f)]     // drag up: the camera's heading
    [InlineData(1f, 0f, 0f, 90f)]    // drag right: 90° to its right
    [InlineData(-1f, -1f, 0f, -135f)]
    [InlineData(0f, 1f, 30f, 0f)]    // a turned camera turns the heading with it
    [InlineData(1f, 0f, -40f, 90f)]
    public void A_drag_runs_the_hero_relative_to_the_camera_heading_at_run_speed(float dx, float dy, float cameraYaw, float expectedRelativeYaw)
    {
        BuildScene(cameraYaw);
        // Normalising first gives each case the same 80 px drag, diagonals included, well past the
        // tiny movement that the tap test expects to be ignored.
        PressAndDrag(Vector2.Normalize(new Vector2(dx, dy)) * 80f);
        Assert.True(Hero.isRunAnim);
        Assert.True(IsPlaying("Run"));
        Assert.Equal(Hero.runCameraOffset, Hero.camOffset);

        var from = Mover.Transform.Position;
        int steps = Counter.Steps;
        Host.RunFrames(30);
        var moved = Flat(Mover.Transform.Position - from);
        float seconds = (Counter.Steps - steps) * Time.PhysicsStep;

        // Yaw 0 faces +z and 90° faces +x, hence sine for X and cosine for Z. With the camera at
        // -40° and a drag to the right, the yaw is 50° and the expected heading about (0.77, 0,
        // 0.64).
        float yaw = (cameraYaw + expectedRelativeYaw) * MathUtil.Deg2Rad;
        var expected = new Vector3(MathF.Sin(yaw), 0f, MathF.Cos(yaw));
        // Both vectors have unit length, so 0.9999 allows an error of about 0.8°. The upper bound
        // leaves room for rounding just above 1.
        Assert.InRange(Vector3.Dot(Vector3.Normalize(moved), expected), 0.9999f, 1.0001f);
        Assert.Equal(RunSpeed, moved.Length() / seconds, 2);
        Assert.InRange(Vector3.Dot(Mover.Transform.Forward, expected), 0.9999f, 1.0001f);
    }

    [Theory]
    [InlineData(1f / 60)]
    [InlineData(1f / 30)]
    [InlineData(1f / 10)]
    public void The_mover_turns_with_a_flipped_stick_in_the_same_frame(float frameLength)
    {
        BuildScene();
        PressAndDrag(new Vector2(80f, 0f));
        Host.RunFrames(5);
        Assert.True(Mover.Transform.Forward.X > 0.999f, $"running {Mover.Transform.Forward}");

        // Takes the finger from 80 px right of the press point to 300 px left of it in one move,
        // with no frames in between for a gradual turn.
        Finger.MoveTo(PressPoint - new Vector2(300f, 0f));
        int steps = Counter.Steps;
        // A frame with at least one physics step, where the heading is set.
        Engine.Frame(MathF.Max(frameLength, Time.PhysicsStep));
        Assert.True(Counter.Steps > steps);
        Assert.Equal(-1f, Stick.direction.X, 4);
        Assert.True(Mover.Transform.Forward.X < -0.999f, $"the mover still faces {Mover.Transform.Forward} after the stick flipped");
    }

    [Fact]
    public void Holding_still_after_the_threshold_keeps_running_in_the_last_direction()
    {
        BuildScene();
        PressAndDrag(new Vector2(80f, 0f));
        var from = Mover.Transform.Position;
        Host.RunFrames(30); // the finger stays where it is
        var moved = Flat(Mover.Transform.Position - from);
        // Thirty frames at 15 units per second cover about 7.5 units, so 5 leaves a margin while
        // still ruling out a hero that stopped early.
        Assert.True(moved.X > 5f && MathF.Abs(moved.Z) < 1e-3f, $"moved {moved}");
    }

    [Fact]
    public void Release_plays_idle_once_and_drops_the_camera_offset()
    {
        BuildScene();
        PressAndDrag(new Vector2(0f, 80f));
        Host.RunFrames(10);
        Finger.Release();
        // Two frames, because a single one may pass without a physics step.
        Host.RunFrames(2);

        Assert.False(Hero.isRunAnim);
        Assert.True(IsPlaying("Idle"));
        Assert.Equal(0f, Hero.camOffset);

        // Played once: from here the state only advances with time, it is not restarted every step.
        var info = Hero.animator!.GetCurrentAnimatorStateInfo(0);
        float before = info.NormalizedTime;
        Host.RunFrames(12);
        float after = Hero.animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        // Normalized time counts in clip lengths, so 12 frames, 0.2 s, are divided by the clip's
        // length. A state restarted along the way would fall short of this.
        float expectedAdvance = 12 * HeadlessHostFrame / info.Length;
        Assert.Equal(expectedAdvance, after - before, 3);

        var resting = Mover.Transform.Position;
        Host.RunFrames(20);
        Assert.True(Vector3.Distance(Flat(resting), Flat(Mover.Transform.Position)) < 1e-3f);
    }

    /// <summary>
    /// Seconds that one Host frame is taken to last, used to turn a frame count into animation
    /// time.
    /// </summary>
    const float HeadlessHostFrame = 1f / 60f;

    [Fact]
    public void The_hero_sinks_onto_the_ground_and_the_control_point_rides_on_the_mover()
    {
        BuildScene();
        var helper = Hero.controlBodyHelperTr!;
        Assert.Equal(Whirlblade.Hero.Player.ControlBodyHelperName, helper.SceneObject.Name);
        Assert.Same(Mover.Transform, helper.Parent);
        Assert.True(Mover.IsGrounded);
        // The mover's position is the middle of its capsule, so half the height below it are the
        // feet. The floor's top lies at y = 0: its centre is at -0.5 and it is 1 thick.
        float feet = Mover.Transform.Position.Y - Mover.Height * 0.5f;
        Assert.InRange(feet, -0.01f, 0.05f);

        PressAndDrag(new Vector2(0f, 80f));
        Host.RunFrames(20);
        Assert.Equal(Flat(Mover.Transform.Position).Z, Flat(Hero.controlBodyPos).Z, 0);
    }

    /// <summary>
    /// The expected velocity is the horizontal part of the move direction times 110, without
    /// normalising it again: (0.6, -0.2, 0.77) gives 66 and 84.7. A steep downward direction gives
    /// no push.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, false, 110f, 0f)]
    [InlineData(0.6f, 0f, 0.8f, false, 66f, 88f)]
    [InlineData(0.6f, -0.2f, 0.77f, false, 66f, 84.7f)] // slightly downhill still pushes
    [InlineData(0.5f, -0.866f, 0f, false, 0f, 0f)]    // stepping down onto it: no push
    [InlineData(1f, 0f, 0f, true, 0f, 0f)]            // kinematic bodies are never pushed
    public void A_body_bumped_by_the_mover_flies_off_horizontally_at_110(float mx, float my, float mz, bool kinematic, float vx, float vz)
    {
        BuildScene();
        var box = new SceneObject("Box");
        box.Transform.Position = new Vector3(5f, 0.5f, 5f);
        var collider = box.AddComponent<BoxCollider>();
        var body = box.AddComponent<RigidBody>();
        // Without gravity, a vertical speed could come only from the push, which must be flat.
        body.UseGravity = false;
        body.IsKinematic = kinematic;
        var hit = new MoverHit(Mover, collider, box.Transform.Position, Vector3.UnitY, new Vector3(mx, my, mz), 0f);

        // The hit is passed to the relay by hand and no frame runs afterwards, so the velocities
        // read below are those the push set, before friction or contacts can change them.
        Mover.SceneObject.GetComponent<Whirlblade.Hero.MoverHitRelay>()!.OnMoverHit(hit);

        Assert.Equal(vx, body.Velocity.X, 1);
        Assert.Equal(0f, body.Velocity.Y, 3);
        Assert.Equal(vz, body.Velocity.Z, 1);
    }

    [Fact]
    public void Running_into_a_loose_crate_knocks_it_away()
    {
        BuildScene();
        var crate = new SceneObject("Crate");
        crate.Transform.Position = new Vector3(0f, 0.5f, 3f);
        crate.AddComponent<BoxCollider>();
        var body = crate.AddComponent<RigidBody>();
        body.Mass = 5f;
        // Lets the crate settle on the floor before the hero starts towards it along +z.
        Host.RunFrames(5);

        PressAndDrag(new Vector2(0f, 80f));
        // The limit of 20 is above the running speed of 15, so a crate merely shoved along at the
        // hero's pace would not pass.
        Host.RunUntil(() => body.Velocity.Z > 20f, 60, "the crate flying off");
    }
}
