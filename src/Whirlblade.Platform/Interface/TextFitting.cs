namespace Whirlblade.Platform.Interface;

/// <summary>Shrinking and wrapping text into a box, for <see cref="TextLabel"/>.</summary>
internal static class TextFitting
{
    /// <summary>Each shrink step of wrapped text, as a fraction of the size before it.</summary>
    const float WrapShrinkStep = 0.94f;
    /// <summary>Wrapped text never shrinks below this fraction of its size; by then it spills.</summary>
    const float SmallestWrapFraction = 0.25f;

    public static TextFit Fit(string[] lines, Vector2 box, float size, TextOverflow overflow, IFontMetrics m)
    {
        if (overflow == TextOverflow.Overflow || size <= 0f) return new TextFit(lines, size);
        if (overflow == TextOverflow.Shrink) return new TextFit(lines, size * ShrinkFactor(lines, box, size, m));
        for (float s = size; s >= size * SmallestWrapFraction; s *= WrapShrinkStep)
        {
            var wrapped = Wrap(lines, box.X, s, m);
            if (ShrinkFactor(wrapped, box, s, m) >= 1f) return new TextFit(wrapped, s);
        }
        var last = Wrap(lines, box.X, size * SmallestWrapFraction, m);
        return new TextFit(last, size * SmallestWrapFraction * ShrinkFactor(last, box, size * SmallestWrapFraction, m));
    }

    /// <summary>At most 1: how much smaller than <paramref name="size"/> the lines must be to fit (widths and heights scale with the size).</summary>
    static float ShrinkFactor(IReadOnlyList<string> lines, Vector2 box, float size, IFontMetrics m)
    {
        var need = TextLabel.Measure(lines, size, m);
        float f = 1f;
        if (need.X > box.X) f = MathF.Min(f, MathF.Max(0f, box.X) / need.X);
        if (need.Y > box.Y) f = MathF.Min(f, MathF.Max(0f, box.Y) / need.Y);
        return f;
    }

    /// <summary>Greedy wrapping of each line into <paramref name="width"/>; a word wider than the width keeps a line of its own.</summary>
    static string[] Wrap(string[] lines, float width, float size, IFontMetrics m)
    {
        var result = new List<string>();
        foreach (var line in lines)
        {
            if (m.MeasureWidth(line, size) <= width) { result.Add(line); continue; }
            string current = "";
            foreach (var word in Words(line))
            {
                string joined = current.Length == 0 ? word.TrimStart() : current + word;
                if (current.Length > 0 && m.MeasureWidth(joined.TrimEnd(), size) > width)
                {
                    result.Add(current.TrimEnd());
                    current = word.TrimStart();
                }
                else current = joined;
            }
            result.Add(current.TrimEnd());
        }
        return result.ToArray();
    }

    /// <summary>The pieces a line may break between: each begins at a space or follows a slash.</summary>
    static IEnumerable<string> Words(string line)
    {
        int start = 0;
        for (int i = 1; i < line.Length; i++)
        {
            bool breakHere = line[i] == ' ' && line[i - 1] != ' ' || line[i - 1] == '/';
            if (!breakHere) continue;
            yield return line[start..i];
            start = i;
        }
        yield return line[start..];
    }
}
