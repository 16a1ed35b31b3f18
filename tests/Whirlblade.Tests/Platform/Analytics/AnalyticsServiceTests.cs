/*
 * Checks what AnalyticsService writes to its file and hands to an added sink. A test sends
 * progression events, then reads the file back as JSON lines through FileEvents and compares them
 * with what the MemoryAnalyticsSink collected. The sink is added in the constructor and receives
 * events at once, whereas the file needs Initialize first. The service is static, so its state
 * outlasts a single call and Engine.ResetProgram is used to imitate a new run.
 */
using System.Text.Json;
using Whirlblade.Platform;
using Whirlblade.Platform.Analytics;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Platform.Analytics;

public sealed class AnalyticsServiceTests : EngineTest
{
    /// <summary>
    /// C# runs field initializers before the base constructor, so both objects are created before
    /// EngineTest's own setup.
    /// </summary>
    readonly TempDataFolder folder = new();
    readonly MemoryAnalyticsSink memory = new();

    public AnalyticsServiceTests() => AnalyticsService.AddSink(memory);

    public override void Dispose()
    {
        // The folder goes last, so it is still there while the base class tears down.
        base.Dispose();
        folder.Dispose();
    }

    /// <summary>The file's lines, read while the service may still hold it open.</summary>
    List<JsonElement> FileEvents()
    {
        // Sharing must include writing: the service's open handle has write access, and on Windows
        // a stricter share mode would make this open fail.
        using var stream = new FileStream(folder.File(AnalyticsService.FileName), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        using var reader = new StreamReader(stream);
        // A line that is not complete JSON makes Parse throw, so a half-written event fails the
        // test.
        var events = new List<JsonElement>();
        while (reader.ReadLine() is { } line) events.Add(JsonDocument.Parse(line).RootElement.Clone());
        return events;
    }

    /// <summary>
    /// A missing property throws here, so a test that expects absence uses TryGetProperty instead.
    /// </summary>
    static string Field(JsonElement e, string name) => e.GetProperty(name).GetString()!;

    [Fact]
    public void Each_event_is_one_flushed_json_line_with_status_level_and_build_once_set()
    {
        AnalyticsService.Initialize();
        AnalyticsService.ProgressionEvent(ProgressionStatus.Start, "LEVEL1");
        Assert.Single(FileEvents()); // on disk before anything else happens

        AnalyticsService.SetBuildVersion("8.8.2");
        AnalyticsService.ProgressionEvent(ProgressionStatus.Complete, "LEVEL1");
        // The quotes in the level name check that the text is escaped and reads back unchanged.
        AnalyticsService.ProgressionEvent(ProgressionStatus.Fail, "LEVEL \"2\"");

        var lines = FileEvents();
        Assert.Equal(new[] { "start", "complete", "fail" }, lines.Select(e => Field(e, "status")));
        Assert.Equal(new[] { "LEVEL1", "LEVEL1", "LEVEL \"2\"" }, lines.Select(e => Field(e, "level")));
        Assert.False(lines[0].TryGetProperty("build", out _));
        Assert.Equal("8.8.2", Field(lines[2], "build"));

        Assert.Equal(
            new[] { new AnalyticsEvent(ProgressionStatus.Start, "LEVEL1", null), new AnalyticsEvent(ProgressionStatus.Complete, "LEVEL1", "8.8.2") },
            memory.Events.Take(2));
        // Without a mode the three properties are left out altogether, not written as null.
        Assert.All(lines, e => Assert.False(e.TryGetProperty("mode", out _) || e.TryGetProperty("wave", out _) || e.TryGetProperty("score", out _)));
    }

    [Fact]
    public void A_round_of_another_mode_names_it_and_may_add_its_wave_and_score()
    {
        AnalyticsService.Initialize();
        AnalyticsService.ProgressionEvent(ProgressionStatus.Complete, "DAILY2027-01-04", "daily");
        AnalyticsService.ProgressionEvent(ProgressionStatus.Fail, "ENDLESS", "endless", 7, 1230);

        var lines = FileEvents();
        Assert.Equal(new[] { "daily", "endless" }, lines.Select(e => Field(e, "mode")));
        // The daily round gave no wave, so the property is absent and not 0.
        Assert.False(lines[0].TryGetProperty("wave", out _));
        Assert.Equal((7, 1230), (lines[1].GetProperty("wave").GetInt32(), lines[1].GetProperty("score").GetInt32()));
        Assert.Equal(new AnalyticsEvent(ProgressionStatus.Fail, "ENDLESS", null, "endless", 7, 1230), memory.Events[^1]);
    }

    [Fact]
    public void Events_sent_before_initialization_are_written_once_it_starts()
    {
        AnalyticsService.SetBuildVersion("8.8.1"); // the A/B selector may report before the service starts
        AnalyticsService.ProgressionEvent(ProgressionStatus.Start, "LEVEL3");
        // The event is held back from the file but has already reached the added sink.
        Assert.False(File.Exists(folder.File(AnalyticsService.FileName)));
        Assert.Single(memory.Events);

        AnalyticsService.Initialize();
        // The second call must change nothing; if it wrote the held event again, the file would
        // have three lines and not two.
        AnalyticsService.Initialize();
        AnalyticsService.ProgressionEvent(ProgressionStatus.Fail, "LEVEL3");

        var lines = FileEvents();
        Assert.Equal(new[] { "start", "fail" }, lines.Select(e => Field(e, "status")));
        Assert.All(lines, e => Assert.Equal("8.8.1", Field(e, "build")));
    }

    [Fact]
    public void Later_runs_append_to_the_same_file()
    {
        AnalyticsService.Initialize();
        AnalyticsService.ProgressionEvent(ProgressionStatus.Start, "LEVEL1");
        // Ends the first run within the same process: the build version is forgotten and the
        // service must be initialized again. If that truncated the file, LEVEL2 alone would be
        // left.
        Engine.ResetProgram();
        Assert.Null(AnalyticsService.BuildVersion);
        AnalyticsService.Initialize();
        AnalyticsService.ProgressionEvent(ProgressionStatus.Start, "LEVEL2");

        Assert.Equal(new[] { "LEVEL1", "LEVEL2" }, FileEvents().Select(e => Field(e, "level")));
    }

    [Fact]
    public void An_unwritable_file_is_reported_once_and_the_game_goes_on()
    {
        var log = new List<string>();
        Log.LineWritten += log.Add;
        try
        {
            // A folder of that name makes opening the file fail without touching any permissions.
            Directory.CreateDirectory(folder.File(AnalyticsService.FileName)); // a folder where the file should be
            AnalyticsService.Initialize();
            AnalyticsService.ProgressionEvent(ProgressionStatus.Start, "LEVEL1");
            AnalyticsService.ProgressionEvent(ProgressionStatus.Fail, "LEVEL1");
        }
        finally { Log.LineWritten -= log.Add; }

        // Two events were sent but one line names the file, so the failure is not repeated per
        // event. The other sink still gets both.
        Assert.Single(log, l => l.Contains(AnalyticsService.FileName));
        Assert.Equal(2, memory.Events.Count);
    }
}
