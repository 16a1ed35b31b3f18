/*
 * Draws the difficulty report as pixels in memory and encodes them as PNG bytes. Png calls Draw,
 * which maps both scales through one local function Y, so win rates and hearts share the same plot
 * height. Painting order matters, as later strokes cover earlier ones: grid and scales come first,
 * then each level's bar, cap, whisker and heart point, then the base line and labels. Text goes
 * through the nested Digits class, which fills small squares on the same canvas. No state outlives
 * a call.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Imaging;

namespace Whirlblade.Autoplay;

/// <summary>
/// The difficulty report as a picture: a bar per level for the win rate with its 95 % interval as
/// a whisker (left scale, 0–100 %, a line every 10 %), the hearts left in a win as a red line (right
/// scale, 0 to the hero's full health), stuck rounds as an orange cap on the bar. Level numbers
/// the scales and the labels are written in a small built-in font.
/// </summary>
public static class DifficultyPlot
{
    /// <summary>
    /// All in pixels. With the minimum of 12 slots the picture is 60 + 60 + 12 × 44 = 648 wide and
    /// 30 + 400 + 50 = 480 high.
    /// </summary>
    const int Left = 60, Right = 60, Top = 30, Bottom = 50, PlotHeight = 400, SlotWidth = 44, MinSlots = 12;
    static readonly Color Background = new(1f, 1f, 1f);
    static readonly Color Grid = new(0f, 0f, 0f, 0.12f);
    static readonly Color Axis = new(0.2f, 0.2f, 0.2f);
    static readonly Color WinBar = new(0.25f, 0.5f, 0.85f);
    static readonly Color Whisker = new(0.05f, 0.15f, 0.35f);
    static readonly Color StuckCap = new(1f, 0.55f, 0f);
    static readonly Color Hearts = new(0.85f, 0.1f, 0.1f);

    public static byte[] Png(IReadOnlyList<LevelDifficulty> levels, float fullHearts)
    {
        var canvas = Draw(levels, fullHearts);
        return PngEncoder.Encode(canvas.Width, canvas.Height, canvas.Pixels);
    }

    public static PixelCanvas Draw(IReadOnlyList<LevelDifficulty> levels, float fullHearts)
    {
        // Room for the labels above however few levels there are.
        int width = Left + Right + Math.Max(MinSlots, levels.Count) * SlotWidth, height = Top + PlotHeight + Bottom;
        var c = new PixelCanvas(width, height, Background);
        // Pixel rows grow downwards, so the share is flipped: 1 gives 30, 0.5 gives 230 and 0
        // gives 430. Clamping keeps a value beyond the scale on the plot's edge instead of over
        // the labels.
        float Y(double share) => Top + PlotHeight * (1f - (float)Math.Clamp(share, 0, 1));
        for (int p = 0; p <= 100; p += 10)
        {
            c.Line(new Vector2(Left, Y(p / 100.0)), new Vector2(width - Right, Y(p / 100.0)), p % 50 == 0 ? 2f : 1f, Grid);
            if (p % 20 == 0) Digits.Write(c, p.ToString(System.Globalization.CultureInfo.InvariantCulture), Left - 8, Y(p / 100.0), Axis, alignRight: true);
        }
        // Dividing by the same fullHearts as the heart points below keeps these labels level with
        // them; a fractional maximum gets no label at its very top.
        for (int h = 0; h <= (int)fullHearts; h++)
            Digits.Write(c, h.ToString(System.Globalization.CultureInfo.InvariantCulture), width - Right + 8, Y(h / fullHearts), Hearts, alignRight: false);
        c.Line(new Vector2(Left, Top), new Vector2(Left, Top + PlotHeight), 2f, Axis);
        c.Line(new Vector2(width - Right, Top), new Vector2(width - Right, Top + PlotHeight), 2f, Hearts);

        Vector2? lastHeart = null;
        for (int i = 0; i < levels.Count; i++)
        {
            var l = levels[i];
            // The bar is inset 8 pixels on both sides of its slot: the first spans 68 to 96 with
            // its middle at 82.
            float x0 = Left + i * SlotWidth + 8, x1 = x0 + SlotWidth - 16, mid = (x0 + x1) * 0.5f;
            c.FillRect((int)x0, (int)Y(l.WinRate), (int)x1, (int)Y(0), WinBar);
            // The cap stacks on the win bar: with 6 wins and 2 stuck in 10 rounds, the bar reaches
            // up to row 190 and the cap goes on to 110. What stays empty above is the lost share.
            if (l.Stuck > 0) c.FillRect((int)x0, (int)Y(l.WinRate + l.StuckRate), (int)x1, (int)Y(l.WinRate), StuckCap);
            var (low, high) = l.WinInterval;
            c.Line(new Vector2(mid, Y(low)), new Vector2(mid, Y(high)), 2f, Whisker);
            c.Line(new Vector2(mid - 6, Y(low)), new Vector2(mid + 6, Y(low)), 2f, Whisker);
            c.Line(new Vector2(mid - 6, Y(high)), new Vector2(mid + 6, Y(high)), 2f, Whisker);
            Digits.Write(c, l.Level.ToString(System.Globalization.CultureInfo.InvariantCulture), mid, Top + PlotHeight + 20, Axis, alignRight: false, centre: true);
            // Without a win the mean hearts are 0 only for want of data, so no point is drawn and
            // the red line breaks here rather than dipping to zero.
            if (l.Wins == 0) { lastHeart = null; continue; }
            var heart = new Vector2(mid, Y(l.MeanHeartsInWins / fullHearts));
            c.FillCircle(heart, 4f, Hearts);
            if (lastHeart is { } prev) c.Line(prev, heart, 2f, Hearts);
            lastHeart = heart;
        }
        c.Line(new Vector2(Left, Y(0)), new Vector2(width - Right, Y(0)), 2f, Axis);
        // "WIN %" is 57 pixels wide, so starting "STUCK" 90 pixels along leaves a gap of 33. A
        // longer first label needs a larger offset.
        Digits.Write(c, "WIN %", Left, Top * 0.5f, WinBar, alignRight: false);
        Digits.Write(c, "STUCK", Left + 90, Top * 0.5f, StuckCap, alignRight: false);
        Digits.Write(c, "HEARTS LEFT IN A WIN", width - Right, Top * 0.5f, Hearts, alignRight: true);
        Digits.Write(c, "LEVEL", (Left + width - Right) * 0.5f, height - 12, Axis, alignRight: false, centre: true);
        return c;
    }

    /// <summary>Digits, the capitals the labels need and a few signs, 3×5 cells drawn at 3 pixels a cell.</summary>
    static class Digits
    {
        const int Cell = 3;
        /// <summary>
        /// Each glyph is 15 characters, three per row from the top row down, with '1' for a filled
        /// cell. The drawing loop indexes all 15, so a shorter string would throw.
        /// </summary>
        static readonly Dictionary<char, string> Glyphs = new()
        {
            ['0'] = "111101101101111", ['1'] = "010110010010111", ['2'] = "111001111100111", ['3'] = "111001111001111",
            ['4'] = "101101111001001", ['5'] = "111100111001111", ['6'] = "111100111101111", ['7'] = "111001001001001",
            ['8'] = "111101111101111", ['9'] = "111101111001111", ['%'] = "101001010100101",
            ['A'] = "010101111101101", ['C'] = "111100100100111", ['E'] = "111100110100111", ['F'] = "111100110100100",
            ['H'] = "101101111101101", ['I'] = "111010010010111", ['K'] = "101110100110101", ['L'] = "100100100100111",
            ['N'] = "101111111101101", ['R'] = "110101110101101", ['S'] = "111100111001111", ['T'] = "111010010010010",
            ['U'] = "101101101101111", ['V'] = "101101101101010", ['W'] = "101101111111101",
        };

        /// <summary>Writes <paramref name="text"/> vertically centred on <paramref name="y"/>, ending (or starting, or centred) at <paramref name="x"/>.</summary>
        public static void Write(PixelCanvas c, string text, float x, float y, Color colour, bool alignRight, bool centre = false)
        {
            // A character takes three cells plus one of spacing, and the last spacing is dropped:
            // "100" measures 3 × 12 − 3 = 33 pixels.
            int advance = 4 * Cell, w = text.Length * advance - Cell;
            float start = centre ? x - w * 0.5f : alignRight ? x - w : x;
            int top = (int)(y - 2.5f * Cell);
            for (int i = 0; i < text.Length; i++)
            {
                // A character without a glyph, such as the space, still takes up its advance; a
                // new label using a missing letter shows a gap, not an error.
                if (!Glyphs.TryGetValue(text[i], out var g)) continue;
                for (int cell = 0; cell < 15; cell++)
                {
                    if (g[cell] != '1') continue;
                    // Cell 7, for instance, is column 1 of row 2, so it lies 3 pixels right and 6
                    // down from the glyph's corner.
                    int gx = (int)start + i * advance + cell % 3 * Cell, gy = top + cell / 3 * Cell;
                    c.FillRect(gx, gy, gx + Cell, gy + Cell, colour);
                }
            }
        }
    }
}
