/*
 * Runs scripted pointer input through RecordingInput and reads the file back with
 * InputRecordingFormat, which is also given hand-written files in older formats and damaged ones.
 * A recorder must be disposed before its file is read. The two Moves frames are the common
 * yardstick: recorded, typed out as text or passed through, they must come out equal. Log lines
 * are collected from a static event for the test that fills the disk.
 */
using Whirlblade.Platform;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Platform.Recording;

public sealed class InputRecordingTests : EngineTest
{
    readonly TempDataFolder folder = new();
    readonly List<string> log = new();

    public InputRecordingTests() => Log.LineWritten += log.Add;

    /// <summary>
    /// Unhooks the handler before the base teardown, so lines logged from then on no longer reach
    /// this list. The event outlives the test, and a handler left on it would keep this instance
    /// alive.
    /// </summary>
    public override void Dispose()
    {
        Log.LineWritten -= log.Add;
        base.Dispose();
        folder.Dispose();
    }

    static readonly PointerState[] Moves = { new(true, new Vector2(1.5f, 2)), new(false, new Vector2(3, 4.25f)) };

    /// <summary>
    /// Cycles through its frames, so two of them serve any number of samples: calls 0, 1 and 2 give
    /// Moves[0], Moves[1] and Moves[0]. The list must not be empty, as the remainder would divide
    /// by zero.
    /// </summary>
    sealed class Playing(IReadOnlyList<PointerState> frames) : IInputSource
    {
        int next;
        public PointerState SamplePointer() => frames[next++ % frames.Count];
        public bool KeyPressed(Key key) => false;
        public bool KeyHeld(Key key) => false;
    }

    string Record(IReadOnlyDictionary<string, string> settings, int frames)
    {
        string path = folder.File("run.input");
        // Disposed as the method returns, so the caller opens the file only after the recorder is
        // done with it.
        using var recorder = new RecordingInput(new Playing(Moves), new StreamWriter(Disk.OpenWrite(path, FileMode.Create)), settings);
        for (int i = 0; i < frames; i++) recorder.SamplePointer();
        return path;
    }

    [Fact]
    public void Readings_between_frames_are_recorded_and_replayed_with_their_ages_and_a_second_format_file_still_reads()
    {
        string path = folder.File("flick.input");
        var finger = new ScriptedInput { Clock = 1.0 };
        using (var recorder = new RecordingInput(finger, new StreamWriter(Disk.OpenWrite(path, FileMode.Create))))
        {
            finger.Press(new Vector2(10f, 20f));
            finger.Clock = 1.05;
            finger.MoveTo(new Vector2(10f, 140.5f));
            finger.Release();
            // Ages count back from the moment the readings are taken: the press at 1.0 is 0.1 s
            // old by now, the move and the release at 1.05 are 0.05 s old.
            finger.Clock = 1.1;
            var live = new List<PointerReading>();
            recorder.TakePointerReadings(live);
            recorder.SamplePointer();
            // Nothing happened since the last take, so the second frame is recorded without
            // readings. Replay must keep it empty and not repeat the first frame's three.
            recorder.TakePointerReadings(live);
            recorder.SamplePointer();
        }
        var read = InputRecordingFormat.Read(path);
        Assert.Equal(2, read.Frames.Count);
        var replay = new ReplayInput(read.Frames, read.Readings);
        var played = new List<PointerReading>();
        replay.TakePointerReadings(played);
        Assert.Equal(read.Frames[0], replay.SamplePointer());
        Assert.Equal(3, played.Count);
        Assert.Equal(new PointerReading(true, new Vector2(10f, 20f), 0.1f), played[0], new ReadingComparer());
        Assert.Equal(new PointerReading(false, new Vector2(10f, 140.5f), 0.05f), played[2], new ReadingComparer());
        played.Clear();
        replay.TakePointerReadings(played);
        Assert.Empty(played);

        // A second format line has no readings, yet the reader still gives one empty list per
        // frame.
        File.WriteAllText(folder.File("second.input"), "whirlblade-input 2\nseed 1\n1 1.5 2\n0 3 4.25\n");
        var second = InputRecordingFormat.Read(folder.File("second.input"));
        Assert.Equal(Moves, second.Frames);
        Assert.All(second.Readings!, r => Assert.Empty(r));
    }

