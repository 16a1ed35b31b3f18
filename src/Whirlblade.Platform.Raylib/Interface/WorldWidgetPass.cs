/*
 * Draws the bars that float over scene objects, after the 3D scene and beneath the interface
 * canvases. Each frame Draw walks the shared widget list, skips widgets that are disabled or have
 * no screen point, flips the point to raylib's y-down space and picks a drawing method by type.
 * One pixel scale, read once per frame, sizes all of them.
 */
using Raylib_cs;
using Whirlblade.Platform.Interface;
using static Whirlblade.Platform.Raylib.Interface.DrawConvert;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Interface;

/// <summary>Draws health bars and radial bars over the 3D scene at their projected positions.</summary>
public sealed class WorldWidgetPass : IDrawPass
{
    public int Order => DrawOrder.WorldWidgets;

    public void Draw()
    {
        var all = WorldWidget.All;
        float k = WorldWidget.PixelScale;
        for (int i = 0; i < all.Count; i++)
        {
            var w = all[i];
            if (!w.IsActiveAndEnabled || !w.TryGetScreenPoint(out var screen)) continue;
            var c = ToRaylib(screen);
            switch (w)
            {
                case WorldHealthBar bar: DrawHealthBar(bar, c, k); break;
                case RadialSegmentedBar radial: DrawRadial(radial, c, k); break;
            }
        }
    }

    static void DrawHealthBar(WorldHealthBar bar, Vector2 centre, float k)
    {
        var size = bar.Size * k;
        var r = new Rectangle(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y);
        float border = MathF.Max(1f, 2f * k);
        RL.DrawRectangleRec(r, ToRaylib(bar.BackColor));
        // The fill stays anchored left and only its width follows the fraction: a 60×10 bar at
        // scale 1 has a border of 2, so half full gives 28×6. A bar narrower than its borders gets
        // no fill.
        var inner = new Rectangle(r.X + border, r.Y + border, (r.Width - 2 * border) * bar.DisplayedFraction, r.Height - 2 * border);
        if (inner.Width > 0) RL.DrawRectangleRec(inner, ToRaylib(bar.FillColor));
        RL.DrawRectangleLinesEx(r, border, ToRaylib(bar.BorderColor));
    }

    static void DrawRadial(RadialSegmentedBar bar, Vector2 centre, float k)
    {
        // A thickness beyond the radius clamps the inner edge to 0, giving full wedges.
        float outer = bar.Radius * k, inner = MathF.Max(0f, (bar.Radius - bar.Thickness) * k);
        var empty = ToRaylib(bar.EmptyColor);
        var fill = ToRaylib(bar.FillColor);
        for (int i = 0; i < bar.SegmentCount; i++)
        {
            bar.GetSegment(i, out float start, out float end, out float filledEnd);
            // Engine angles run counter-clockwise with y up; raylib's run clockwise with y down.
            RL.DrawRing(centre, inner, outer, -start, -end, 24, empty);
            // The filled part is painted over the empty segment; equal angles mean nothing is
            // filled, and the inequality accepts a sweep in either direction.
            if (filledEnd != start) RL.DrawRing(centre, inner, outer, -start, -filledEnd, 24, fill);
        }
    }
}
