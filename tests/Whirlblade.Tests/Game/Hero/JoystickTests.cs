/*
 * Drives the on-screen joystick with a scripted finger and checks where its base and knob are
 * drawn and which direction it reports. Most tests call Build for a bare stick on its own canvas,
 * press at Down, then move the finger and run a frame before reading the result. The last test
 * uses the stick that the game's HUD builder makes, in several window sizes. Input is read as
 * frames run, so a press or move has to be followed by Host.Frame() before its effect can be
 * checked.
 */
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Hero;

public sealed class JoystickTests : EngineTest
{
    /// <summary>
    /// Press point in screen pixels. Drags are given as offsets from it, and expected positions are
    /// computed from it.
    /// </summary>
    static readonly Vector2 Down = new(300f, 300f);

    ScriptedInput Finger => Host.Input;

    /// <summary>A joystick whose base is <paramref name="baseWidthOnScreen"/> pixels wide on a canvas drawn at <paramref name="canvasScale"/>.</summary>
    Joystick Build(float baseWidthOnScreen = 200f, float range = 0.5f, bool fixedJoystick = false, float canvasScale = 1f)
    {
        var canvas = Canvas.Create("Canvas");
        canvas.ScaleMode = CanvasScaleMode.Expand;
        // Dividing the screen size by the scale makes the canvas draw at that scale. At 0.5 the
        // reference is twice the screen, so a 200 px base is created 400 units wide on line with
        // the division below and still shows 200 px wide.
        canvas.ReferenceResolution = new Vector2(Screen.Width, Screen.Height) / canvasScale;
        var joystick = canvas.SceneObject.AddComponent<Joystick>();
        joystick.range = range;
        joystick.fixedJoystick = fixedJoystick;
        joystick.center = Piece(canvas, "Base", baseWidthOnScreen / canvasScale);
        // The knob's size is not corrected for the canvas scale, since the tests on this stick
        // read its position and not its width.
        joystick.knob = Piece(canvas, "Knob", 50f);
        // Runs a frame before handing the stick over, so that it has started before a test
        // presses.
        Host.Frame();
        return joystick;
    }

    static RectTransform Piece(Canvas canvas, string name, float size)
    {
        var o = new SceneObject(name, canvas.Transform);
        var rect = o.AddComponent<Image>().RectTransform;
        // Anchoring to a single corner keeps the size fixed, and the centred pivot makes the
        // transform's position the middle of the piece, which is what At reads.
        rect.AnchorAt(Vector2.Zero, Vector2.Zero, new Vector2(size));
        rect.Pivot = new Vector2(0.5f);
        return rect;
    }

    static Vector2 At(RectTransform r) => new(r.Transform.Position.X, r.Transform.Position.Y);

