/*
 * Checks how GameSettings turns the stored level number into a level copy in the scene, keeps that
 * number within bounds and saves it. The constructor registers a small scene that builds a
 * settings object over five templates, and most tests fill KeyValueStore first and then load that
 * scene. Engine.ResetProgram stands for a restart where a test must show that a value came back
 * from the saved data. Log lines are collected because some corrections must also be reported.
 */
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>Level progression and the settings singleton, on a small scene of five marked templates.</summary>
public class GameSettingsTests : EngineTest
{
    const string SceneName = "Levels";
    readonly TempDataFolder data = new();
    readonly List<string> log = new();
    /// <summary>
    /// Read by the scene builder at each load, so a test must set it before calling LoadNow.
    /// </summary>
    bool clearSaves;

    public GameSettingsTests()
    {
        Log.LineWritten += log.Add;
        var templates = Enumerable.Range(0, 5).Select(i =>
        {
            var root = SceneObject.CreateTemplate($"Template{i}");
            return root.AddComponent<LevelObject>();
        }).ToArray();
        SceneManager.Register(SceneName, () =>
        {
            var o = new SceneObject("GameSettings");
            // The object stays inactive while its fields are filled, so the component first
            // becomes active with its templates and CLEAR_SAVES already set.
            o.SetActive(false);
            var s = o.AddComponent<GameSettings>();
            s.CLEAR_SAVES = clearSaves;
            s.levelsTemplates = LevelCatalog.Of(templates);
            o.SetActive(true);
        });
    }

