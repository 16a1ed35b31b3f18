using Whirlblade.Desktop;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.RemoteConfig;
using Whirlblade.Platform.Rendering;
using Xunit.Abstractions;

namespace Whirlblade.Tests.Platform.Storage;

/// <summary>
/// Every durable write the game makes (progress, preferences, level bests, the remote settings' cache), crashed after each
/// of its steps in every way a crash can leave the disk, then read by a fresh start: it sees the
/// state before the save or the one after, never a mix and never nothing, and after a completed
/// save always the new one; with the main file lost, the backup is at most one save older. The
/// same steps refused one at a time (a full disk, a refused path) never report a save that did
/// not happen, and the next save goes through.
/// </summary>
public sealed class DurableWriteCrashTests(ITestOutputHelper output) : EngineTest
{
    /// <summary>
    /// Something the game keeps on disk: how to save its numbered states (0, 1, 2, each in the same
    /// program as the one before), save once more after a failure, and read what a fresh start sees.
    /// </summary>
    public sealed record Keeper(string MainFile, Func<int, bool> Save, Func<bool> SaveAgain, Func<string> Load, Func<int, string> Expected, bool HasBackup = true);

    static readonly Keeper Progress = new(
        KeyValueStore.FileName,
        state =>
        {
            KeyValueStore.SetInt("Level", 3 + state);
            KeyValueStore.SetString("Name", $"run {state}");
            if (state == 0) KeyValueStore.SetInt("Gone", 1);
            else KeyValueStore.DeleteKey("Gone");
            return KeyValueStore.Save();
        },
        KeyValueStore.Save,
        () => $"Level={KeyValueStore.GetInt("Level", -1)} Name={KeyValueStore.GetString("Name", "-")} Gone={KeyValueStore.HasKey("Gone")}",
        state => $"Level={3 + state} Name=run {state} Gone={state == 0}");

    static Preferences PreferencesOf(int state) => Preferences.Defaults with
    {
        masterVolume = 20 + 30 * state,
        shadows = state == 1 ? ShadowQuality.Off : RenderQuality.DefaultShadows,
        window = new Whirlblade.Platform.Hosting.WindowGeometry(10 * state, 20, 640 + state, 960),
    };

    static readonly Keeper PlayerPreferences = new(
        PreferencesFile.FileName,
        state => PreferencesFile.save(PreferencesOf(state)),
        () => PreferencesFile.save(PreferencesOf(2)),
        () => PreferencesFile.load().ToString(),
        state => PreferencesOf(state).ToString());

    static readonly (float Seconds, int Kills)[] Rounds = { (50f, 3), (40f, 5), (31.5f, 9) };

    static readonly Keeper Bests = new(
        KeyValueStore.FileName,
        state =>
        {
            LevelBests.record(2, Rounds[state].Seconds, Rounds[state].Kills);
            return !KeyValueStore.HasUnsavedChanges;
        },
        KeyValueStore.Save,
        () => LevelBests.get(2).ToString(),
        state => new LevelBest(Rounds[state].Seconds, Rounds[state].Kills).ToString());

    static readonly RemoteConfigSchema CacheSchema = new RemoteConfigSchema().Int("rateUsWindowFirstLevel", min: -1, max: 1000);

    static string CachedJson(int state) => $$"""{"rateUsWindowFirstLevel": {{7 + state}}}""";

    static RemoteConfigCache Cache => new(DataFolder.File(RemoteConfigService.CacheFileName));

    static readonly Keeper RemoteSettingsCache = new(
        RemoteConfigService.CacheFileName,
        state => Cache.Write(CachedJson(state)) == null,
        () => Cache.Write(CachedJson(2)) == null,
        () => Cache.Read(1 << 16, CacheSchema) ?? "nothing",
        state => RemoteConfigDocument.Validate(System.Text.Encoding.UTF8.GetBytes(CachedJson(state)), CacheSchema, out _)!,
        HasBackup: false);

    public static TheoryData<string> Keepers => new() { "progress", "preferences", "level bests", "remote settings cache" };

    static Keeper Named(string name) => name switch
    {
        "progress" => Progress,
        "preferences" => PlayerPreferences,
        "level bests" => Bests,
        _ => RemoteSettingsCache,
    };

    static void StartFresh(string folder)
    {
        Engine.ResetProgram();
        Log.ToConsole = false;
        DataFolder.Path = folder;
    }

    /// <summary>States 0 and 1 saved in a fresh folder, state 2's save recorded step by step.</summary>
    static (TempDataFolder Data, CrashReplayDisk Disk) RecordLastSave(Keeper keeper, Func<DiskStep, Exception?>? refuse = null)
    {
        var data = new TempDataFolder();
        Assert.True(keeper.Save(0) && keeper.Save(1), "the saves before the recorded one failed");
        var disk = new CrashReplayDisk(data.Path) { Refuse = refuse };
        return (data, disk);
    }

