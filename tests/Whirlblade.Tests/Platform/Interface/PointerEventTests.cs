/*
 * Drives simulated pointer input through whole host frames and checks which button answers, in
 * what order events fire and how groups and tints respond. MakeButton appends a button's name to a
 * shared list when it is clicked, so that list records both who was hit and the order. Each test
 * builds its canvas and runs one frame before any input, then presses and releases through the
 * host. Some tests add a probe component that counts raw pointer edges independently of the
 * interface.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;
using static Whirlblade.Tests.Platform.Interface.InterfaceTestKit;

namespace Whirlblade.Tests.Platform.Interface;

public class PointerEventTests : EngineTest
{
    /// <summary>
    /// Polls the input flags once a frame, so it counts frames in which an edge was reported,
    /// whether or not a button took the click.
    /// </summary>
    sealed class RawPointerProbe : Component
    {
        public int Downs, Ups;
        protected internal override void OnFrame()
        {
            if (Input.PointerWentDown) Downs++;
            if (Input.PointerWentUp) Ups++;
        }
    }

    /// <summary>
    /// The frame after each half lets the press be handled before the release arrives. The point is
    /// in screen pixels, not canvas units.
    /// </summary>
    void Click(Vector2 at)
    {
        Host.Input.Press(at);
        Host.Frame();
        Host.Input.Release();
        Host.Frame();
    }

    [Fact]
    public void A_click_on_overlapping_buttons_reaches_only_the_top_one_and_the_raw_pointer_still_sees_it()
    {
        var clicks = new List<string>();
        var canvas = Canvas.Create("ui");
        var lower = MakeButton(canvas.Transform, "Lower", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300), clicks);
        MakeButton(canvas.Transform, "Upper", new Vector2(0.5f), new Vector2(100, 0), new Vector2(300, 300), clicks);
        var probe = new SceneObject("hero").AddComponent<RawPointerProbe>();
        Host.Frame();

        // Across, Lower covers -150 to 150 around the middle and Upper -50 to 250, so Lower's
        // centre at 0 is inside both.
        Click(Centre(lower));                            // inside both: the later sibling is on top
        Assert.Equal(["Upper"], clicks);

        // 120 units to the left is past Upper's edge at -50 but still within Lower's at -150. The
        // scale factor turns canvas units into the pixels Click expects.
        Click(Centre(lower) - new Vector2(120 * canvas.ScaleFactor, 0));   // only under the lower one
        Assert.Equal(["Upper", "Lower"], clicks);
        Assert.Equal((2, 2), (probe.Downs, probe.Ups));
    }

    [Fact]
    public void A_click_pressed_and_released_between_two_frames_clicks_in_the_next_frame()
    {
        var clicks = new List<string>();
        var canvas = Canvas.Create("ui");
        var button = MakeButton(canvas.Transform, "Play", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300), clicks);
        var probe = new SceneObject("hero").AddComponent<RawPointerProbe>();
        Host.Frame();

        // No frame runs between the two calls, so a single frame has to report both edges and
        // still produce the click.
        Host.Input.Press(Centre(button));
        Host.Input.Release();
        Host.Frame();
        Assert.Equal((1, 1), (probe.Downs, probe.Ups));
        Assert.Equal(["Play"], clicks);
    }

    [Fact]
    public void A_canvas_with_a_higher_sort_order_is_hit_first_whatever_its_age()
    {
        var clicks = new List<string>();
        // The top canvas is made first, so creation order alone would favour the other one; only
        // the sort order of 5 against 0 can decide for it.
        var top = Canvas.Create("top", sortOrder: 5);
        var bottom = Canvas.Create("bottom", sortOrder: 0);
        MakeButton(top.Transform, "Top", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200), clicks);
        var b = MakeButton(bottom.Transform, "Bottom", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200), clicks);
        Host.Frame();

        Click(Centre(b));

        Assert.Equal(["Top"], clicks);
    }

    [Fact]
    public void Press_and_release_events_and_clicks_follow_the_pointer_and_the_interactable_flag()
    {
        var clicks = new List<string>();
        var canvas = Canvas.Create("ui");
        var b = MakeButton(canvas.Transform, "Btn", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200), clicks);
        var log = new List<string>();
        b.Pressed += () => log.Add("pressed");
        b.Released += () => log.Add("released");
        Host.Frame();

        Host.Input.Press(Centre(b));
        Host.Frame();
        Assert.True(b.IsPressed);
        // The draw colour is read only after a refresh, here and for the two later states.
        InterfaceLayout.Refresh();                      // as the draw pass does after the events
        Assert.Equal(new Color(0.78f, 0.78f, 0.78f), b.GetComponent<Image>()!.DrawColor);
        Host.Input.MoveTo(new Vector2(5, 5));           // released away from the button: no click
        Host.Input.Release();
        Host.Frame();
        // Released fires even though the pointer has left the button; only the click depends on
        // where the release lands.
        Assert.Equal(["pressed", "released"], log);
        Assert.Empty(clicks);

        b.Interactable = false;
        Click(Centre(b));
        Assert.Empty(clicks);
        // The count is still the two entries from the first press, so a button that is not
        // interactable raises neither event.
        Assert.Equal(2, log.Count);
        InterfaceLayout.Refresh();
        Assert.Equal(b.DisabledColor, b.GetComponent<Image>()!.DrawColor);

        // The button is still disabled here, yet without a transition its image goes back to plain
        // white.
        b.Transition = ButtonTransition.None;
        InterfaceLayout.Refresh();
        Assert.Equal(Color.White, b.GetComponent<Image>()!.DrawColor);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_transparent_group_is_not_drawn_and_blocks_input_unless_told_not_to(bool blocks, bool lowerGetsClick)
    {
        var clicks = new List<string>();
        var canvas = Canvas.Create("ui");
        var lower = MakeButton(canvas.Transform, "Lower", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 300), clicks);
        // Made after the button and stretched over the canvas, so its image lies on top of the
        // button and would take the click.
        var screen = new SceneObject("FailScreen", canvas.Transform);
        RectTransform.Of(screen).Stretch();
        var group = screen.AddComponent<GroupOpacity>();
        group.Alpha = 0f;
        group.BlocksInput = blocks;
        var cover = screen.AddComponent<Image>();
        Host.Frame();

        // The transparent image keeps its entry in the item list with an alpha of 0; Single would
        // throw if it were missing.
        Assert.Equal(0f, InterfaceLayout.Items.Single(i => i.Graphic == cover).Alpha);

        Click(Centre(lower));

        Assert.Equal(lowerGetsClick ? ["Lower"] : Array.Empty<string>(), clicks);
    }

    [Fact]
    public void Group_opacities_multiply_and_a_non_interactable_group_silences_its_buttons()
    {
        var clicks = new List<string>();
        var canvas = Canvas.Create("ui");
        var outer = canvas.AddComponent<GroupOpacity>();
        outer.Alpha = 0.5f;
        var panel = new SceneObject("Panel", canvas.Transform);
        RectTransform.Of(panel).Stretch();
        var inner = panel.AddComponent<GroupOpacity>();
        inner.Alpha = 0.5f;
        inner.Interactable = false;
        var b = MakeButton(panel.Transform, "Btn", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 200), clicks);
        Host.Frame();

        Click(Centre(b));

        Assert.Empty(clicks);
        // 0.5 on the canvas times 0.5 on the panel gives 0.25. Single also requires the button to
        // contribute exactly one drawn item.
        Assert.Equal(0.25f, InterfaceLayout.Items.Single().Alpha, 5);
    }
}
