/*
 * Runs the desktop shell against a fake window and simulated keys, and checks pausing, settings,
 * full screen, screenshots and the first-run hint. The constructor makes the fake the current
 * window, builds the shell from default preferences and runs one frame; the tests then press keys
 * or call the shell directly and step frames by hand. Results are read from the shell's view, the
 * fake's records, static engine state such as Engine.Paused, and the preferences loaded back from
 * their file. Since the current window is static, Dispose clears it after each test.
 */
using Whirlblade.Content.Screens;
using Whirlblade.Desktop;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Rendering;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Desktop;

/// <summary>
/// xUnit makes a new instance for each test case, so each one starts with its own data folder,
/// window and shell.
/// </summary>
public sealed class DesktopShellTests : EngineTest
{
    /// <summary>A window that records what it was asked to do.</summary>
    sealed class FakeWindow : IDesktopWindow
    {
        bool fullscreen;
        /// <summary>
        /// Counts real changes of mode, not assignments, so the tests can tell a switch from a
        /// repeated setting.
        /// </summary>
        public int Switches;
        /// <summary>
        /// Paths in the order they were asked for. No picture is written, so tests check the names
        /// and not the files.
        /// </summary>
        public readonly List<string> Shots = new();
        public bool Closed;
        /// <summary>
        /// Starts true, so that the frame in the constructor does not count as a loss of focus.
        /// </summary>
        public bool Focused { get; set; } = true;
        public bool LiveInput { get; set; } = true;
        public WindowGeometry WindowedGeometry { get; set; } = new(10, 20, 640, 480);

        public bool Fullscreen
        {
            get => fullscreen;
            set
            {
                // Setting the mode it already has returns before the counter, which keeps Switches
                // equal to the number of visible changes.
                if (value == fullscreen) return;
                fullscreen = value;
                Switches++;
            }
        }

        public void RequestScreenshot(string path) => Shots.Add(path);
        public void RequestClose() => Closed = true;
    }

    /// <summary>
    /// C# runs field initialisers before the base constructor and the constructor body, so the
    /// folder is in place before the shell is built.
    /// </summary>
    readonly TempDataFolder data = new();
    readonly FakeWindow window = new();
    readonly DesktopShell shell;

    public DesktopShellTests()
    {
        // Must come before Build and the first frame, so that the shell has a window to work with
        // from the start.
        IDesktopWindow.Current = window;
        shell = DesktopShellBuilder.Build(Preferences.Defaults);
        Host.Frame();
    }

    public override void Dispose()
    {
        // Static, so it would otherwise carry this test's window into the next. The data folder
        // goes last, after the base class has shut down what may still use it.
        IDesktopWindow.Current = null;
        base.Dispose();
        data.Dispose();
    }

    /// <summary>
    /// One full key stroke over two frames: the first sees the key down, the second sees it up.
    /// Without the second frame, pressing the same key twice in a row would look like one long
    /// press.
    /// </summary>
    void Press(Key key, Key? held = null)
    {
        // The held key goes down first and comes up last, so a shortcut such as Alt+Enter finds
        // both down in the same frame.
        if (held is { } h) Host.Input.PressKey(h);
        Host.Input.PressKey(key);
        Host.Frame();
        Host.Input.ReleaseKey(key);
        if (held is { } h2) Host.Input.ReleaseKey(h2);
        Host.Frame();
    }

    /// <summary>
    /// No game scene is loaded here, and the pause keys work all the same. The title screen, where
    /// they must do nothing, has its own test below.
    /// </summary>
    [Fact]
    public void Esc_and_P_walk_the_pause_card_and_the_settings_screen()
    {
        Press(Whirlblade.Platform.Key.Escape);
        Assert.True(Engine.Paused);
        Assert.True(shell.pauseCard!.ActiveSelf);

        shell.openSettings();
        Assert.Equal(DeskView.Settings, shell.view);
        Press(Whirlblade.Platform.Key.P);                               // P does not leave the settings
        Assert.Equal(DeskView.Settings, shell.view);
        Press(Whirlblade.Platform.Key.Escape);                          // back to the card it came from
        Assert.Equal(DeskView.PauseCard, shell.view);
        Press(Whirlblade.Platform.Key.Escape);
        Assert.Equal(DeskView.None, shell.view);
        Assert.False(Engine.Paused);
        Assert.False(shell.pauseCard.ActiveSelf || shell.settingsScreen!.ActiveSelf);

        // P is a toggle: the first press pauses and the second resumes, so the pair ends unpaused.
        Press(Whirlblade.Platform.Key.P);
        Press(Whirlblade.Platform.Key.P);
        Assert.False(Engine.Paused);

        shell.openSettings();                              // from the start screen: back means play
        Press(Whirlblade.Platform.Key.Escape);
        Assert.False(Engine.Paused);
    }