    [Theory]
    [MemberData(nameof(Keepers))]
    public void A_crash_after_any_step_of_a_save_leaves_the_old_state_or_the_new_one(string name)
    {
        var keeper = Named(name);
        var (data, disk) = RecordLastSave(keeper);
        using var _ = data;
        bool saved = keeper.Save(2);
        disk.Dispose();
        Assert.True(saved);
        string older = keeper.Expected(0), old = keeper.Expected(1), fresh = keeper.Expected(2);

        var problems = new List<string>();
        var table = new List<string>();
        for (int done = 0; done <= disk.Steps.Count; done++)
        {
            string after = done == 0 ? "before the save" : $"after {disk.Steps[done - 1]}";
            var seen = new List<string>();
            foreach (var kind in Enum.GetValues<CrashKind>())
            {
                string what = $"{name}, crash {after} ({kind})";
                using var target = new TempDataFolder();
                disk.LayOut(done, kind, target.Path);
                bool mainThere = File.Exists(target.File(keeper.MainFile));
                StartFresh(target.Path);
                string state = keeper.Load();
                seen.Add(state == fresh ? "new" : state == old ? "old" : "MIX OR NOTHING");
                if (state != old && state != fresh) problems.Add($"{what}: a fresh start sees {state}");
                if (done == 0 && state != old) problems.Add($"{what}: the old state is gone before the save began");
                if (done == disk.Steps.Count && state != fresh) problems.Add($"{what}: the completed save is lost");
                if (target.FileNames().FirstOrDefault(f => f.Contains(".unreadable-")) is { } aside) problems.Add($"{what}: {aside} had to be set aside");
                if (!mainThere || !keeper.HasBackup) continue;

                // Should the main file be lost later, the backup is at most one save behind it.
                File.Delete(target.File(keeper.MainFile));
                StartFresh(target.Path);
                string fromBackup = keeper.Load();
                var allowed = state == fresh ? new[] { old, fresh } : new[] { older, old };
                if (!allowed.Contains(fromBackup)) problems.Add($"{what}: with the main file lost the backup gives {fromBackup}, more than one save behind {state}");
            }
            table.Add($"| {done} | {after} | {string.Join(" | ", seen)} |");
        }
        output.WriteLine($"| step | crash | {string.Join(" | ", Enum.GetNames<CrashKind>())} |");
        foreach (var row in table) output.WriteLine(row);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Keepers))]
    public void A_save_whose_step_the_disk_refuses_never_claims_what_did_not_happen_and_the_next_one_goes_through(string name)
    {
        var keeper = Named(name);
        int stepCount;
        {
            var (data, disk) = RecordLastSave(keeper);
            using var _ = data;
            keeper.Save(2);
            disk.Dispose();
            stepCount = disk.Steps.Count;
        }
        string old = keeper.Expected(1), fresh = keeper.Expected(2);

        var problems = new List<string>();
        output.WriteLine("| step refused | step | the save says | a fresh start sees |");
        for (int refused = 0; refused < stepCount; refused++)
        {
            Engine.ResetProgram();
            using var afterRefusal = new TempDataFolder();
            int n = 0;
            string step = "";
            var (data, disk) = RecordLastSave(keeper, s =>
            {
                if (n++ != refused) return null;
                step = s.ToString();
                // A full disk fails writes and flushes; a refused path fails opens, renames and deletes.
                return s.Kind is "write" or "flush" or "flush folder" ? new IOException("No space left on device") : new UnauthorizedAccessException("Permission denied");
            });
            using var _ = data;
            bool claimed = keeper.Save(2);
            disk.Dispose();
            foreach (var file in Directory.GetFiles(data.Path)) File.Copy(file, afterRefusal.File(Path.GetFileName(file)));
            // The game tries again at its next change, with room on the disk again.
            bool savedAgain = keeper.SaveAgain();
            string what = $"{name}, step {refused} ({step}) refused";

            StartFresh(afterRefusal.Path);
            string state = keeper.Load();
            if (state != old && state != fresh) problems.Add($"{what}: a fresh start sees {state}");
            if (claimed && state != fresh) problems.Add($"{what}: reported saved, but a fresh start sees {state}");
            if (afterRefusal.FileNames().FirstOrDefault(f => f.Contains(".unreadable-")) is { } aside) problems.Add($"{what}: {aside} had to be set aside");

            StartFresh(data.Path);
            if (!savedAgain || keeper.Load() != fresh) problems.Add($"{what}: the save after the refusal did not go through");
            output.WriteLine($"| {refused + 1} | {step} | {(claimed ? "saved" : "failed")} | {(state == fresh ? "new" : state == old ? "old" : "MIX OR NOTHING")} |");
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
