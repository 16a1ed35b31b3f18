/*
 * Runs the program's own Main in this process with unusable options and checks the exit code, the
 * single error line and the stored level. The constructor saves a level to a temporary data
 * folder; each case then builds its arguments from that folder and a scratch folder, laying out
 * any files it needs on the way. After Main returns, the engine is reset and the level is read
 * back from the same folder.
 */
using Whirlblade.Platform;
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.World;

namespace Whirlblade.Tests.Game;

/// <summary>
/// The program started with options that name things it cannot use: each ends with one line on
/// standard error and exit code 2 before the game runs, and the stored level is untouched.
/// </summary>
public sealed class ProgramStartTests : EngineTest
{
    /// <summary>
    /// Written before the run and expected after it; the level options in the cases use 3 and 4, so
    /// a level taken from the command line and stored would show up as a different number.
    /// </summary>
    const int StoredLevel = 7;
    readonly TempDataFolder data = new();
    readonly string scratch = Directory.CreateTempSubdirectory("whirlblade-start-").FullName;

    public ProgramStartTests()
    {
        // The level has to be saved before the reset, so that it is on disk and the program starts
        // with nothing but the folder to read it from.
        KeyValueStore.SetInt(Whirlblade.Flow.GameSettings.LevelKey, StoredLevel);
        Assert.True(KeyValueStore.Save());
        Engine.ResetProgram();
    }

    public override void Dispose()
    {
        // The log goes first because the program may have opened its file inside a folder that is
        // deleted below.
        Log.CloseFile();
        base.Dispose();
        data.Dispose();
        Directory.Delete(scratch, recursive: true);
    }

    /// <summary>Builds the arguments from the good data folder and a scratch folder; may lay out files in the scratch folder first.</summary>
    public delegate string[] Args(string data, string scratch);

    /// <summary>
    /// Returns the path it wrote, so a case can create a file in the middle of its argument list.
    /// </summary>
    static string Write(string path, string text)
    {
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// Cases also use this file as if it were a parent folder: a path such as a-file/sub cannot be
    /// created, because a file stands where the folder would have to be.
    /// </summary>
    static string AFile(string scratch) => Write(Path.Combine(scratch, "a-file"), "x");

    /// <summary>
    /// A recording with a header, one settings line and one line of input, so the settings line is
    /// the only thing that differs between the cases using it.
    /// </summary>
    static string Recording(string scratch, string settings) =>
        Write(Path.Combine(scratch, "run.input"), $"{InputRecordingFormat.Header}\n{settings}\n0 10 10\n");

    /// <summary>
    /// The rows hold functions rather than finished arguments because they are static, while the
    /// two folders exist only once a test instance has been constructed.
    /// </summary>
    public static TheoryData<string, Args, string> Cases => new()
    {
        { "data folder is a file", (_, s) => ["--data-dir", AFile(s)], "is a file, not a folder" },
        { "data folder cannot be created", (_, s) => ["--data-dir", Path.Combine(AFile(s), "sub")], "cannot be used" },
        { "record into a folder", (d, s) => ["--data-dir", d, "--record", s], "is a folder; give a file name" },
        { "record where a file is in the way", (d, s) => ["--data-dir", d, "--record", Path.Combine(AFile(s), "x.input")], "cannot be written" },
        { "record into a missing folder", (d, s) => ["--data-dir", d, "--record", Path.Combine(s, "no", "x.input")], "cannot be written" },
        { "replay a folder", (d, s) => ["--data-dir", d, "--replay", s], "is a folder; give the recording file" },
        { "replay a missing file", (d, s) => ["--data-dir", d, "--replay", Path.Combine(s, "none.input")], "cannot be read" },
        { "replay something else", (d, s) => ["--data-dir", d, "--replay", Write(Path.Combine(s, "x"), "hello")], "line 1: expected 'whirlblade-input 3'" },
        { "replay with another seed", (d, s) => ["--data-dir", d, "--replay", Recording(s, "seed 1"), "--seed", "2"], "the recording's seed 1: --seed 2 disagrees with it" },
        { "replay with another level", (d, s) => ["--data-dir", d, "--replay", Recording(s, "level 3"), "--level", "4"], "--level 4 disagrees" },
        { "replay deterministic over a free run", (d, s) => ["--data-dir", d, "--replay", Recording(s, "deterministic 0"), "--deterministic"], "drop --deterministic" },
        { "replay from a newer build", (d, s) => ["--data-dir", d, "--replay", Recording(s, "gravity 3")], "a setting this build does not know" },
        { "no valid level", (d, s) =>
            {
                // Set while the arguments are being built, which is before Main runs, so the
                // program looks for levels in a folder whose only file has a title and nothing
                // else.
                LevelFolder.Path = Directory.CreateDirectory(Path.Combine(s, "levels")).FullName;
                Write(Path.Combine(LevelFolder.Path, "01-broken.json"), "{ \"title\": \"T\" }");
                return ["--data-dir", d, "--level", "3"];
            }, "no playable level: every level file in" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Options_naming_what_cannot_be_used_end_in_one_line_and_exit_2(string what, Args args, string message)
    {
        // Console.Error belongs to the whole process, so it is swapped only around Main and put
        // back even if Main throws.
        var stderr = new StringWriter();
        var realStderr = Console.Error;
        Console.SetError(stderr);
        int code;
        // The frame limit is added to every case so that a run which wrongly accepts its options
        // still ends by itself and fails on the exit code instead of playing on.
        try { code = Whirlblade.Program.Main([.. args(data.Path, scratch), "--headless", "--frames", "2"]); }
        finally { Console.SetError(realStderr); }

        Assert.True(code == 2, $"{what}: exit {code}");
        // Empty pieces are dropped, so the newline ending the message does not count as a second
        // line, while a stack trace or a further message fails the test.
        string line = Assert.Single(stderr.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("whirlblade: ", line);
        Assert.Contains(message, line);

        // Some cases name another data folder, so the path is pointed back at the good one after
        // the reset; the level then comes from disk, not from values left in memory.
        Engine.ResetProgram();
        DataFolder.Path = data.Path;
        Assert.Equal(StoredLevel, KeyValueStore.GetInt(Whirlblade.Flow.GameSettings.LevelKey));
    }
}
