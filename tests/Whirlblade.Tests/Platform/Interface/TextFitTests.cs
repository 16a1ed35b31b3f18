/*
 * Checks how a label breaks and scales its text for a given box, and where the resulting lines
 * lie. Label builds a bare component, and each test passes the box and the current metrics
 * straight to Fit or TextBounds, so no canvas or layout refresh is involved. The expected numbers
 * follow from the fixed glyph and line sizes.
 */
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Interface;

/// <summary>Shrinking and wrapping with the headless metrics: a glyph is 0.62 of the size wide, a line 1.15 high.</summary>
public class TextFitTests : EngineTest
{
    static TextLabel Label(string text, TextOverflow overflow, float size = 10f)
    {
        var label = new SceneObject("l").AddComponent<TextLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Overflow = overflow;
        return label;
    }

    [Theory]
    [InlineData("abcdefghij", TextOverflow.Overflow, 100f, 100f, new[] { "abcdefghij" }, 10f)]        // 62 wide: fits
    [InlineData("abcdefghij", TextOverflow.Shrink, 31f, 100f, new[] { "abcdefghij" }, 5f)]            // half the width: half the size
    [InlineData("abc\nabc", TextOverflow.Shrink, 100f, 11.5f, new[] { "abc", "abc" }, 5f)]            // two lines in one line's height
    [InlineData("abc def ghi", TextOverflow.Wrap, 40f, 100f, new[] { "abc", "def", "ghi" }, 10f)]     // "abc def" is 43.4 wide
    [InlineData("abc def ghi", TextOverflow.Wrap, 45f, 100f, new[] { "abc def", "ghi" }, 10f)]
    [InlineData("files/shot.png", TextOverflow.Wrap, 50f, 100f, new[] { "files/", "shot.png" }, 10f)] // a slash is a place to break
    [InlineData("abcdefghij", TextOverflow.Overflow, 31f, 5f, new[] { "abcdefghij" }, 10f)]           // overflow keeps its size
    public void A_label_fits_its_text_into_its_box(string text, TextOverflow overflow, float width, float height, string[] lines, float size)
    {
        var fit = Label(text, overflow).Fit(new Vector2(width, height), FontMetrics.Current);
        Assert.Equal(lines, fit.Lines);
        Assert.Equal(size, fit.FontSize, 2);
    }

    [Fact]
    public void Wrapped_text_that_is_still_too_tall_shrinks_until_it_fits()
    {
        // At size 10 "one two" is 43.4 wide, over the 40 allowed, so each word takes its own line
        // and four lines stand 46 high in a box of 24.
        var label = Label("one two three four", TextOverflow.Wrap);
        var box = new Vector2(40f, 24f);
        var fit = label.Fit(box, FontMetrics.Current);
        var bounds = label.TextBounds(new Rect(Vector2.Zero, box), FontMetrics.Current);
        Assert.True(fit.FontSize < 10f);
        // The small margin absorbs float rounding when the text fills the box exactly.
        Assert.True(bounds.Width <= box.X + 1e-3f && bounds.Height <= box.Y + 1e-3f, $"{bounds} spills out of {box}");
    }

    [Fact]
    public void Text_bounds_follow_the_alignment_and_cover_only_the_drawn_lines()
    {
        var label = Label("abc", TextOverflow.Overflow);
        label.Alignment = TextAlignment.BottomRight;
        // Three glyphs are 18.6 wide, so the right edge at 100 puts x at 81.4; bottom alignment
        // gives y = 0 because y counts upwards. Rounding is needed as Rect equality compares exact
        // floats.
        var b = label.TextBounds(new Rect(0, 0, 100, 100), FontMetrics.Current);
        Assert.Equal(new Rect(100 - 18.6f, 0, 18.6f, 11.5f), b with { X = MathF.Round(b.X, 3), Width = MathF.Round(b.Width, 3), Height = MathF.Round(b.Height, 3) });
    }
}
