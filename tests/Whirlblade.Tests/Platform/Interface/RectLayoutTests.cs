/*
 * Checks how anchors, stretching and canvas scale become screen pixels, and how labels place and
 * split their text. Layout tests build a canvas, change the window or the tree, and compare world
 * rectangles with canvas units multiplied by ScaleFactor. Pixels count from the bottom left with y
 * upward. The label tests need neither a canvas nor a frame.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;
using static Whirlblade.Tests.Platform.Interface.InterfaceTestKit;

namespace Whirlblade.Tests.Platform.Interface;

public class RectLayoutTests : EngineTest
{
    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1080, 2340)]
    public void A_corner_anchored_button_stays_in_its_corner_when_the_window_is_resized(int width, int height)
    {
        var canvas = Canvas.Create("ui");
        var b = MakeButton(canvas.Transform, "IngameRestartBtn", new Vector2(1, 1), new Vector2(-40, -40), new Vector2(130, 130));
        var bottomLeft = MakeButton(canvas.Transform, "Joystick", new Vector2(0, 0), new Vector2(20, 30), new Vector2(100, 100));
        Host.Frame();

        // The window changes after a first layout, so the test covers a fresh layout of existing
        // elements and not just the initial one.
        Screen.Width = width;
        Screen.Height = height;
        Host.Frame();

        float s = canvas.ScaleFactor;
        var r = b.GetComponent<RectTransform>()!.WorldRect;
        // The position of -40 is the gap between the button's right edge and the window's, in
        // canvas units. At 540 by 960 the scale is 0.5, so the edge lies at 540 - 20 = 520.
        Assert.Equal(width - 40 * s, r.XMax, 2);
        Assert.Equal(height - 40 * s, r.YMax, 2);
        Assert.Equal(130 * s, r.Width, 2);
        var bl = bottomLeft.GetComponent<RectTransform>()!.WorldRect;
        Assert.Equal(new Vector2(20 * s, 30 * s), bl.Min);
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    public void The_reference_rectangle_fits_both_portrait_and_landscape_windows(int width, int height)
    {
        Screen.Width = width;
        Screen.Height = height;
        var canvas = Canvas.Create("ui");

        var size = canvas.RectTransform.Rect.Size;

        // The canvas must cover 1080 by 1920 on both axes and match it on at least one. At 1280 by
        // 720 the height decides: the scale is 720 / 1920 = 0.375 and the canvas is about 3413 by
        // 1920.
        Assert.True(size.X >= 1080 - 0.01f && size.Y >= 1920 - 0.01f, $"canvas {size}");
        Assert.True(size.X <= 1080.01f || size.Y <= 1920.01f);
        Assert.Equal(new Vector3(width / 2f, height / 2f, 0), canvas.Transform.Position);
    }

    [Fact]
    public void Stretched_children_follow_their_parent_and_direct_moves_of_the_transform_are_kept()
    {
        var canvas = Canvas.Create("ui");
        var panel = new SceneObject("Panel", canvas.Transform);
        var prt = RectTransform.Of(panel);
        prt.AnchorAt(new Vector2(0.5f), Vector2.Zero, new Vector2(400, 200));
        var fill = new SceneObject("Fill", panel.Transform).AddComponent<Image>();
        fill.RectTransform.Stretch(10);
        Host.Frame();

        // The margin of 10 is taken from each side: 400 - 20 by 200 - 20.
        Assert.Equal(new Vector2(380, 180), fill.RectTransform.Rect.Size);

        var knob = MakeButton(canvas.Transform, "knob", new Vector2(0.5f), Vector2.Zero, new Vector2(50, 50));
        Host.Frame();
        knob.Transform.Position = new Vector3(100, 200, 0);   // the joystick puts its knob under the finger
        // This frame lays the canvas out again and must not pull the knob back to its anchor.
        Host.Frame();
        var centre = RectTransform.Of(knob.SceneObject).WorldRect.Center;
        Assert.Equal(100f, centre.X, 3);
        Assert.Equal(200f, centre.Y, 3);
    }

    [Fact]
    public void The_toolkit_world_rect_and_pointer_hit_use_screen_pixels()
    {
        var canvas = Canvas.Create("ui");
        var b = MakeButton(canvas.Transform, "b", new Vector2(0, 0), Vector2.Zero, new Vector2(200, 100));
        var rt = b.GetComponent<RectTransform>()!;
        float s = canvas.ScaleFactor;

        Assert.Equal(new Whirlblade.Platform.Interface.Rect(0, 0, 200 * s, 100 * s), rt.getWorldRect());
        // The button covers 200 by 100 units from the corner. The first point is inside it, while
        // the second, at a height of 150, is above its top edge.
        Host.Input.Press(new Vector2(150 * s, 50 * s));
        Host.Frame();
        Assert.True(rt.hitsMouse());
        Host.Input.MoveTo(new Vector2(150 * s, 150 * s));
        Host.Frame();
        Assert.False(rt.hitsMouse());
    }

    /// <summary>
    /// Without a font a glyph is 0.62 of the font size wide and a line at size 10 is 11.5 high.
    /// "abc" is then 18.6 wide, so centring starts it at 50 - 9.3 = 40.7 and right alignment at
    /// 81.4.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 70f)]
    [InlineData(TextAlignment.Center, 50f - 0.62f * 10f * 3f / 2f, 50f - 11.5f / 2f)]
    [InlineData(TextAlignment.BottomRight, 100f - 0.62f * 10f * 3f, 0f)]
    public void Labels_place_their_lines_by_alignment_with_headless_metrics(TextAlignment alignment, float x, float y)
    {
        var label = new SceneObject("l").AddComponent<TextLabel>();
        label.Text = "abc";
        label.FontSize = 10;
        label.Alignment = alignment;

        var origin = label.LineOrigin(0, new Whirlblade.Platform.Interface.Rect(0, 0, 100, 100), FontMetrics.Current);

        Assert.Equal(x, origin.X, 3);
        // For TopLeft the expected y is 88.5, one line height below the top; the row's own y
        // serves the other alignments.
        Assert.Equal(alignment == TextAlignment.TopLeft ? 100f - 11.5f : y, origin.Y, 3);
    }

    [Theory]
    [InlineData("a\nb")]
    [InlineData("a\r\nb")]
    [InlineData("a\rb")]
    public void Every_kind_of_line_break_splits_a_label_and_none_is_left_as_a_glyph(string text)
    {
        var label = new SceneObject("l").AddComponent<TextLabel>();
        label.Text = text;
        // "\r\n" must count as one break, or an empty line would appear between the two.
        Assert.Equal(new[] { "a", "b" }, label.Lines);
    }
}
