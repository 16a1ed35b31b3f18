using System.Globalization;

namespace Whirlblade.Platform;

/// <summary>A recording read back: the run's settings (empty for the first format) and one pointer state per frame.</summary>
public sealed record InputRecording(IReadOnlyDictionary<string, string> Settings, IReadOnlyList<PointerState> Frames);

/// <summary>
/// Pointer input as a text file, one line per frame: "1 x y" while held, "0 x y" otherwise
/// (pixels, bottom-left origin). The header "whirlblade-input 2" is followed by the settings the
/// run needs to repeat, one "name value" line each (a name never starts with a digit, so it cannot
/// be taken for a frame); files of the first format, "whirlblade-input 1", carry frames only.
/// </summary>
public static class InputRecordingFormat
{
    public const string Header = "whirlblade-input 2";
    public const string FirstHeader = "whirlblade-input 1";

    /// <summary>Largest recording read back: over 30 hours of frames at 60 per second, far below what reading it costs in memory.</summary>
    public const long MaxBytes = 256L << 20;

    public static string Line(PointerState s) =>
        string.Create(CultureInfo.InvariantCulture, $"{(s.Held ? 1 : 0)} {s.Position.X:R} {s.Position.Y:R}");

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
        var settings = new Dictionary<string, string>(StringComparer.Ordinal);
        using var reader = new StreamReader(GuardedFile.OpenRead(path, MaxBytes));
        string? first = reader.ReadLine();
        bool carriesSettings = first == Header;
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
            var p = line.Split(' ');
            if (p.Length != 3 || (p[0] != "0" && p[0] != "1")
                || !float.TryParse(p[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float x)
                || !float.TryParse(p[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float y)
                || !float.IsFinite(x) || !float.IsFinite(y))
                throw new FormatException($"{path} line {lineNo}: expected 'held x y' with held 0 or 1 and two numbers");
            frames.Add(new PointerState(p[0] == "1", new Vector2(x, y)));
        }
        return new InputRecording(settings, frames);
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

    // Readings between frames pass through to the game; the file keeps one state per frame.
    public void TakePointerReadings(List<PointerReading> into) => inner.TakePointerReadings(into);

    public PointerState SamplePointer()
    {
        var s = inner.SamplePointer();
        if (failure != null) return s;
        try { writer.WriteLine(InputRecordingFormat.Line(s)); }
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
