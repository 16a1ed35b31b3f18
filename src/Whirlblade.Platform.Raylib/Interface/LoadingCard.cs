using RL = Raylib_cs.Raylib;

namespace Whirlblade.Platform.Raylib.Interface;

/// <summary>
/// A title card in the interface font, drawn by <see cref="WindowHost.Present"/> while nothing
/// else can draw yet; sized from the window's shorter side so it reads in either orientation.
/// </summary>
public sealed record LoadingCard(string Title, string Caption, Color Background, Color TitleColor, Color CaptionColor)
{
    public void Draw()
    {
        int w = RL.GetScreenWidth(), h = RL.GetScreenHeight();
        float unit = Math.Min(w, h);
        RL.ClearBackground(DrawColor(Background));
        var font = InterfaceFonts.Font;
        float titleSize = unit * 0.11f, captionSize = unit * 0.04f;
        var title = RL.MeasureTextEx(font, Title, titleSize, titleSize * 0.06f);
        var caption = RL.MeasureTextEx(font, Caption, captionSize, 0f);
        float y = h * 0.5f - title.Y;
        RL.DrawTextEx(font, Title, new Vector2((w - title.X) * 0.5f, y), titleSize, titleSize * 0.06f, DrawColor(TitleColor));
        // A thin rule under the title, the caption below it.
        float rule = title.X * 0.6f;
        RL.DrawRectangleRounded(new Raylib_cs.Rectangle((w - rule) * 0.5f, y + title.Y + unit * 0.02f, rule, unit * 0.008f), 1f, 4, DrawColor(TitleColor));
        RL.DrawTextEx(font, Caption, new Vector2((w - caption.X) * 0.5f, y + title.Y + unit * 0.06f), captionSize, 0f, DrawColor(CaptionColor));
    }

    static Raylib_cs.Color DrawColor(Color c) => DrawConvert.ToRaylib(c);
}