    [Fact]
    public void Restart_level_on_the_card_resumes_and_reloads_the_round_and_quit_closes_the_window()
    {
        Whirlblade.Content.GameContent.RegisterAll();
        Whirlblade.Platform.Scene.SceneManager.LoadNow(Whirlblade.Content.GameScene.Name);
        Host.RunFrames(5);
        // Kept to compare by reference later: a reload is proved by a different controller, not by
        // its state.
        var round = Whirlblade.Flow.GameController.current;
        shell.pause();

        shell.restartLevel();

        Assert.False(Engine.Paused);
        // The pause ends at once but the reload takes some frames. Both conditions are needed,
        // since null also differs from the old round and would end the wait too early.
        Host.RunUntil(() => Whirlblade.Flow.GameController.current != round && Whirlblade.Flow.GameController.current != null, 300, "the reloaded round");
        Assert.True(Whirlblade.Platform.Scene.Component.Exists(shell), "the shell survives the reload");
        shell.pause();
        shell.quit();
        Assert.True(window.Closed);
        Assert.False(Engine.Paused);
    }

    [Fact]
    public void Pause_and_resume_asked_twice_act_once()
    {
        shell.pause();
        shell.pause();
        Assert.True(Engine.Paused);
        // Pauses do not stack: one resume undoes both, and the second resume below changes
        // nothing.
        shell.resume();
        Assert.False(Engine.Paused);
        shell.resume();
        Assert.False(Engine.Paused);
        Assert.Equal(DeskView.None, shell.view);
    }

    [Fact]
    public void Full_screen_keys_toggle_and_applying_the_same_preferences_again_changes_nothing()
    {
        Press(Whirlblade.Platform.Key.F11);
        Assert.True(window.Fullscreen);
        Press(Whirlblade.Platform.Key.Enter, held: Whirlblade.Platform.Key.Alt);
        Assert.False(window.Fullscreen);
        Press(Whirlblade.Platform.Key.Enter);                           // Enter alone is no shortcut
        Assert.False(window.Fullscreen);
        // F11 made the first switch and Alt+Enter the second; Enter alone added none.
        Assert.Equal(2, window.Switches);

        // The same preferences are applied three times, twice by use and once by change, yet the
        // count goes from 2 to 3: the first call switches and the others find nothing to do.
        var prefs = shell.preferences with { fullscreen = true };
        shell.use(prefs);
        shell.use(prefs);
        shell.change(_ => prefs);
        Assert.Equal(3, window.Switches);
        shell.change(p => p with { fullscreen = false });
        Assert.Equal(4, window.Switches);
        // Reads the file back, which shows that change saves the choice as well as applying it.
        Assert.False(PreferencesFile.load().fullscreen);
    }

    [Fact]
    public void Choices_reach_the_mix_the_camera_and_the_renderer_and_a_run_override_holds_until_the_player_picks_again()
    {
        // Volumes are kept as percentages and reach the mixer as fractions: 50 becomes 0.5 and 20
        // becomes 0.2.
        shell.change(p => p with { shadows = ShadowQuality.High, antialiasing = Antialiasing.X4, masterVolume = 50, effectsVolume = 20, musicVolume = 0, screenShake = false });
        Assert.Equal((ShadowQuality.High, Antialiasing.X4), (RenderQuality.Shadows, RenderQuality.Antialiasing));
        Assert.Equal((0.5f, 0.2f, 0f), (Whirlblade.Platform.Audio.AudioVolumes.Master, Whirlblade.Platform.Audio.AudioVolumes.Effects, Whirlblade.Platform.Audio.AudioVolumes.Music));
        Assert.False(Whirlblade.Services.PlayerSettings.screenShake);

        RenderQuality.Shadows = ShadowQuality.Off;           // as --shadows off sets it for a run
        // The stored shadow choice is still High and this change leaves it so, and the shell
        // therefore does not touch the renderer's Off. The next change moves the choice from High
        // to Low, which does reach the renderer.
        shell.change(p => p with { masterVolume = 40 });
        Assert.Equal(ShadowQuality.Off, RenderQuality.Shadows);
        shell.change(p => p with { shadows = ShadowQuality.Low });
        Assert.Equal(ShadowQuality.Low, RenderQuality.Shadows);
    }

