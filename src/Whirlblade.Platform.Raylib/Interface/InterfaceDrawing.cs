/*
 * Turns one laid-out interface item into raylib draw calls, called by CanvasPass for each visible
 * item after the layout refresh. Images become either a raylib rounded rectangle or a triangle fan
 * sent to rlgl, and labels become one or more text draws per line. Both work in the element's
 * local, y-up rectangle, go through its LocalToWorld matrix, and are flipped to y-down pixels by
 * DrawConvert as the last step. Nothing is kept between calls.
 */
using Raylib_cs;
using Whirlblade.Platform.Interface;
using Image = Whirlblade.Platform.Interface.Image;
using static Whirlblade.Platform.Raylib.Interface.DrawConvert;
using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Interface;

/// <summary>Draws one interface graphic with its element's current world placement.</summary>
internal static class InterfaceDrawing
{
    public static void Draw(in InterfaceItem item)
    {
        switch (item.Graphic)
        {
            case Image image: DrawImage(image, item.Alpha); break;
            case TextLabel label: DrawLabel(label, item.Alpha); break;
        }
    }

    static void DrawImage(Image image, float alpha)
    {
        var rt = image.RectTransform;
        var rect = rt.CachedRect;
        var m = image.Transform.LocalToWorld;
        var color = ToRaylib(image.DrawColor, alpha);
        // Also keeps the divisions by the rectangle's size below away from zero.
        if (color.A == 0 || rect.Width <= 0 || rect.Height <= 0) return;

        if (image.Texture == null && image.Type == ImageType.Simple && image.CornerRadius > 0 && IsAxisAligned(m))
        {
            // The local top-left and bottom-right corners become raylib's top-left and
            // bottom-right after the y flip.
            var a = ToRaylib(Vector3.Transform(new Vector3(rect.X, rect.YMax, 0), m));
            var b = ToRaylib(Vector3.Transform(new Vector3(rect.XMax, rect.Y, 0), m));
            var r = new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y);
            float radius = image.CornerRadius * ScaleY(m);
            // Raylib wants the radius as a fraction of half the shorter side: radius 20 on a
            // 200×80 rectangle gives 2 × 20 / 80 = 0.5.
            float roundness = Math.Clamp(2f * radius / MathF.Min(r.Width, r.Height), 0f, 1f);
            RL.DrawRectangleRounded(r, roundness, 12, color);
            return;
        }

        Span<Vector2> fan = stackalloc Vector2[ImageGeometry.MaxPoints];
        int n = ImageGeometry.Build(image, rect, fan);
        if (n < 3) return;
        // The default texture is plain white, so untextured shapes take the same path and show
        // just their colour.
        uint texture = image.Texture != null ? InterfaceTextures.Id(image.Texture) : Rlgl.GetTextureIdDefault();
        Span<Vector2> screen = stackalloc Vector2[n];
        Span<Vector2> uv = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            screen[i] = ToRaylib(Vector3.Transform(new Vector3(fan[i], 0), m));
            // Runs 0 to 1 across the whole rectangle, with v = 0 at its bottom edge.
            uv[i] = new Vector2((fan[i].X - rect.X) / rect.Width, (fan[i].Y - rect.Y) / rect.Height);
        }
        // Quads with a repeated last corner, the way raylib draws its own textured shapes: textured
        // triangle mode does not survive raylib's batching of mode and texture changes.
        Rlgl.CheckRenderBatchLimit(4 * (n - 2));
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (int i = 1; i + 1 < n; i++) Triangle(screen, uv, 0, i, i + 1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Emits a triangle (as a quad) counter-clockwise on screen, the winding raylib keeps.</summary>
    static void Triangle(Span<Vector2> p, Span<Vector2> uv, int a, int b, int c)
    {
        var ab = p[b] - p[a];
        var ac = p[c] - p[a];
        // With y down, a positive cross product means clockwise: (0,0), (1,0), (1,1) gives 1 and
        // is swapped. Swapping indices keeps each corner with its texture coordinate, and mirrored
        // elements still come out right.
        if (ab.X * ac.Y - ab.Y * ac.X > 0) (b, c) = (c, b);
        Vertex(p[a], uv[a]);
        Vertex(p[b], uv[b]);
        Vertex(p[c], uv[c]);
        Vertex(p[c], uv[c]);
    }

    static void Vertex(Vector2 p, Vector2 uv)
    {
        // Must precede the vertex, which takes the current texture coordinate.
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    static void DrawLabel(TextLabel label, float alpha)
    {
        var color = ToRaylib(label.DrawColor, alpha);
        if (color.A == 0 || label.Text.Length == 0) return;
        var rect = label.RectTransform.CachedRect;
        var m = label.Transform.LocalToWorld;
        float scale = ScaleY(m);
        var metrics = FontMetrics.Current;
        var fit = label.Fit(rect.Size, metrics);
        // Fitting and line placement use local units; only the drawn size is scaled to pixels.
        float size = fit.FontSize * scale;
        float lineHeight = metrics.LineHeight(fit.FontSize);
        var font = InterfaceFonts.Font;
        var lines = fit.Lines;
        // Outlines and shadows shrink with the text.
        float effectScale = scale * (label.FontSize > 0 ? fit.FontSize / label.FontSize : 1f);
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Length == 0) continue;
            // The origin's y is the line's bottom: at font size 20 and line height 23, the glyph
            // top lies 21.5 above it.
            var origin = label.LineOrigin(i, rect, metrics);
            // The glyph box sits centred in its line.
            var topLeft = new Vector3(origin.X, origin.Y + lineHeight - (lineHeight - fit.FontSize) * 0.5f, 0);
            // Only the position is transformed, so text on a rotated element moves but stays
            // upright.
            var pos = ToRaylib(Vector3.Transform(topLeft, m));
            switch (label.Effect)
            {
                case TextEffect.Outline:
                    var oc = ToRaylib(label.EffectColor, alpha);
                    // At least one pixel, so small text keeps its outline.
                    float d = MathF.Max(1f, MathF.Abs(label.EffectDistance.X) * effectScale);
                    for (int k = 0; k < 8; k++)
                    {
                        float ang = k * MathF.PI / 4f;
                        RL.DrawTextEx(font, lines[i], pos + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * d, size, 0, oc);
                    }
                    break;
                case TextEffect.Shadow:
                    // Y is negated because the effect distance is y up: (2, -2) falls right and
                    // down.
                    var offset = new Vector2(label.EffectDistance.X, -label.EffectDistance.Y) * effectScale;
                    RL.DrawTextEx(font, lines[i], pos + offset, size, 0, ToRaylib(label.EffectColor, alpha));
                    break;
            }
            // Drawn last, to cover the effect copies.
            RL.DrawTextEx(font, lines[i], pos, size, 0, color);
        }
    }

    /// <summary>
    /// The length of the transformed local y axis, so rotation does not change it.
    /// </summary>
    static float ScaleY(in Matrix4x4 m) => new Vector3(m.M21, m.M22, m.M23).Length();

    static bool IsAxisAligned(in Matrix4x4 m) => MathF.Abs(m.M12) < 1e-4f && MathF.Abs(m.M21) < 1e-4f;
}
