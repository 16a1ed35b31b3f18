using System.Globalization;

namespace Whirlblade.Platform;

/// <summary>
/// A recording read back: the run's settings (empty for the first format), one pointer state per
/// frame and, for each frame, the readings the source gave before it (empty in older formats).
/// </summary>
public sealed record InputRecording(IReadOnlyDictionary<string, string> Settings, IReadOnlyList<PointerState> Frames, IReadOnlyList<PointerReading[]>? Readings = null);

/// <summary>
/// Pointer input as a text file, one line per frame: "1 x y" while held, "0 x y" otherwise
/// (pixels, bottom-left origin), followed by the readings taken since the frame before, each as
/// " | held x y age" (age in real seconds before the frame's sample). The header
/// "whirlblade-input 3" is followed by the settings the run needs to repeat, one "name value" line
/// each (a name never starts with a digit, so it cannot be taken for a frame); the second format,
/// "whirlblade-input 2", has no readings, and the first, "whirlblade-input 1", no settings either.
/// </summary>
public static class InputRecordingFormat
{
    public const string Header = "whirlblade-input 3";
    public const string SecondHeader = "whirlblade-input 2";
    public const string FirstHeader = "whirlblade-input 1";

    /// <summary>Largest recording read back: over 30 hours of frames at 60 per second, far below what reading it costs in memory.</summary>
    public const long MaxBytes = 256L << 20;

    public static string Line(PointerState s) =>
        string.Create(CultureInfo.InvariantCulture, $"{(s.Held ? 1 : 0)} {s.Position.X:R} {s.Position.Y:R}");

    /// <summary>A frame's line with the readings taken before it.</summary>
    public static string Line(PointerState s, IReadOnlyList<PointerReading> readings)
    {
        if (readings.Count == 0) return Line(s);
        var b = new System.Text.StringBuilder(Line(s));
        foreach (var r in readings)
            b.Append(CultureInfo.InvariantCulture, $" | {(r.Held ? 1 : 0)} {r.Position.X:R} {r.Position.Y:R} {r.Age:R}");
        return b.ToString();
    }

    /// <summary>The header and settings lines that open a recording.</summary>
    public static IEnumerable<string> Preamble(IReadOnlyDictionary<string, string> settings)
    {
        yield return Header;
        foreach (var (name, value) in settings)
        {
            if (name.Length == 0 || char.IsAsciiDigit(name[0]) || name.Any(char.IsWhiteSpace) || value.Contains('\n') || value.Contains('\r'))
                throw new ArgumentException($"'{name}' = '{value}' cannot be written as a recording setting", nameof(settings));
            yield return $"{name} {value}";
        }
    }

    /// <summary>Reads a whole recording; a bad line throws a <see cref="FormatException"/> naming the file and line.</summary>
    public static InputRecording Read(string path)
    {
        var frames = new List<PointerState>();
        var readings = new List<PointerReading[]>();
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        using var reader = new StreamReader(GuardedFile.OpenRead(path, MaxBytes));
        string? first = reader.ReadLine();
        bool carriesReadings = first == Header;
        bool carriesSettings = carriesReadings || first == SecondHeader;
        if (!carriesSettings && first != FirstHeader) throw new FormatException($"{path} line 1: expected '{Header}'");
        int lineNo = 1;
        for (string? line; (line = reader.ReadLine()) != null;)
        {
            lineNo++;
            if (line.Length == 0) continue;
            if (carriesSettings && frames.Count == 0 && !char.IsAsciiDigit(line[0]))
            {
                int space = line.IndexOf(' ');
                if (space <= 0 || !settings.TryAdd(line[..space], line[(space + 1)..]))
                    throw new FormatException($"{path} line {lineNo}: expected one 'name value' setting per name before the first frame");
                continue;
            }
            var parts = carriesReadings ? line.Split(" | ") : [line];
            frames.Add(Pointer(parts[0], 3, out _) ?? throw new FormatException($"{path} line {lineNo}: expected 'held x y' with held 0 or 1 and two numbers"));
            var taken = new PointerReading[parts.Length - 1];
            for (int i = 1; i < parts.Length; i++)
            {
                var state = Pointer(parts[i], 4, out float age);
                if (state is not { } r || !(age >= 0f) || !float.IsFinite(age))
                    throw new FormatException($"{path} line {lineNo}: expected each reading as '| held x y age' with held 0 or 1, two numbers and an age of 0 or more");
                taken[i - 1] = new PointerReading(r.Held, r.Position, age);
            }
            readings.Add(taken);
        }
        return new InputRecording(settings, frames, readings);
    }

    // "held x y", or "held x y age" when four fields are expected; none when it is not that.
    static PointerState? Pointer(string text, int fields, out float age)
    {
        age = 0f;
        var p = text.Split(' ');
        if (p.Length != fields || (p[0] != "0" && p[0] != "1")
            || !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
            || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
            || !float.IsFinite(x) || !float.IsFinite(y)
            || (fields == 4 && !float.TryParse(p[3], NumberStyles.Float, CultureInfo.InvariantCulture, out age)))
            return null;
        return new PointerState(p[0] == "1", new Vector2(x, y));
    }
}

/// <summary>Passes another source through and writes every sampled frame to a file.</summary>
public sealed class RecordingInput : IInputSource, IDisposable
{
    readonly IInputSource inner;
    readonly TextWriter writer;
    string? failure;

    /// <summary>Records to an opened <paramref name="writer"/>, which it then owns; the settings go first.</summary>
    public RecordingInput(IInputSource inner, TextWriter writer, IReadOnlyDictionary<string, string>? settings = null)
    {
        this.inner = inner;
        this.writer = writer;
        foreach (var line in InputRecordingFormat.Preamble(settings ?? new Dictionary<string, string>())) writer.WriteLine(line);
    }

    /// <summary>Why the recording stopped early (the disk refused it), or null while it is whole.</summary>
    public string? Failure => failure;

    readonly List<PointerReading> taken = new();

    public void TakePointerReadings(List<PointerReading> into)
    {
        int from = into.Count;
        inner.TakePointerReadings(into);
        taken.Clear();
        for (int i = from; i < into.Count; i++) taken.Add(into[i]);
    }

    public PointerState SamplePointer()
    {
        var s = inner.SamplePointer();
        if (failure != null) return s;
        try { writer.WriteLine(InputRecordingFormat.Line(s, taken)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The game is worth more than its recording: play on, say once that the file is cut short.
            failure = e.Message;
            Log.Info($"The recording stopped at this frame: {e.Message}.");
        }
        return s;
    }

    public bool KeyPressed(Key key) => inner.KeyPressed(key);
    public bool KeyHeld(Key key) => inner.KeyHeld(key);

    public void Dispose()
    {
        try { writer.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (failure == null) Log.Info($"The end of the recording could not be written: {e.Message}.");
            failure ??= e.Message;
        }
    }
}

/// <summary>Plays a recording back frame by frame, each with the readings taken before it; after its end the finger stays up.</summary>
public sealed class ReplayInput(IReadOnlyList<PointerState> frames, IReadOnlyList<PointerReading[]>? readings = null) : IInputSource
{
    int next;

    public bool Finished => next >= frames.Count;

    public void TakePointerReadings(List<PointerReading> into)
    {
        if (readings != null && next < readings.Count) into.AddRange(readings[next]);
    }

    public PointerState SamplePointer()
    {
        if (next < frames.Count) return frames[next++];
        var last = frames.Count > 0 ? frames[^1].Position : Vector2.Zero;
        return new PointerState(false, last);
    }

    public bool KeyPressed(Key key) => false;
    public bool KeyHeld(Key key) => false;
}
