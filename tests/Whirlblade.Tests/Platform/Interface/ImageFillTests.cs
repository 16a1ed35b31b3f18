/*
 * Checks that a partly filled image yields a polygon of the right size in the right place.
 * FilledShare builds an image with the given fill settings, lets ImageGeometry.Build write its
 * outline for a fixed box, and divides the outline's area by the box's. The share tests compare
 * that ratio with the fill amount. The quadrant test looks at the points themselves, because area
 * alone cannot tell which part of the box is covered.
 */
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Interface;

public class ImageFillTests : EngineTest
{
    /// <summary>
    /// Centred on the origin, so the sign of a point's X and Y tells which quadrant it is in.
    /// </summary>
    static readonly Whirlblade.Platform.Interface.Rect Box = new(-100, -50, 200, 100);

    static float FilledShare(FillMethod method, FillOrigin origin, float amount, bool clockwise = true)
    {
        var image = new SceneObject("img").AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxPoints];
        // Build returns how many points it wrote, and the rest of the buffer must be left out of
        // the area.
        int n = ImageGeometry.Build(image, Box, fan);
        return ImageGeometry.Area(fan[..n]) / (Box.Width * Box.Height);
    }

    /// <summary>
    /// The amounts are whole quarter turns. In a 2:1 box equal angles cover equal areas only at
    /// those steps, so a case such as 0.1 need not give a share of 0.1.
    /// </summary>
    [Theory]
    [InlineData(FillOrigin.Top, 0f)]
    [InlineData(FillOrigin.Top, 0.25f)]
    [InlineData(FillOrigin.Top, 0.5f)]
    [InlineData(FillOrigin.Bottom, 0.75f)]
    [InlineData(FillOrigin.Left, 1f)]
    public void Radial_fill_covers_its_share_of_the_rectangle(FillOrigin origin, float amount)
    {
        Assert.Equal(amount, FilledShare(FillMethod.Radial360, origin, amount), 4);
        Assert.Equal(amount, FilledShare(FillMethod.Radial360, origin, amount, clockwise: false), 4);
    }

    [Fact]
    public void A_quarter_radial_fill_from_the_top_clockwise_is_the_top_right_quadrant()
    {
        var image = new SceneObject("img").AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Radial360;
        image.FillOrigin = FillOrigin.Top;
        image.FillAmount = 0.25f;
        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxPoints];
        int n = ImageGeometry.Build(image, Box, fan);

        foreach (var p in fan[..n])
        {
            // The top right quadrant spans 0 to 100 in X and 0 to 50 in Y, with 0.001 allowed for
            // rounding.
            Assert.InRange(p.X, -1e-3f, 100.001f);
            Assert.InRange(p.Y, -1e-3f, 50.001f);
        }
    }

    [Theory]
    [InlineData(FillMethod.Horizontal, FillOrigin.Left, 0.3f)]
    [InlineData(FillMethod.Horizontal, FillOrigin.Right, 0.6f)]
    [InlineData(FillMethod.Vertical, FillOrigin.Bottom, 0.9f)]
    public void Linear_fills_cover_their_share(FillMethod method, FillOrigin origin, float amount) =>
        Assert.Equal(amount, FilledShare(method, origin, amount), 4);
}