    [Fact]
    public void F3_shows_and_hides_the_overlay_and_remembers_it()
    {
        Press(Whirlblade.Platform.Key.F3);
        Assert.True(shell.overlay!.panel!.ActiveSelf);
        Assert.Contains("fps", shell.overlay.text!.Text);
        // Saved by the key press itself, with no visit to the settings screen.
        Assert.True(PreferencesFile.load().frameOverlay);
        Press(Whirlblade.Platform.Key.F3);
        Assert.False(shell.overlay.panel.ActiveSelf);
    }

    /// <summary>
    /// The first value says whether a person is playing, the second whether losing the focus should
    /// pause.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]      // a bot or a replay goes on
    public void Losing_the_focus_pauses_a_game_played_by_hand(bool live, bool pauses)
    {
        window.LiveInput = live;
        window.Focused = false;
        Host.Frame();
        Assert.Equal(pauses, Engine.Paused);
        window.Focused = true;                              // coming back does not resume by itself
        Host.Frame();
        Assert.Equal(pauses, Engine.Paused);
    }

    [Fact]
    public void F12_names_shots_by_date_and_time_and_announces_them_after_the_picture()
    {
        // Written out instead of using Press, because the notice has to be checked between the two
        // frames: hidden in the frame that asks for the picture, so it cannot appear in it, and
        // shown in the next.
        Host.Input.PressKey(Whirlblade.Platform.Key.F12);
        Host.Frame();
        Host.Input.ReleaseKey(Whirlblade.Platform.Key.F12);
        Assert.False(shell.notice!.SceneObject.ActiveSelf);
        Host.Frame();
        Assert.True(shell.notice.SceneObject.ActiveSelf);

        string shot = Assert.Single(window.Shots);
        Assert.Equal(Path.Combine(data.Path, Screenshots.FolderName), Path.GetDirectoryName(shot));
        Assert.Matches(@"^whirlblade-\d{4}-\d\d-\d\d_\d\d-\d\d-\d\d\.png$", Path.GetFileName(shot));
        // Turns seconds into frames at 60 a second, with two to spare for rounding and the frame
        // in which it hides.
        Host.RunFrames((int)(ScreenNotice.ShownSeconds * 60) + 2);
        Assert.False(shell.notice.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Shots_in_the_same_second_get_their_own_names()
    {
        var now = new DateTimeOffset(2026, 12, 25, 19, 40, 12, TimeSpan.Zero);
        string first = Screenshots.nextPath(now);
        // An empty file is enough to take the name. WriteAllBytes creates no folders, so the
        // screenshot folder must exist by the time nextPath returns.
        File.WriteAllBytes(first, []);
        Assert.EndsWith("whirlblade-2026-12-25_19-40-12-2.png", Screenshots.nextPath(now));
    }

    [Fact]
    public void Reset_to_defaults_keeps_the_window_place_and_the_hint()
    {
        var place = new WindowGeometry(1, 2, 800, 600);
        shell.change(p => p with { masterVolume = 20, shadows = ShadowQuality.Off, window = place, hintShown = true });
        shell.change(p => p.withDefaultSettings());
        // Compares the whole saved value, so a setting that was not reset, or a kept field that
        // was lost, fails here.
        Assert.Equal(Preferences.Defaults with { window = place, hintShown = true }, PreferencesFile.load());
    }

    [Theory]
    [InlineData("MASTER VOLUME", 100, 90)]      // + stops at 100, − steps down
    [InlineData("EFFECTS VOLUME", 100, 90)]
    public void Volume_rows_step_and_stop_at_their_ends(string caption, int afterPlus, int afterMinus)
    {
        var row = SettingsRows.all.Single(r => r.caption == caption);
        var p = row.next(Preferences.Defaults);
        Assert.Equal($"{afterPlus}%", row.value(p));
        Assert.Equal($"{afterMinus}%", row.value(row.previous!(p)));
        // At 10 a step, ten steps lead from 100 to 0; the other ten check that the row stays
        // there.
        for (int i = 0; i < 20; i++) p = row.previous!(p);
        Assert.Equal("0%", row.value(p));
    }

    [Fact]
    public void Cycling_rows_come_back_to_where_they_started()
    {
        // Rows without a previous step are those that go round in a cycle; the volume rows have
        // one and stop at their ends instead.
        foreach (var row in SettingsRows.all.Where(r => r.previous == null))
        {
            var p = Preferences.Defaults;
            var seen = new List<string> { row.value(p) };
            // Ends when the whole preferences equal the defaults again, so a row must restore
            // everything it changed. An on/off row gives two captions, the start and one other.
            for (p = row.next(p); p != Preferences.Defaults; p = row.next(p)) seen.Add(row.value(p));
            Assert.Equal(seen.Count, seen.Distinct().Count());
            Assert.InRange(seen.Count, 2, Enum.GetValues<Whirlblade.Platform.Interface.InterfaceSize>().Length);
        }
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("Esc")]
    [InlineData("P")]
    public void The_title_screen_has_nothing_to_pause_until_play_is_pressed(string how)
    {
        Whirlblade.Content.GameContent.RegisterAll();
        Whirlblade.Platform.Scene.SceneManager.LoadNow(Whirlblade.Content.GameScene.Name);
        Host.RunFrames(3);
        // Performs the chosen way of pausing once. The focus comes back at the end, so the second
        // call is a new loss of focus and not the same one going on.
        void Try()
        {
            if (how == "focus")
            {
                window.Focused = false;
                Host.Frame();
                window.Focused = true;
                Host.Frame();
            }
            else Press(how == "Esc" ? Whirlblade.Platform.Key.Escape : Whirlblade.Platform.Key.P);
        }

        Try();
        Assert.False(Engine.Paused);
        Assert.Equal(DeskView.None, shell.view);

        Whirlblade.Platform.Scene.SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Whirlblade.Platform.Interface.Button>(true))
            .First(b => b.Name == Whirlblade.Interface.StartScreen.PlayBtnName).OnClick.Invoke();
        // The click does not promise a started round in the same frame, so the second try waits
        // until GameStarted is set.
        Host.RunUntil(() => Whirlblade.Flow.GameController.GameStarted, 60, "the round's start");
        Try();
        Assert.True(Engine.Paused);
        Assert.Equal(DeskView.PauseCard, shell.view);
    }

    [Fact]
    public void The_hint_goes_at_the_first_press_of_the_round_and_never_comes_back()
    {
        // Set by hand in place of loading the scene and pressing play, as the flag is what the
        // hint waits for.
        Whirlblade.Flow.GameController.GameStarted = true;
        Host.RunFrames(30);
        // Still visible after 30 frames, so it is the press below that hides it and not its own
        // time running out.
        Assert.True(shell.hint!.SceneObject.ActiveSelf);
        Host.Input.Press(new Vector2(360, 400));
        Host.Frame();
        Host.Input.Release();
        Host.Frame();
        Assert.False(shell.hint.SceneObject.ActiveSelf);
        Assert.True(PreferencesFile.load().hintShown);
    }

    /// <summary>
    /// The other way out: with no press at all, the hint leaves when its time is up, and that too
    /// is saved as shown.
    /// </summary>
    [Fact]
    public void The_hint_shows_once_the_first_round_starts_and_never_again()
    {
        Host.RunFrames(10);
        Assert.False(shell.hint!.SceneObject.ActiveSelf);
        Whirlblade.Flow.GameController.GameStarted = true;
        Host.Frame();
        Assert.True(shell.hint.SceneObject.ActiveSelf);
        Host.RunFrames((int)(FirstRunHint.ShownSeconds * 60) + 2);
        Assert.False(shell.hint.SceneObject.ActiveSelf);
        Assert.True(PreferencesFile.load().hintShown);
    }
}