    public override void Dispose()
    {
        Log.LineWritten -= log.Add;
        base.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// Single makes this a check as well: it throws unless exactly one root object carries a level.
    /// Callers compare only the start of the name.
    /// </summary>
    static string PlayedTemplate() => SceneManager.RootObjects.Single(r => r.GetComponent<LevelObject>() != null).Name;

    /// <summary>
    /// The index is (level - 1) modulo the five templates: level 5 gives 4, level 6 wraps to 0, and
    /// level 12 gives 11 % 5 = 1.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(5, 4)]
    [InlineData(6, 0)]
    [InlineData(7, 1)]
    [InlineData(12, 1)]
    public void The_level_number_picks_the_template_and_the_list_repeats(int level, int template)
    {
        KeyValueStore.SetInt(GameSettings.LevelKey, level);
        SceneManager.LoadNow(SceneName);
        Assert.StartsWith($"Template{template}", PlayedTemplate());
        var copy = SceneManager.RootObjects.Single(r => r.GetComponent<LevelObject>() != null);
        Assert.True(copy.ActiveSelf && copy.GetComponent<LevelObject>()!.isRuntime);
    }

    [Fact]
    public void An_empty_store_plays_level_one_and_a_win_stores_the_next_at_once()
    {
        SceneManager.LoadNow(SceneName);
        Assert.Equal(1, GameSettings.curLevel);
        Assert.StartsWith("Template0", PlayedTemplate());
        GameSettings.addLevelComplete();
        Assert.False(KeyValueStore.HasUnsavedChanges);
        // The reset drops the values held in memory, so the 2 read next must have been saved by
        // the win itself.
        Engine.ResetProgram();
        Assert.Equal(2, KeyValueStore.GetInt(GameSettings.LevelKey));
    }

    [Fact]
    public void CLEAR_SAVES_wipes_the_store_at_the_first_start_up_only()
    {
        clearSaves = true;
        KeyValueStore.SetInt(GameSettings.LevelKey, 4);
        // A key unrelated to levels shows that the whole store is wiped, not just the level
        // number.
        KeyValueStore.SetString("Other", "x");
        SceneManager.LoadNow(SceneName);
        Assert.False(KeyValueStore.HasKey("Other"));
        Assert.Equal(1, GameSettings.curLevel);

        // If the second load wiped the store again, the level would fall back to 1 and Template0
        // would play. Level 3 staying in place gives Template2.
        GameSettings.curLevel = 3;
        var singleton = GameSettings.instance;
        SceneManager.LoadNow(SceneName); // the reload brings a second settings object
        Host.Frame();
        Assert.Equal(3, KeyValueStore.GetInt(GameSettings.LevelKey));
        Assert.Same(singleton, GameSettings.config);
        Assert.Single(SceneManager.RootObjects, r => r.GetComponent<GameSettings>() != null);
        Assert.StartsWith("Template2", PlayedTemplate());
    }

    [Fact]
    public void A_level_left_in_the_scene_is_replaced_at_once_by_the_chosen_copy()
    {
        var authored = new SceneObject("AuthoredLevel");
        authored.AddComponent<LevelObject>();
        Assert.False(authored.ActiveSelf); // never plays by itself
        var o = new SceneObject("GameSettings");
        o.SetActive(false);
        o.AddComponent<GameSettings>().levelsTemplates = LevelCatalog.Of(SceneObject.CreateTemplate("Only").AddComponent<LevelObject>());
        o.SetActive(true);
        // No frame runs between the activation and this check, so the replacement has to happen
        // during the activation.
        Assert.False(authored.IsAlive);
        Assert.StartsWith("Only", PlayedTemplate());
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_level_below_one_plays_level_one_and_says_so(int level)
    {
        KeyValueStore.SetInt(GameSettings.LevelKey, level);
        Assert.Equal(1, GameSettings.curLevel);
        GameSettings.curLevel = level;
        Assert.Equal(1, KeyValueStore.GetInt(GameSettings.LevelKey));
        // One message comes from reading the bad value and one from assigning it, since both
        // directions correct it to 1.
        Assert.Equal(2, log.Count(l => l.Contains($"{level} is below 1")));
    }

    [Fact]
    public void A_win_at_the_last_level_stays_there_instead_of_wrapping_round()
    {
        // Adding one to int.MaxValue would overflow to a negative number, so the value has to be
        // limited before a win counts up from it.
        KeyValueStore.SetInt(GameSettings.LevelKey, int.MaxValue); // a damaged or edited store
        Assert.Equal(GameSettings.MaxLevel, GameSettings.curLevel);
        Assert.Contains(log, l => l.Contains($"{int.MaxValue} is above {GameSettings.MaxLevel}"));

        GameSettings.addLevelComplete();
        Assert.Equal(GameSettings.MaxLevel, GameSettings.curLevel);
        Assert.Equal(GameSettings.MaxLevel, KeyValueStore.GetInt(GameSettings.LevelKey));
        // One below the limit, a win must still advance; only at the limit does the number stand
        // still.
        GameSettings.curLevel = GameSettings.MaxLevel - 1;
        GameSettings.addLevelComplete();
        Assert.Equal(GameSettings.MaxLevel, GameSettings.curLevel);
    }

    [Fact]
    public void The_stored_int_list_round_trips_and_skips_pieces_that_are_not_numbers()
    {
        SceneManager.LoadNow(SceneName);
        GameSettings.instance!.lastUsedLevelsDatas = new List<int> { 3, 1, 2 };
        Assert.Equal("3,1,2", KeyValueStore.GetString(GameSettings.LastUsedLevelsDatasKey));

        // Splits into "4", "x", "-2" and an empty last piece. The two numbers are kept, negative
        // included, and the two dropped pieces match the two log lines expected below.
        KeyValueStore.SetString(GameSettings.LastUsedLevelsDatasKey, "4,x,-2,");
        // The list has to be saved before the reset, or the new settings object would have nothing
        // to read.
        KeyValueStore.Save();
        Engine.ResetProgram();
        var settings = new SceneObject("GameSettings");
        settings.SetActive(false);
        settings.AddComponent<GameSettings>().CLEAR_SAVES = false;
        settings.SetActive(true);
        Assert.Equal(new[] { 4, -2 }, GameSettings.instance!.lastUsedLevelsDatas);
        Assert.Equal(2, log.Count(l => l.Contains("LastUsedLevelsDatas")));
    }

    [Fact]
    public void Next_frame_calls_run_one_frame_later_and_a_density_of_zero_counts_160_dpi()
    {
        Screen.Dpi = 0;
        // 160 dots per inch divided by 2.54 cm per inch is 62.99.
        Assert.Equal(62.99f, GameSettings.ScreenPixelsPerCm, 0.01f);
        int calls = 0;
        GameSettings.InvokeNextFrame(() => calls++); // no singleton yet: nothing
        SceneManager.LoadNow(SceneName);
        GameSettings.InvokeNextFrame(() => calls++);
        // The call is still pending here. After the next frame the count is 1 and not 2, which
        // shows that the call made without a singleton was dropped rather than queued.
        Assert.Equal(0, calls);
        Host.Frame();
        Assert.Equal(1, calls);
        // Further frames must not run the same call again.
        Host.RunFrames(2);
        Assert.Equal(1, calls);
    }
}