    [Fact]
    public void It_is_current_hidden_until_a_press_and_appears_under_the_finger_with_no_direction()
    {
        var j = Build();
        Assert.Same(j, Joystick.current);
        Assert.False(j.center!.SceneObject.ActiveSelf);
        Assert.False(j.knob!.SceneObject.ActiveSelf);

        Finger.Press(Down);
        Host.Frame();
        Assert.True(j.center.SceneObject.ActiveSelf && j.knob.SceneObject.ActiveSelf);
        Assert.Equal(Down, At(j.center));
        Assert.Equal(Down, At(j.knob));
        Assert.Equal(Vector2.Zero, j.direction);

        Host.Frame(); // held without moving
        Assert.Equal(Vector2.Zero, j.direction);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // the ring is measured on screen, whatever the canvas scale
    public void A_finger_past_the_ring_drags_the_base_along(float canvasScale)
    {
        // The ring's radius is the base width times range: 200 × 0.5 = 100 px. A finger 150 px
        // away is 50 px past it, so the base moves from x 300 to 350 while the knob goes to 450.
        var j = Build(canvasScale: canvasScale);
        Finger.Press(Down);
        Host.Frame();
        Finger.MoveTo(Down + new Vector2(150f, 0f));
        Host.Frame();

        Assert.Equal(Down.X + 150f, At(j.knob!).X, 3); // the knob stays under the finger, on the ring
        Assert.Equal(Down.X + 50f, At(j.center!).X, 3);
        Assert.Equal(new Vector2(1f, 0f), j.direction);
    }

    /// <summary>
    /// The moves lie on both sides of twice the 100 px radius, where the finger lands beyond the
    /// far edge of a base centred on the press point. For 210 px to the right, the base must end
    /// 110 px along, with the knob 100 px ahead of it.
    /// </summary>
    [Theory]
    [InlineData(190f, 0f)]
    [InlineData(210f, 0f)]
    [InlineData(400f, 0f)]
    [InlineData(0f, -1200f)]
    [InlineData(-900f, 700f)]
    [InlineData(3000f, 3000f)]
    public void A_large_move_in_one_frame_points_the_stick_at_the_finger_and_keeps_the_knob_ahead_of_its_base(float dx, float dy)
    {
        var j = Build();
        Finger.Press(Down);
        Host.Frame();
        var finger = Down + new Vector2(dx, dy);
        Finger.MoveTo(finger);
        Host.Frame();

        var towards = Vector2.Normalize(new Vector2(dx, dy));
        Assert.True(Vector2.Distance(towards, j.direction) < 1e-4f, $"direction {j.direction}, finger went {towards}");
        Assert.Equal(finger, At(j.knob!));
        Assert.Equal(100f, Vector2.Distance(At(j.knob!), At(j.center!)), 2);
        // The distance check alone would also pass with the knob on the opposite side of the base,
        // so the sign of the dot product settles which side it is on.
        Assert.True(Vector2.Dot(At(j.knob!) - At(j.center!), towards) > 0f, "the knob is drawn behind its base");
    }

    [Fact]
    public void Inside_the_ring_the_knob_sits_under_the_finger_and_the_direction_is_unit_length()
    {
        var j = Build();
        Finger.Press(Down);
        Host.Frame();
        // This offset is 50 px long, half the ring's radius. The expected direction is (-30, 40) /
        // 50 = (-0.6, 0.8), so the direction does not shrink when the finger is nearer the base.
        Finger.MoveTo(Down + new Vector2(-30f, 40f));
        Host.Frame();

        Assert.Equal(Down + new Vector2(-30f, 40f), At(j.knob!));
        Assert.Equal(Down, At(j.center!));
        Assert.Equal(-0.6f, j.direction.X, 5);
        Assert.Equal(0.8f, j.direction.Y, 5);
    }

    [Fact]
    public void A_fixed_joystick_keeps_its_base_and_holds_the_knob_on_the_ring()
    {
        var j = Build(fixedJoystick: true);
        Finger.Press(Down);
        Host.Frame();
        // Three drags within one hold, each longer than the 100 px radius. The base must not creep
        // from one to the next, and the knob is held at 100 px while the direction follows the
        // finger.
        foreach (var finger in new[] { new Vector2(0f, 400f), new Vector2(-300f, -300f), new Vector2(250f, 10f) })
        {
            Finger.MoveTo(Down + finger);
            Host.Frame();
            Assert.Equal(Down, At(j.center!));
            Assert.Equal(100f, Vector2.Distance(At(j.knob!), Down), 3);
            Assert.True(Vector2.Distance(Vector2.Normalize(finger), j.direction) < 1e-5f, $"direction {j.direction}");
        }
    }

    [Fact]
    public void A_release_hides_it_and_zeroes_the_direction_in_the_same_frame()
    {
        var j = Build();
        Finger.Press(Down);
        Host.Frame();
        Finger.MoveTo(Down + new Vector2(0f, 60f));
        Host.Frame();
        Assert.Equal(Vector2.UnitY, j.direction);

        Finger.Release();
        Host.Frame();
        Assert.Equal(Vector2.Zero, j.direction);
        Assert.False(j.center!.SceneObject.ActiveSelf);
        Assert.False(j.knob!.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(720, 1280)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_games_stick_draws_its_knob_and_base_centred_under_the_finger(int width, int height)
    {
        // The host gets the window size under test before the canvas is built, and shares the
        // scripted input, so Finger still drives the stick.
        _ = new HeadlessHost(width, height, Finger);
        var canvas = Canvas.Create("UI");
        Whirlblade.Content.Screens.HudBuilder.Build(canvas.Transform);
        Host.Frame();
        var j = Joystick.current!;
        // Takes the middle of the drawn rectangle instead of the transform's position, so the
        // check holds wherever the HUD's pieces have their pivots.
        static Vector2 Centre(RectTransform r) => r.WorldRect.Center;

        var down = new Vector2(width * 0.3f, height * 0.4f);
        Finger.Press(down);
        Host.Frame();
        Assert.True(Vector2.Distance(down, Centre(j.knob!)) <= 2f, $"knob at {Centre(j.knob!)}, finger at {down}");
        Assert.True(Vector2.Distance(down, Centre(j.center!)) <= 2f, $"base at {Centre(j.center!)}, finger at {down}");

        // The move is a share of the base's width, about 0.18 of it, so it scales with the stick
        // in each window size.
        var moved = down + new Vector2(-0.1f, 0.15f) * j.center!.WorldRect.Width;
        Finger.MoveTo(moved);
        Host.Frame();
        Assert.True(Vector2.Distance(moved, Centre(j.knob!)) <= 2f, $"knob at {Centre(j.knob!)}, finger at {moved}");
        Assert.True(j.knob!.WorldRect.Width < j.center.WorldRect.Width * 0.5f, "the knob is small beside its ring");
    }
}
