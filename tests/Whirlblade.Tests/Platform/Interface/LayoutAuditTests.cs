/*
 * Checks which arrangements of boxes the layout audit reports, by building small canvases,
 * refreshing the layout and reading back the list of problems. The constructor sets the window
 * size and makes the one canvas, Box hangs a text or an image on it, and Problems refreshes before
 * it asks the audit. Boxes added later are drawn over earlier ones, so the order of the Box calls
 * is part of each fixture. The last test mainly compares world rectangles, for the safe area and
 * the window shape.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Interface;

/// <summary>The layout check and the layout rules on one-pixel-per-unit fixtures in a 1000 × 800 window.</summary>
public class LayoutAuditTests : EngineTest
{
    readonly Canvas canvas;

    public LayoutAuditTests()
    {
        Screen.Width = 1000;
        Screen.Height = 800;
        canvas = Canvas.Create("ui");
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
    }

    /// <summary>
    /// Parents the box to the canvas unless a parent is given. A text is cut to just under the box
    /// width at size 20: 200 units hold (int)(200 / 12.4) = 16 glyphs, 198.4 wide, so box and text
    /// have nearly the same extent. The icon flag matters only without text.
    /// </summary>
    RectTransform Box(string name, Vector2 anchor, Vector2 position, Vector2 size, Transform? parent = null, bool text = false, bool icon = false)
    {
        var o = new SceneObject(name, parent ?? canvas.Transform);
        var rt = o.AddComponent<RectTransform>();
        rt.AnchorAt(anchor, position, size);
        if (text)
        {
            var label = o.AddComponent<TextLabel>();
            label.Text = new string('x', (int)(size.X / (0.62f * 20f)));
            label.FontSize = 20f;
        }
        else
        {
            var image = o.AddComponent<Image>();
            if (icon) image.Texture = new Texture(2, 2);
        }
        return rt;
    }

    /// <summary>
    /// Refreshing on each call lets a test add boxes and ask again.
    /// </summary>
    List<string> Problems()
    {
        InterfaceLayout.Refresh();
        return LayoutAudit.Problems();
    }

    [Theory]
    [InlineData(20f, 0, "")]               // side by side, a space apart
    [InlineData(0f, 1, "overlaps")]        // touching: they read as one line
    [InlineData(-30f, 1, "overlaps")]      // the texts overlap
    [InlineData(-700f, 1, "leaves")]       // the second leaves the window
    public void Overlaps_and_boxes_out_of_the_window_are_faults(float secondX, int faults, string fault)
    {
        Box("a", new Vector2(0, 1), new Vector2(20, -20), new Vector2(200, 30), text: true);
        // The first box spans x 20 to 220, so secondX is the gap after it: -30 starts the second
        // at 190. Below -500 it is the position itself, and -700 puts the box at -700 to -500.
        Box("b", new Vector2(0, 1), new Vector2(secondX < -500 ? secondX : 220 + secondX, -20), new Vector2(200, 30), text: true);
        var problems = Problems();
        Assert.Equal(faults, problems.Count);
        if (faults > 0) Assert.Contains(fault, problems[0]);
    }

    [Fact]
    public void What_a_box_holds_a_text_on_an_icon_and_what_a_shade_covers_are_no_faults()
    {
        var card = Box("card", new Vector2(0.5f), Vector2.Zero, new Vector2(400, 300));
        Box("caption", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 40), card.Transform, text: true);
        Box("badge", new Vector2(0, 1), new Vector2(20, -20), new Vector2(100, 60), icon: true);
        Box("number", new Vector2(0, 1), new Vector2(30, -30), new Vector2(60, 30), text: true);
        Assert.Empty(Problems());

        // It lies inside the card's rectangle but is the canvas's child, not the card's, so the
        // card does not count as holding it.
        Box("under", new Vector2(0.5f), new Vector2(50, 50), new Vector2(300, 40), text: true);   // drawn after the card, across it
        Assert.Single(Problems());
        var shade = Box("shade", new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
        // Stretched over the whole canvas, the shade hides the fault above as well as the caption
        // that the next text crosses.
        shade.Stretch();
        Box("over", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 40), text: true);           // a screen's own text, above its shade
        Assert.Empty(Problems());
    }

    [Fact]
    public void Text_that_spills_out_of_the_card_holding_it_is_a_fault()
    {
        var card = Box("card", new Vector2(0.5f), Vector2.Zero, new Vector2(200, 100));
        Box("caption", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 40), card.Transform, text: true);
        Assert.Contains("spills out of ui/card", Assert.Single(Problems()));
    }

    [Fact]
    public void Text_shrunk_below_a_readable_size_is_a_fault()
    {
        var rt = Box("tiny", new Vector2(0.5f), Vector2.Zero, new Vector2(300, 30), text: true);
        var label = rt.GetComponent<TextLabel>()!;
        // 200 glyphs at size 20 are 2480 wide, so fitting 300 needs a size of about 2.4.
        label.Text = new string('x', 200);
        label.Overflow = TextOverflow.Shrink;
        Assert.Contains("too small to read", Assert.Single(Problems()));
    }

    [Fact]
    public void Safe_area_anchors_keep_an_element_inside_the_insets_and_the_aspect_rule_moves_it_with_the_window_shape()
    {
        // The insets run left, bottom, right, top, as the two expected rectangles show with y
        // counted upwards.
        Screen.SafeInsets = new Vector4(30, 20, 50, 100);
        var corner = Box("corner", new Vector2(1, 1), new Vector2(-10, -10), new Vector2(100, 50));
        SafeAreaAnchors.On(corner);
        AspectPlacement.On(corner, Placement.At(new Vector2(0, 0), new Vector2(10, 10), new Vector2(100, 50)));
        InterfaceLayout.Refresh();
        Assert.Equal(new Rect(30 + 10, 20 + 10, 100, 50), corner.WorldRect);          // wide: bottom left of the safe area

        Screen.Width = 600;
        Screen.Height = 900;
        InterfaceLayout.Refresh();
        Assert.Equal(new Rect(600 - 50 - 10 - 100, 900 - 100 - 10 - 50, 100, 50), corner.WorldRect);  // tall: top right
        Assert.Empty(LayoutAudit.Problems());
    }
}
