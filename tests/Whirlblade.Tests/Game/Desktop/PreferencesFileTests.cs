/*
 * Checks how preferences are saved, loaded and decoded, above all what happens when the file is
 * missing, damaged, too large, partly unusable or written by a newer version. Tests that touch the
 * disk work in a temporary data folder, while the range test calls encode and decode directly. Log
 * lines are gathered from construction to disposal, so a test can demand silence or exactly one
 * message.
 */
using Whirlblade.Desktop;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Rendering;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Desktop;

public sealed class PreferencesFileTests : EngineTest
{
    readonly List<string> lines = new();

    public PreferencesFileTests() => Log.LineWritten += lines.Add;

    public override void Dispose()
    {
        // The log event outlives the test, so the handler has to go. Taking lines.Add off works
        // because two delegates to the same method of the same list compare equal.
        Log.LineWritten -= lines.Add;
        base.Dispose();
    }

    /// <summary>
    /// Includes edge values that are valid and must come back as they are: a volume of 0 and a
    /// window whose left edge is at -40.
    /// </summary>
    static readonly Preferences Changed = new()
    {
        masterVolume = 30, effectsVolume = 0, musicVolume = 70, screenShake = false, fullscreen = true,
        shadows = ShadowQuality.High, antialiasing = Antialiasing.X4, frameOverlay = true,
        interfaceSize = Whirlblade.Platform.Interface.InterfaceSize.Percent175,
        window = new WindowGeometry(-40, 25, 900, 700), hintShown = true,
    };

    [Fact]
    public void Preferences_survive_a_save_and_a_fresh_program_start()
    {
        using var data = new TempDataFolder();
        Assert.True(PreferencesFile.save(Changed));
        // Stands for a new program start, so the values have to come from the file and not from
        // what this run still holds.
        Engine.ResetProgram();

        Assert.Equal(Changed, PreferencesFile.load());
        Assert.Empty(lines);
    }

    [Fact]
    public void A_valid_file_over_the_cap_is_set_aside_unread_and_the_defaults_hold()
    {
        using var data = new TempDataFolder();
        var entries = PreferencesFile.encode(Changed);
        // The padding alone is as long as the cap, so with the other entries the file must exceed
        // it. It is encoded properly, which leaves its size as the only reason to refuse it.
        entries["padding"] = new string('p', PreferencesFile.MaxBytes);
        File.WriteAllBytes(data.File(PreferencesFile.FileName), KeyValueStoreFormat.Encode(entries));

        Assert.Equal(Preferences.Defaults, PreferencesFile.load());
        Assert.Contains(PreferencesFile.FileName + ".unreadable-1", data.FileNames());
        Assert.Contains(lines, l => l.Contains("more than the 64 KiB"));
        // What is saved from now on is the game's own few hundred bytes.
        Assert.True(PreferencesFile.save(Changed));
        Assert.InRange(new FileInfo(data.File(PreferencesFile.FileName)).Length, 1, PreferencesFile.MaxBytes);
    }

    [Fact]
    public void No_file_means_the_defaults_without_a_word()
    {
        using var data = new TempDataFolder();
        Assert.Equal(Preferences.Defaults, PreferencesFile.load());
        Assert.Empty(lines);
    }

    /// <summary>
    /// Covers different kinds of damage, among them a complete file whose checksum does not hold,
    /// one cut off in the middle and one that is not JSON. All must end the same way.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"version\": 1, \"checksum\": \"00\", \"entries\": { \"masterVolume\": 5 } }")]
    [InlineData("{\"version\": 1, \"checksum\": ")]
    [InlineData("\u0000\u0001garbage")]
    public void A_damaged_file_gives_the_defaults_with_one_message_and_is_kept_aside(string content)
    {
        using var data = new TempDataFolder();
        File.WriteAllText(data.File(PreferencesFile.FileName), content);

        Assert.Equal(Preferences.Defaults, PreferencesFile.load());

        Assert.Single(lines);
        Assert.Contains(PreferencesFile.FileName, lines[0]);
        // Only the start of the name is compared, because a number follows it, as in
        // ".unreadable-1".
        Assert.Contains(data.FileNames(), n => n.StartsWith(PreferencesFile.FileName + ".unreadable", StringComparison.Ordinal));
    }

    [Fact]
    public void A_damaged_file_with_a_good_backup_gives_the_previous_save()
    {
        using var data = new TempDataFolder();
        PreferencesFile.save(Changed);
        // The second save turns the first into the backup. With the main file damaged, the load
        // must therefore give a master volume of 30, not 90.
        PreferencesFile.save(Changed with { masterVolume = 90 });
        File.WriteAllText(data.File(PreferencesFile.FileName), "{");
        Engine.ResetProgram();

        Assert.Equal(Changed, PreferencesFile.load());
    }

    [Fact]
    public void Values_out_of_range_fall_back_one_by_one_and_are_named_in_one_message()
    {
        // Each bad entry is handled alone: 250 is brought down to 100, "ultra" becomes Low, "yes"
        // becomes false and Percent120 becomes Auto. A width of 3 drops the whole window, since
        // the other three numbers are no use without it. Untouched entries keep their values.
        var entries = PreferencesFile.encode(Changed);
        entries["masterVolume"] = 250;
        entries["shadows"] = "ultra";
        entries["fullscreen"] = "yes";
        entries["interfaceSize"] = "Percent120";
        entries["windowWidth"] = 3;
        var problems = new List<string>();

        var read = PreferencesFile.decode(entries, problems);

        Assert.Equal(Changed with { masterVolume = 100, shadows = ShadowQuality.Low, fullscreen = false, interfaceSize = Whirlblade.Platform.Interface.InterfaceSize.Auto, window = null }, read);
        // The names come in the order the decoder reads them, not in the order they were spoiled
        // above.
        Assert.Equal(["unusable masterVolume, fullscreen, shadows, interfaceSize, windowWidth"], problems);
    }

    [Fact]
    public void What_a_newer_version_wrote_is_read_where_known_and_written_back_untouched()
    {
        using var data = new TempDataFolder();
        var entries = PreferencesFile.encode(Changed);
        entries["version"] = PreferencesFile.Version + 1;
        // Preferences has no member for this entry, so save must carry it over by itself;
        // otherwise running an older version once would erase a newer one's setting.
        entries["colourBlindMode"] = "deuteranopia";
        new KeyValueFile(PreferencesFile.FileName).Save(entries);

        var read = PreferencesFile.load();
        PreferencesFile.save(read with { musicVolume = 10 });

        Assert.Equal(Changed, read);
        // The newer version is mentioned once in the log, and the save that follows adds no second
        // message.
        Assert.Single(lines);
        Assert.Equal("deuteranopia", new KeyValueFile(PreferencesFile.FileName).Load()["colourBlindMode"]);
    }
}
