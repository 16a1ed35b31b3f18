using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Desktop;

/// <summary>What the desktop shell shows over the game.</summary>
public enum DeskView { None, PauseCard, Settings, LevelMap, Loadout }

/// <summary>
/// The desktop around the game, on its own canvas that survives scene loads: pause and its card, the
/// settings screen, the frame overlay, on-screen notices and the first-run hint. Holds the player's
/// preferences, applies each change at once and saves it. Static entry points do nothing without a shell.
/// </summary>
public sealed class DesktopShell : Component
{
    public static DesktopShell? current { get; private set; }

    static DesktopShell() => Engine.RegisterReset(() => current = null);

    public SceneObject? pauseCard, settingsScreen;
    public LevelMapScreen? levelMap;
    public LoadoutScreen? loadout;
    public SettingsScreen? settings;
    public ScreenNotice? notice;
    public FirstRunHint? hint;
    public FrameOverlay? overlay;

    public Preferences preferences { get; private set; } = Preferences.Defaults;
    public DeskView view { get; private set; }
    /// <summary>Settings opened from the pause card go back to it; opened from the start screen, back to the game.</summary>
    bool settingsFromCard, mapFromCard;

    /// <summary>Said on screen when progress cannot reach the disk; the log line has the details.</summary>
    public const string SavingOffNotice = "Progress not saved: the data folder cannot be written";
    const float SavingOffSeconds = 6f;
    bool savingOffTold;

    protected override void OnCreated()
    {
        current = this;
        DataFolder.BecameUnwritable += savingOff;
    }

    // A folder found unwritable before the shell existed is told once the first frame runs.
    protected override void OnStart()
    {
        if (DataFolder.WriteProblem is { } why && !savingOffTold) savingOff(why);
    }

    protected override void OnDestroyed()
    {
        DataFolder.BecameUnwritable -= savingOff;
        if (current == this) current = null;
    }

    void savingOff(string why)
    {
        savingOffTold = true;
        notice?.show(SavingOffNotice, seconds: SavingOffSeconds);
    }

    /// <summary>Takes <paramref name="prefs"/> as the player's preferences and applies them, without saving.</summary>
    public void use(Preferences prefs)
    {
        var previous = applied ? preferences : null;
        preferences = prefs;
        applied = true;
        PreferencesBinding.apply(prefs, previous);
        settings?.refresh(prefs);
    }
    bool applied;

    /// <summary>Applies and saves a change; a change to what is already set does nothing.</summary>
    public void change(Func<Preferences, Preferences> edit)
    {
        var next = edit(preferences);
        if (next == preferences) return;
        use(next);
        PreferencesFile.save(next);
    }

    /// <summary>Pauses a round in play; on the title screen there is none, so nothing happens.</summary>
    public void pause()
    {
        if (view != DeskView.None || StartScreen.IsShowing) return;
        Engine.Paused = true;
        show(DeskView.PauseCard);
    }

    public void resume()
    {
        if (view == DeskView.None) return;
        show(DeskView.None);
        Engine.Paused = false;
    }

    public void togglePause()
    {
        if (view == DeskView.None) pause();
        else if (view == DeskView.PauseCard) resume();
    }

    /// <summary>Esc: out of the settings, off the pause card, or into the pause (none on the title screen).</summary>
    public void back()
    {
        switch (view)
        {
            case DeskView.Settings when settingsFromCard: show(DeskView.PauseCard); break;
            case DeskView.LevelMap when mapFromCard: show(DeskView.PauseCard); break;
            case DeskView.LevelMap: resume(); break;
            case DeskView.Loadout: show(DeskView.None); break;
            case DeskView.Settings or DeskView.PauseCard: resume(); break;
            default: pause(); break;
        }
    }

    /// <summary>The settings screen, over a paused game.</summary>
    public void openSettings()
    {
        if (view == DeskView.Settings) return;
        settingsFromCard = view == DeskView.PauseCard;
        Engine.Paused = true;
        settings?.refresh(preferences);
        show(DeskView.Settings);
    }

    public static void OpenSettings() => current?.openSettings();

    /// <summary>The level map, over a paused game; Esc goes back to where it was opened.</summary>
    public void openLevelMap()
    {
        if (view == DeskView.LevelMap || levelMap == null) return;
        mapFromCard = view == DeskView.PauseCard;
        Engine.Paused = true;
        show(DeskView.LevelMap);
        levelMap.refresh();
    }

    public static void OpenLevelMap() => current?.openLevelMap();

    /// <summary>The blade screen, before a round only: the hero it shows stands in the running scene, so nothing is paused.</summary>
    public void openLoadout()
    {
        if (view != DeskView.None || loadout == null || GameController.GameStarted) return;
        show(DeskView.Loadout);
        loadout.open();
    }

    public static void OpenLoadout() => current?.openLoadout();

    public void restartLevel()
    {
        resume();
        if (UIManager.current is { } ui) ui.onIngameRestartClick();
        else if (GameController.current is { } game) game.restart(true);
        else SceneManager.Load(SceneManager.ActiveSceneName);
    }

    public void quit()
    {
        resume();
        IDesktopWindow.Current?.RequestClose();
    }

    public void toggleOverlay() => change(p => p with { frameOverlay = !p.frameOverlay });

    /// <summary>Switches the window, which may differ from the preference for this run (--fullscreen), and keeps its new state.</summary>
    public void toggleFullscreen()
    {
        var window = IDesktopWindow.Current;
        bool next = !(window?.Fullscreen ?? preferences.fullscreen);
        if (window != null) window.Fullscreen = next;
        change(p => p with { fullscreen = next });
    }

    public void screenshot()
    {
        if (IDesktopWindow.Current is not { } window) return;
        string path;
        try { path = Screenshots.nextPath(Time.LocalNow); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Info($"screenshot not written: {OutsideText.Excerpt(e.Message, 200)}");
            notice?.show(Screenshots.failedNotice(e));
            return;
        }
        // From the next frame: the notice must not be in the picture it announces.
        window.RequestScreenshot(path, failure => notice?.show(failure == null ? screenshotNotice(path) : Screenshots.failedNotice(failure), delayFrames: 1));
    }

    /// <summary>What the notice says after a screenshot was saved at <paramref name="path"/>.</summary>
    public static string screenshotNotice(string path) => $"Screenshot saved: {Path.GetFileName(Path.GetDirectoryName(path))}/{Path.GetFileName(path)}";

    /// <summary>Every frame, paused or not, with real time.</summary>
    public void tick(float unscaledDeltaTime)
    {
        notice?.tick(unscaledDeltaTime);
        if (!Engine.Paused) hint?.tick(unscaledDeltaTime, this);
        overlay?.tick(unscaledDeltaTime);
    }

    /// <summary>Where the window sits, kept for the next start; full screen keeps the windowed place.</summary>
    public void rememberWindow()
    {
        if (IDesktopWindow.Current is { } window) change(p => p with { window = window.WindowedGeometry });
    }

    void show(DeskView next)
    {
        if (view == DeskView.Loadout && next != DeskView.Loadout && Exists(loadout)) loadout!.close();
        view = next;
        if (SceneObject.Exists(pauseCard)) pauseCard!.SetActive(next == DeskView.PauseCard);
        if (SceneObject.Exists(settingsScreen)) settingsScreen!.SetActive(next == DeskView.Settings);
        if (Exists(levelMap)) levelMap!.SceneObject.SetActive(next == DeskView.LevelMap);
        if (Exists(loadout)) loadout!.SceneObject.SetActive(next == DeskView.Loadout);
    }
}