    sealed class ReadingComparer : IEqualityComparer<PointerReading>
    {
        /// <summary>
        /// Only the age has a tolerance, since it is a difference of clock times that floating
        /// point does not hold exactly.
        /// </summary>
        public bool Equals(PointerReading a, PointerReading b) => a.Held == b.Held && a.Position == b.Position && MathF.Abs(a.Age - b.Age) < 1e-4f;
        /// <summary>
        /// Equality within a tolerance allows no finer hash: two readings that count as equal must
        /// share one.
        /// </summary>
        public int GetHashCode(PointerReading r) => 0;
    }

    [Fact]
    public void A_recording_reads_back_with_its_settings_and_a_first_format_file_still_reads()
    {
        var settings = new Dictionary<string, string> { ["seed"] = "-4", ["scene"] = "Game" };
        var read = InputRecordingFormat.Read(Record(settings, 2));
        Assert.Equal(settings, read.Settings);
        Assert.Equal(Moves, read.Frames);

        File.WriteAllText(folder.File("old.input"), "whirlblade-input 1\n1 1.5 2\n0 3 4.25\n");
        var old = InputRecordingFormat.Read(folder.File("old.input"));
        Assert.Empty(old.Settings);
        Assert.Equal(Moves, old.Frames);
    }

    [Theory]
    [InlineData("whirlblade-input 4\n0 1 1\n", "line 1")]
    [InlineData("whirlblade-input 2\nseed 1\nseed 2\n", "line 3: expected one 'name value' setting per name")]
    [InlineData("whirlblade-input 2\n0 1 1\nseed 1\n", "line 3: expected 'held x y'")]
    [InlineData("whirlblade-input 1\nseed 1\n", "line 2: expected 'held x y'")] // the first format carries no settings
    [InlineData("whirlblade-input 2\n2 1 1\n", "line 2: expected 'held x y'")]
    [InlineData("whirlblade-input 3\n1 1 1 | 1 2 2\n", "line 2: expected each reading")]
    [InlineData("whirlblade-input 3\n1 1 1 | 1 2 2 -0.5\n", "line 2: expected each reading")]
    [InlineData("whirlblade-input 2\n1 NaN 1\n", "line 2")]
    public void A_damaged_recording_names_its_line(string text, string message)
    {
        File.WriteAllText(folder.File("bad.input"), text);
        var e = Assert.Throws<FormatException>(() => InputRecordingFormat.Read(folder.File("bad.input")));
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void On_a_full_disk_the_recording_stops_once_and_the_input_still_passes_through()
    {
        using var disk = new FullDisk(freeBytes: 5000);
        string path = folder.File("run.input");
        // AutoFlush sends each write on at once, so the disk fills while sampling goes on and not
        // only when a buffer empties.
        var recorder = new RecordingInput(new Playing(Moves), new StreamWriter(Disk.OpenWrite(path, FileMode.Create)) { AutoFlush = true }, new Dictionary<string, string>());
        // Even as bare "held x y" lines, two frames take 17 bytes, so 2000 need about 17,000 and
        // the 5000 free run out midway.
        for (int i = 0; i < 2000; i++) Assert.Equal(Moves[i % 2], recorder.SamplePointer());
        recorder.Dispose();

        Assert.Equal("No space left on device", recorder.Failure);
        Assert.Single(log, l => l.StartsWith("The recording stopped", StringComparison.Ordinal));
        // What was written before the failure stays on disk.
        Assert.InRange(new FileInfo(path).Length, 1, 5000);
    }
}
