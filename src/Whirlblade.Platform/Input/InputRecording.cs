using System.Globalization;

namespace Whirlblade.Platform;

/// <summary>
/// Pointer input as a text file, one line per frame: "1 x y" while held, "0 x y" otherwise
/// (pixels, bottom-left origin), after a "whirlblade-input 1" header.
/// </summary>
public static class InputRecordingFormat
{
    public const string Header = "whirlblade-input 1";

    public static string Line(PointerState s) =>
        string.Create(CultureInfo.InvariantCulture, $"{(s.Held ? 1 : 0)} {s.Position.X:R} {s.Position.Y:R}");

    /// <summary>Reads a whole recording; a bad line throws a <see cref="FormatException"/> naming the file and line.</summary>
    public static List<PointerState> Read(string path)
    {
        var frames = new List<PointerState>();
        using var reader = new StreamReader(path);
        string? first = reader.ReadLine();
        if (first != Header) throw new FormatException($"{path} line 1: expected '{Header}'");
        int lineNo = 1;
        for (string? line; (line = reader.ReadLine()) != null;)
        {
            lineNo++;
            if (line.Length == 0) continue;
            var p = line.Split(' ');
            if (p.Length != 3 || (p[0] != "0" && p[0] != "1")
                || !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                || !float.IsFinite(x) || !float.IsFinite(y))
                throw new FormatException($"{path} line {lineNo}: expected 'held x y' with held 0 or 1 and two numbers");
            frames.Add(new PointerState(p[0] == "1", new Vector2(x, y)));
        }
        return frames;
    }
}

/// <summary>Passes another source through and writes every sampled frame to a file.</summary>
public sealed class RecordingInput : IInputSource, IDisposable
{
    readonly IInputSource inner;
    readonly StreamWriter writer;

    public RecordingInput(IInputSource inner, string path)
    {
        this.inner = inner;
        writer = new StreamWriter(path, false) { AutoFlush = false };
        writer.WriteLine(InputRecordingFormat.Header);
    }

    public PointerState SamplePointer()
    {
        var s = inner.SamplePointer();
        writer.WriteLine(InputRecordingFormat.Line(s));
        return s;
    }

    public bool KeyPressed(Key key) => inner.KeyPressed(key);
    public bool KeyHeld(Key key) => inner.KeyHeld(key);

    public void Dispose() => writer.Dispose();
}

/// <summary>Plays a recording back frame by frame; after its end the finger stays up.</summary>
public sealed class ReplayInput(IReadOnlyList<PointerState> frames) : IInputSource
{
    int next;

    public bool Finished => next >= frames.Count;

    public PointerState SamplePointer()
    {
        if (next < frames.Count) return frames[next++];
        var last = frames.Count > 0 ? frames[^1].Position : Vector2.Zero;
        return new PointerState(false, last);
    }

    public bool KeyPressed(Key key) => false;
    public bool KeyHeld(Key key) => false;
}
