/*
 * Checks how large the interface is drawn for a window size, a desktop scale and the player's
 * InterfaceSize. The tests set the static Screen and InterfaceScale values, create a canvas and
 * compare its DrawScale with its plain ScaleFactor. The last test adds ShrinkToFit, which keeps a
 * screen's layout area large enough when the enlarged interface leaves too few units.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Tests.Platform.Interface.InterfaceTestKit;

namespace Whirlblade.Tests.Platform.Interface;

public sealed class InterfaceScaleTests : EngineTest
{
    [Theory]
    // Auto grows the interface to 0.6 px a unit on a plain display, more on a scaled desktop, never past 200 %.
    [InlineData(1366, 768, InterfaceSize.Auto, 1f, 1.5f)]
    [InlineData(1920, 1080, InterfaceSize.Auto, 1f, 1.0667f)]
    [InlineData(3840, 2160, InterfaceSize.Auto, 1f, 1f)]
    [InlineData(3840, 2160, InterfaceSize.Auto, 2f, 1.0667f)]
    [InlineData(1280, 720, InterfaceSize.Auto, 3f, 2f)]
    // Fixed steps, both ways.
    [InlineData(1366, 768, InterfaceSize.Percent200, 1f, 2f)]
    [InlineData(3840, 2160, InterfaceSize.Percent75, 1f, 0.75f)]
    [InlineData(540, 960, InterfaceSize.Percent75, 1f, 0.75f)]
    // Growth stops where the canvas would get smaller than the layouts hold: 1440 × 960 wide, the reference tall.
    [InlineData(640, 480, InterfaceSize.Auto, 1f, 1.7778f)]
    [InlineData(640, 480, InterfaceSize.Percent200, 1f, 1.7778f)]
    [InlineData(540, 960, InterfaceSize.Auto, 1f, 1f)]
    [InlineData(1080, 2340, InterfaceSize.Percent200, 1f, 1f)]
    public void The_factor_follows_the_choice_the_desktop_scale_and_the_room(int width, int height, InterfaceSize size, float desktopScale, float expected)
    {
        Screen.Width = width;
        Screen.Height = height;
        Screen.ContentScale = desktopScale;
        InterfaceScale.Size = size;
        var canvas = Canvas.Create("ui");

        // Dividing by the plain fit leaves the factor that the size choice adds. A 1366 × 768
        // window fits at 768 / 1920 = 0.4 px a unit, and 0.6 / 0.4 gives 1.5. At 640 × 480 the fit
        // is 0.25 and the canvas 2560 units wide, so growth stops at 2560 / 1440 = 1.7778.
        Assert.Equal(expected, canvas.DrawScale / canvas.ScaleFactor, 3);
        var units = canvas.RectTransform.Rect.Size;
        // The minimum depends on the orientation; half a unit allows for rounding.
        if (width >= height) Assert.True(units.X >= 1440 - 0.5f && units.Y >= 960 - 0.5f, $"canvas {units}");
        else Assert.True(units.X >= 1080 - 0.5f && units.Y >= 1920 - 0.5f, $"canvas {units}");
    }

    [Fact]
    public void A_canvas_that_keeps_its_fit_ignores_the_choice()
    {
        (Screen.Width, Screen.Height) = (1366, 768);
        InterfaceScale.Size = InterfaceSize.Percent200;
        var canvas = Canvas.Create("overlay");
        canvas.FollowsInterfaceScale = false;
        Assert.Equal(canvas.ScaleFactor, canvas.DrawScale);
    }

    [Theory]
    [InlineData(1366, 768, InterfaceSize.Percent200, false)]
    [InlineData(1366, 768, InterfaceSize.Percent100, false)]
    [InlineData(540, 960, InterfaceSize.Auto, false)]
    [InlineData(1366, 768, InterfaceSize.Percent200, true)]
    [InlineData(540, 960, InterfaceSize.Auto, true)]
    public void A_screen_kept_to_its_area_covers_the_window_and_keeps_its_edges_apart(int width, int height, InterfaceSize size, bool wideArrangement)
    {
        (Screen.Width, Screen.Height) = (width, height);
        InterfaceScale.Size = size;
        var canvas = Canvas.Create("ui");
        var screen = new SceneObject("Screen", canvas.Transform).AddComponent<RectTransform>();
        screen.Stretch();
        var wide = new Vector2(2200, 1900);
        // Without a wide arrangement the last argument is a zero vector.
        ShrinkToFit.On(screen, new Vector2(1080, 1920), wideArrangement ? wide : default);
        // The two buttons take 100 + 800 units from opposite edges, 1800 together. They fit in an
        // area 1920 or 1900 tall, but would overlap in the 960 units that 200 % leaves of a 1366 ×
        // 768 window.
        var top = MakeButton(screen.Transform, "Title", new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(1000, 800));
        var bottom = MakeButton(screen.Transform, "Play", new Vector2(0.5f, 0f), new Vector2(0, 100), new Vector2(1000, 800));
        Host.Frame();
        // Brings the layout up to date before the rectangles are read.
        InterfaceLayout.Refresh();

        var whole = screen.WorldRect;
        // The larger area must not spill over or leave a border: drawn, it still matches the
        // window to two decimals.
        Assert.Equal((0f, 0f, width, height), (MathF.Round(whole.X, 2), MathF.Round(whole.Y, 2), MathF.Round(whole.XMax, 2), MathF.Round(whole.YMax, 2)));
        // The wide area counts in landscape alone, so the 540 × 960 case with a wide arrangement
        // still expects 1080 × 1920.
        var area = wideArrangement && width >= height ? wide : new Vector2(1080, 1920);
        Assert.True(screen.Size.X >= area.X - 0.01f && screen.Size.Y >= area.Y - 0.01f, $"area {screen.Size}");
        var (a, b) = (top.GetComponent<RectTransform>()!.WorldRect, bottom.GetComponent<RectTransform>()!.WorldRect);
        // Y grows upwards, so the lower button's top edge may at most touch the upper button's
        // bottom edge.
        Assert.True(b.YMax <= a.Y, $"{a} and {b} overlap");
        Assert.True(a.YMax <= height && b.Y >= 0);
    }
}
