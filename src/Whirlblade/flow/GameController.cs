using Whirlblade.Content.Audio;
using System.Globalization;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Analytics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Flow;

/// <summary>
/// Owns one round of the current level: decides its end once (win or fail), reports it, opens the
/// end screen and reloads the scene for the next round. A new controller comes with every load.
/// </summary>
public sealed class GameController : Component
{
    public const float ReloadFadeMultiplier = 2f;
    public const float HandOverDelay = 0.7f;

    /// <summary>Set 0.2 s after the first press of the play button; never cleared in a process.</summary>
    public static bool GameStarted;

    public static GameController? current { get; private set; }
    public static int usedNumThrows { get; private set; }
    public static LevelObject? levelObject { get; private set; }

    static GameController() => Engine.RegisterReset(() =>
    {
        GameStarted = false;
        current = null;
        usedNumThrows = 0;
        levelObject = null;
    });

    public bool gameFinished { get; private set; }
    public bool isWin { get; private set; }
    public List<Player> allPlayers = new();
    int curPlayerIdx;
    public Player? curPlayer { get; private set; }
    bool inited;
    bool isSceneChanging;

    public static int levelNumThrows => levelObject != null ? levelObject.numThrows : -1;
    public static int leftThrows => levelNumThrows - usedNumThrows;
    public static bool canThrow => leftThrows > 0 && GameStarted && Exists(current) && !current!.gameFinished;

    /// <summary>"LEVEL" and the current level number, taken when an event is sent.</summary>
    public static string levelString => "LEVEL" + GameSettings.curLevel.ToString(CultureInfo.InvariantCulture);

    public const string DailyMode = "daily", EndlessModeName = "endless";

    // What this round plays, taken as its scene is made: a round left for another one (a level picked on
    // the map) is reported as what it was.
    DateOnly? dailyDate;
    bool endless;

