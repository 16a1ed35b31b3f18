using System.Collections;
using System.Globalization;
using Whirlblade.Platform;
using Whirlblade.Platform.Analytics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;
using Whirlblade.Services;

namespace Whirlblade.Flow;

/// <summary>
/// The configuration singleton and keeper of level progression. The first settings object lives
/// for the whole process; the copy each reload brings removes itself, but the singleton still
/// places the level of the freshly loaded scene.
/// </summary>
public sealed class GameSettings : Component
{
    public const string LevelKey = "Level";
    public const string LastUsedLevelsDatasKey = "LastUsedLevelsDatas";

    public delegate void Function();

    public bool CLEAR_SAVES = true;
    public float playerRunSpeed = 15f;
    public float playerAttackSpeed = 50f;
    public float playerAttackSpinModeSpeed = 50f;
    public float playerAttackTime = 0.17f;
    public float playerAttackSpinModeTime = 0.3f;
    public float enemyRunSpeed = 15f;
    public float enemyChaseDist = 20f;
    public float enemyAttackDistance = 2f;
    public GSMinMaxFloat damageTimeIntervalsFirstHit = new(0.1f, 0.4f);
    public GSMinMaxFloat damageTimeIntervals = new(0.4f, 0.5f);
    public LevelCatalog levelsTemplates = LevelCatalog.Empty;
    List<int>? _lastUsedLevelsDatas;

    public static bool isFirstRun { get; private set; } = true;
    public static GameSettings? instance { get; private set; }
    public static GameSettings? config { get; private set; }
    static int _curLevel = -1;
    public const float inchesToCentimeters = 2.54f;

    /// <summary>The highest level number; a win there stays there instead of wrapping round.</summary>
    public const int MaxLevel = 99_999;

    static GameSettings() => Engine.RegisterReset(() =>
    {
        isFirstRun = true;
        instance = config = null;
        _curLevel = -1;
    });

    /// <summary>The current level number, from 1; stored under "Level" and flushed on every write.</summary>
    public static int curLevel
    {
        get
        {
            if (_curLevel == -1)
            {
                int stored = KeyValueStore.HasKey(LevelKey) ? KeyValueStore.GetInt(LevelKey) : 1;
                _curLevel = InRange(stored, "the stored level");
            }
            return _curLevel;
        }
        set
        {
            _curLevel = InRange(value, "level");
            KeyValueStore.SetInt(LevelKey, _curLevel);
            KeyValueStore.Save();
        }
    }

    // Levels count from 1; anything lower (a GotoLevel(0), a damaged store) plays the first,
    // anything past the last number plays the last.
    static int InRange(int level, string what)
    {
        if (level >= 1 && level <= MaxLevel) return level;
        int played = level < 1 ? 1 : MaxLevel;
        Log.Info($"Game settings: {what} {level} is {(level < 1 ? "below 1" : $"above {MaxLevel}")}; playing level {played}.");
        return played;
    }

    /// <summary>
    /// A level number's place in play order, 1 to the number of levels: past the last level play
    /// starts over, so level 16 of 15 plays the first again and is counted as it.
    /// </summary>
    public static int slotOf(int level)
    {
        int count = config?.levelsTemplates.Count ?? 0;
        return count > 0 && level >= 1 ? (level - 1) % count + 1 : level;
    }

    /// <summary>How many levels there are to play; none before the settings exist.</summary>
    public static int levelCount => config?.levelsTemplates.Count ?? 0;

    public static void addLevelComplete() => curLevel = Math.Min(curLevel, MaxLevel - 1) + 1;

    /// <summary>Stores <paramref name="level"/> and restarts the round into it, as an in-game restart.</summary>
    public static void GotoLevel(int level)
    {
        if (!Exists(instance)) return;
        curLevel = level;
        if (Exists(GameController.current)) GameController.current!.restart(true);
    }

    /// <summary>
    /// Plays <paramref name="level"/> at once: stored as the current level, the scene reloads into
    /// it and its round starts without the start screen. A round left under way counts as failed.
    /// </summary>
    public static void playLevel(int level)
    {
        if (!Exists(instance)) return;
        if (DailyChallenge.date is { } day && day != DailyChallenge.today) DailyChallenge.stop();
        curLevel = level;
        var round = GameController.current;
        if (Exists(round)) round!.restart(isIngameRestart: GameController.GameStarted && !round.gameFinished);
        GameController.GameStarted = true;
    }

    /// <summary>Screen pixels per centimetre, for finger distances.</summary>
    public static float ScreenPixelsPerCm => Screen.DpiOrFallback / inchesToCentimeters;

    /// <summary>Calls <paramref name="function"/> one frame later; survives a scene reload in between.</summary>
    public static void InvokeNextFrame(Function function)
    {
        if (!Exists(instance)) return;
        try
        {
            ArgumentNullException.ThrowIfNull(function);
            instance!.StartRoutine(CallNextFrame(function));
        }
        catch (Exception)
        {
            Log.Info("Trying to invoke " + (function?.Method.Name ?? "null") + " but it doesnt seem to exist");
        }
    }

    static IEnumerator CallNextFrame(Function function)
    {
        yield return null;
        function();
    }

    /// <summary>A stored list of ints, read from the store on first use; writing stores it without flushing.</summary>
    public List<int> lastUsedLevelsDatas
    {
        get
        {
            if (_lastUsedLevelsDatas != null) return _lastUsedLevelsDatas;
            _lastUsedLevelsDatas = new List<int>();
            string stored = KeyValueStore.GetString(LastUsedLevelsDatasKey);
            if (stored.Length == 0) return _lastUsedLevelsDatas;
            foreach (var piece in stored.Split(','))
            {
                if (int.TryParse(piece, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n)) _lastUsedLevelsDatas.Add(n);
                else Log.Info($"Game settings: skipped '{piece}' in the stored {LastUsedLevelsDatasKey}; it is not a whole number.");
            }
            return _lastUsedLevelsDatas;
        }
        set
        {
            _lastUsedLevelsDatas = value ?? new List<int>();
            KeyValueStore.SetString(LastUsedLevelsDatasKey, string.Join(",", _lastUsedLevelsDatas.Select(i => i.ToString(CultureInfo.InvariantCulture))));
        }
    }

    protected override void OnCreated()
    {
        if (instance == null)
        {
            Time.TargetFrameRate = 60;
            if (CLEAR_SAVES)
            {
                KeyValueStore.DeleteAll();
                KeyValueStore.Save();
                _curLevel = -1;
            }
            instance = config = this;
            SceneObject.SurviveSceneLoads();
        }
        else SceneObject.Destroy();

        if (isFirstRun)
        {
            isFirstRun = false;
            Tweens.SetCapacity(200, 150);
            AnalyticsService.Initialize();
            RemoteConfigManager.init();
        }
        instance.setupLevel();
    }

    /// <summary>Replaces the authored level objects by a run-time copy of the current level's template.</summary>
    void setupLevel()
    {
        foreach (var root in SceneManager.RootObjects.ToArray())
        {
            var level = root.GetComponent<LevelObject>();
            if (level != null && !level.isRuntime) root.DestroyImmediate();
        }
        var daily = DailyChallenge.template() ?? EndlessMode.template();
        if (levelsTemplates.Count == 0 && daily == null) return;
        int index = curLevel - 1;
        if (index >= levelsTemplates.Count) index %= Math.Max(1, levelsTemplates.Count);
        var copy = SceneManager.Instantiate(daily ?? levelsTemplates[index]);
        copy.isRuntime = true;
        copy.SceneObject.SetActive(true);
        LevelLoop.Apply(copy, LevelLoop.Current);
    }
}
