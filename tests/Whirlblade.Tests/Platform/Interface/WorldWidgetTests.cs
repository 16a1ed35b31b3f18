/*
 * Checks widgets that are placed on screen from a position in the world: a health bar that follows
 * a target, and a radial bar made of segments. Tests of screen points first create a camera, then
 * ask TryGetScreenPoint, which returns false when there is nothing to draw. The segment test needs
 * no camera, as it reads angles only.
 */
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Interface;

public class WorldWidgetTests : EngineTest
{
    static Camera MakeCamera()
    {
        var cam = new SceneObject("Main Camera").AddComponent<Camera>();
        // The camera looks along +z from here: an object at z = 0 is in view and one at z = -20 is
        // behind it.
        cam.Transform.Position = new Vector3(0, 0, -10);
        return cam;
    }

    [Fact]
    public void The_health_bar_hangs_above_its_target_eases_to_new_values_and_hides_with_the_target()
    {
        MakeCamera();
        var hero = new SceneObject("CharacterController");
        hero.Transform.Position = new Vector3(0, 0, 0);
        var bar = WorldHealthBar.Create(hero, 5);
        bar.HeightAbove = 2.5f;
        Host.Frame();

        Assert.True(bar.TryGetScreenPoint(out var screen));
        // The target is on the camera's axis, so the bar is centred at x = 360; its raised height
        // puts it above y = 640.
        Assert.Equal(360f, screen.X, 2);
        Assert.True(screen.Y > 640f);

        bar.SetValue(2.5f);
        Host.Frame();
        // 2.5 of 5 is a half. One frame later the bar is still on its way, and after 60 more it
        // must be at exactly 0.5.
        Assert.InRange(bar.DisplayedFraction, 0.5f, 0.99f);
        Host.RunFrames(60);
        Assert.Equal(0.5f, bar.DisplayedFraction);

        hero.Destroy();
        Host.Frame();
        Assert.False(bar.TryGetScreenPoint(out _));
    }

    [Fact]
    public void Nothing_behind_the_camera_is_drawn()
    {
        MakeCamera();
        var o = new SceneObject("behind");
        o.Transform.Position = new Vector3(0, 0, -20);
        var radial = o.AddComponent<RadialSegmentedBar>();

        Assert.False(radial.TryGetScreenPoint(out _));
    }

    [Theory]
    [InlineData(4, 0f, 0)]
    [InlineData(4, 0.5f, 2)]
    [InlineData(4, 0.6f, 2)]
    [InlineData(3, 1f, 3)]
    public void The_radial_bar_fills_whole_segments_clockwise_from_the_top(int segments, float fill, int full)
    {
        var bar = new SceneObject("SpinModeBar").AddComponent<RadialSegmentedBar>();
        bar.SetSegmentCount(segments);
        bar.SetFill(fill);

        for (int i = 0; i < segments; i++)
        {
            bar.GetSegment(i, out float start, out float end, out float filledEnd);
            Assert.True(end < start);
            // Angles fall clockwise, so a full segment has filledEnd at end and an empty one at
            // start. With 4 segments and a fill of 0.6, 2.4 segments are due: 0 and 1 are full, 3
            // is empty, and 2 may lie anywhere between.
            if (i < full) Assert.Equal(end, filledEnd, 4);
            else if (i > full || fill * segments <= full) Assert.Equal(start, filledEnd, 4);
            else Assert.InRange(filledEnd, end, start);
        }
        bar.GetSegment(0, out float first, out _, out _);
        // 90 degrees is the top; the first segment may start up to 10 degrees past it.
        Assert.InRange(first, 80f, 90f);
    }
}