    /// <summary>How this round's events name it: the level string, "DAILY" and the day ("DAILY2027-01-04"), or "ENDLESS".</summary>
    public string roundName => dailyDate is { } day ? "DAILY" + day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture) : endless ? "ENDLESS" : levelString;

    /// <summary>Sends this round's progression event; an endless round's end carries its wave and score.</summary>
    void report(ProgressionStatus status)
    {
        if (dailyDate != null) AnalyticsService.ProgressionEvent(status, roundName, DailyMode);
        else if (!endless) AnalyticsService.ProgressionEvent(status, roundName);
        else if (status == ProgressionStatus.Start || EndlessHorde.current is not { } horde) AnalyticsService.ProgressionEvent(status, roundName, EndlessModeName);
        else AnalyticsService.ProgressionEvent(status, roundName, EndlessModeName, horde.wave, horde.score);
    }

    protected override void OnCreated()
    {
        current = this;
        dailyDate = DailyChallenge.date;
        endless = EndlessMode.isPlaying;
        usedNumThrows = 0;
    }

    protected override void OnStart()
    {
        report(ProgressionStatus.Start);
        init();
    }

    void init()
    {
        if (inited) return;
        inited = true;
        levelObject = FindActiveLevel();
        if (levelObject?.replaceEnemyAvatar is not { } avatar) return;
        foreach (var character in Character.instances.ToArray())
            if (Exists(character) && !character.isPlayer) character.changeAvatar(avatar);
    }

    static LevelObject? FindActiveLevel()
    {
        foreach (var root in SceneManager.RootObjects)
            if (root.ActiveInHierarchy && root.GetComponentInChildren<LevelObject>() is { } level) return level;
        return null;
    }

    /// <summary>The hero reached a win zone; <paramref name="winFSDelay"/> unscaled seconds later the win screen opens.</summary>
    public void onWin(float winFSDelay)
    {
        if (gameFinished) return;
        gameFinished = true;
        foreach (var enemy in Enemy.allEnemies.ToArray())
            if (Exists(enemy)) enemy.onPlayerGotFinish();
        if (Exists(Player.current)) Player.current!.onWin();
        isWin = true;
        Sfx.Play(GameSounds.Win);
        report(ProgressionStatus.Complete);
        if (Exists(UIManager.current)) UIManager.current!.onGameFinished(true);
        if (DailyChallenge.date != null) DailyChallenge.won();
        else GameSettings.addLevelComplete();
        Tweens.Delay(winFSDelay, () => WinScreen.Activate(true, null), unscaled: true);
    }

    /// <summary>The hero died.</summary>
    public void onFail()
    {
        if (gameFinished) return;
        gameFinished = true;
        isWin = false;
        Sfx.Play(GameSounds.Fail);
        report(ProgressionStatus.Fail);
        if (Exists(UIManager.current)) UIManager.current!.onGameFinished(false);
        FailScreen.Activate(true, null);
    }

    /// <summary>Reloads the scene behind the fade; an in-game restart counts as a failed round.</summary>
    public void restart(bool isIngameRestart)
    {
        if (isSceneChanging) return;
        gameFinished = true;
        isSceneChanging = true;
        if (isIngameRestart) report(ProgressionStatus.Fail);
        FadeEffectSceneLoad.Fade(SceneManager.ActiveSceneName, Color.Black, ReloadFadeMultiplier, LoadingCaption());
    }

    /// <summary>What the cover shows while the next round loads: its level's number, loop and name.</summary>
    static string LoadingCaption()
    {
        int level = GameSettings.curLevel;
        string title = Content.LevelTemplates.TitleAt(GameSettings.slotOf(level)) ?? "";
        int loop = LevelLoop.Current;
        string head = "LEVEL " + level.ToString(CultureInfo.InvariantCulture) + (loop >= 2 ? "  ·  LOOP " + loop.ToString(CultureInfo.InvariantCulture) : "");
        return title.Length > 0 ? head + "\n" + title.ToUpperInvariant() : head;
    }

    // The hero's way to the goal: where it stood when first asked, and the level's win zone.
    Vector3? progressStart;
    WinZone? progressGoal;

    /// <summary>
    /// Percent of the way from where the hero stood at the start to the win zone, measured along the
    /// ground on the line between them; 100 once won, 0 without a hero or a win zone.
    /// </summary>
    public float getLevelProgressPerc()
    {
        if (isWin) return 100f;
        var hero = Player.current;
        if (!Exists(hero)) return 0f;
        if (!Exists(progressGoal)) progressGoal = FindWinZone();
        if (progressGoal == null) return 0f;
        var at = hero!.controlBodyPos;
        progressStart ??= at;
        if (LevelRun.Path != null)
        {
            // Round a bend the straight line to the gate runs off the floor: count run metres instead.
            float start = LevelRun.RunZ(progressStart.Value), run = LevelRun.RunZ(progressGoal.Transform.Position) - start;
            return run < 1e-3f ? 0f : 100f * MathUtil.Clamp01((LevelRun.RunZ(at) - start) / run);
        }
        var way = progressGoal.Transform.Position - progressStart.Value;
        way.Y = 0f;
        float length = way.Length();
        if (length < 1e-3f) return 0f;
        var gone = at - progressStart.Value;
        gone.Y = 0f;
        return 100f * MathUtil.Clamp01(Vector3.Dot(gone, way) / (length * length));
    }

    /// <summary>The level's zone, else the first enabled one; asked every frame, so it reads the zones' own list.</summary>
    WinZone? FindWinZone()
    {
        WinZone? first = null;
        foreach (var zone in WinZone.enabled)
        {
            if (!Exists(levelObject) || zone.Transform.IsChildOf(levelObject!.Transform)) return zone;
            first ??= zone;
        }
        return Exists(levelObject) ? null : first;
    }

    /// <summary>Uses a throw and hands over to the next hero after a short pause.</summary>
    public static void onThrow()
    {
        usedNumThrows++;
        if (!Exists(current)) return;
        var c = current!;
        c.curPlayerIdx++;
        c.curPlayer = c.curPlayerIdx >= 0 && c.curPlayerIdx < c.allPlayers.Count ? c.allPlayers[c.curPlayerIdx] : null;
        var next = c.curPlayer;
        Tweens.Delay(HandOverDelay, () =>
        {
            if (Exists(next)) next!.SceneObject.SetActive(true);
        }, unscaled: true);
    }

    protected override void OnDestroyed()
    {
        Tweens.KillAll();
        if (current != this) return;
        current = null;
        levelObject = null; // the level goes with the scene
    }
}
