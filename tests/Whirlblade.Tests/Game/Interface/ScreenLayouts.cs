using Whirlblade.Content;
using Whirlblade.Content.Screens;
using Whirlblade.Desktop;
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Raylib.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Interface;

/// <summary>A window to lay the interface out in; <see cref="Insets"/> keeps a safe-area margin (left, bottom, right, top pixels).</summary>
public sealed record WindowShape(string Name, int Width, int Height, Vector4 Insets = default)
{
    public override string ToString() => $"{Name} {Width}x{Height}";
}

/// <summary>What the screens' changing texts read: the level, the round's kills, the level's hint and name.</summary>
public sealed record ScreenState(string Name, int Level, int Kills, string Hint, string LevelName);

/// <summary>
/// A screen of the game and how a player brings it up, from a round just loaded at the state's level.
/// A screen whose texts no state changes (<paramref name="SameInEveryState"/>) is laid out in the first state only.
/// </summary>
public sealed record ScreenCase(string Name, Action<LayoutStage> Show, bool SameInEveryState = false);

/// <summary>
/// The layout check's table: every screen, in every state, in every window, laid out by the game's own
/// builders and checked by <see cref="LayoutAudit"/> (no text, button, icon or card overlaps another or
/// leaves the safe area; no text too small to read). A new screen is one row in <see cref="Screens"/>.
/// </summary>
public static class ScreenLayouts
{
    public static readonly WindowShape[] Windows =
    [
        new("small portrait", 480, 640),
        new("portrait", 540, 960),
        new("portrait", 720, 1280),
        new("tall phone with a notch", 1080, 2340, new Vector4(0, 60, 0, 120)),
        new("4K portrait", 2160, 3840),
        new("square", 1000, 1000),
        new("small landscape", 640, 480),
        new("landscape", 1280, 720),
        new("full HD", 1920, 1080),
        new("ultrawide", 2560, 1080),
        new("4K", 3840, 2160),
    ];

    /// <summary>Every window is laid out at the fitted size and at the automatic one; these also at the fixed ends of the range.</summary>
    public static readonly InterfaceSize[] Sizes = [InterfaceSize.Percent100, InterfaceSize.Auto];

    /// <summary>A common laptop screen, where the automatic size must bring every text to at least <see cref="LaptopTextPixels"/>.</summary>
    public static readonly WindowShape Laptop = new("laptop", 1366, 768);

    public const float LaptopTextPixels = 11f;

    public static readonly (WindowShape window, InterfaceSize size)[] SizedWindows =
    [
        (Laptop, InterfaceSize.Percent75),
        (Laptop, InterfaceSize.Percent200),
        (new("4K", 3840, 2160), InterfaceSize.Percent75),
        (new("4K", 3840, 2160), InterfaceSize.Percent200),
    ];

    /// <summary>
    /// Each window of the check with the interface size it is laid out at and the smallest text it allows;
    /// the automatic size only where it differs from the fit (not in a tall window, nor in 4K on a plain desktop).
    /// </summary>
    public static IEnumerable<(WindowShape window, InterfaceSize size, float minText)> Layouts() =>
        (from window in Windows.Append(Laptop) from size in Sizes where size != InterfaceSize.Auto || AutoGrows(window) select (window, size))
        .Concat(SizedWindows)
        .Select(x => (x.window, x.size, x.window == Laptop && x.size == InterfaceSize.Auto ? LaptopTextPixels : LayoutAudit.MinTextPixels));

    const string LongHint = "Hold still to charge a spin,\nlet go when they close in";
    const string LongName = "The Long Road Through the Whispering Dunes of the Far South";

    public static readonly ScreenState[] States =
    [
        new("2-digit", 16, 25, "", "Dune Run"),
        new("3-digit", 123, 480, "Flick toward an enemy\nto dash and cut", "Crossfire"),
        new("4-digit", 1234, 1234, LongHint, LongName),
        new("5-digit", 99999, 12345, LongHint, LongName),
    ];

    /// <summary>Add a row here for a new screen; its action brings the screen up on the stage.</summary>
    public static readonly ScreenCase[] Screens =
    [
        new("title", s => { }),
        new("title settings", s => s.Shell.openSettings(), SameInEveryState: true),
        new("level map", s => s.Shell.openLevelMap(), SameInEveryState: true),
        new("blade chooser", s => s.Shell.openLoadout(), SameInEveryState: true),
        new("level map with every level cleared", s =>
        {
            for (int level = 1; level <= LevelTemplates.Catalog.Count; level++)
            {
                LevelStars.record(level, StarSet.All);
                LevelBests.record(level, 5999.9f, s.State.Kills);
            }
            s.Shell.openLevelMap();
        }),
        new("HUD", s => s.Play()),
        new("HUD with the level card", s =>
        {
            var level = GameController.levelObject!;
            level.title = s.State.LevelName;
            level.idea = s.State.Name == "2-digit" ? level.idea : LongIdea;
            s.Play(withKills: false);
            s.Run(30);      // the card's stretch-in, to where it holds
        }),
        new("HUD, first round with the gesture card", s => s.Play(firstRound: true)),
        new("HUD with the screenshot notice", s =>
        {
            s.Play();
            s.Shell.notice!.show(DesktopShell.screenshotNotice(LongShotPath));
        }),
        new("HUD with every notice", s =>
        {
            s.Play(firstRound: true);
            s.Shell.notice!.show(DesktopShell.screenshotNotice(LongShotPath));
        }),
        new("HUD with the frame overlay", s =>
        {
            s.Play();
            s.Shell.change(p => p with { frameOverlay = true });
        }),
        new("HUD with the saving-off notice", s => { s.Play(firstRound: true); s.Shell.notice!.show(DesktopShell.SavingOffNotice); }),
        new("pause card", s => { s.Play(); s.Shell.pause(); }, SameInEveryState: true),
        new("settings from the pause card", s => { s.Play(); s.Shell.pause(); s.Shell.openSettings(); }, SameInEveryState: true),
        new("level map from the pause card", s => { s.Play(); s.Shell.pause(); s.Shell.openLevelMap(); }, SameInEveryState: true),
        new("win", s => { s.Play(); s.Win(); }),
        new("fail", s => { s.Play(); s.Fail(); }),
        new("daily challenge won", s =>
        {
            s.Play();
            var round = GameController.current;
            DailyChallenge.play();
            s.RunUntil(() => GameController.current != round && GameController.current != null && !FadeEffectSceneLoad.areWeFading, 600, "the daily round");
            s.Win();
        }),
        new("endless horde HUD", s => { s.Play(); s.Endless(); }),
        new("endless horde fall", s => { s.Play(); s.Endless(); s.Fail(); }),
        new("HUD with a ghost", s => { s.Play(); s.Ghost(); }),
    ];

    const string LongIdea = "Hold the last bridge over the lava against every wave from both sides";

    /// <summary>A screenshot's path as long as the naming makes them: the tenth shot within one second.</summary>
    const string LongShotPath = "/home/player/.local/share/whirlblade/screenshots/whirlblade-2027-12-31_23-59-59-10.png";

    public static IEnumerable<object[]> Cases() =>
        from screen in Screens
        from state in screen.SameInEveryState ? States.Take(1) : States
        select new object[] { screen.Name, state.Name };

    /// <summary>Every fault of <paramref name="screen"/> in <paramref name="state"/>, over every window; each line names its window.</summary>
    public static ScreenCase Screen(string name) => Screens.Single(x => x.Name == name);
    public static ScreenState State(string name) => States.Single(x => x.Name == name);

    static bool AutoGrows(WindowShape w)
    {
        var reference = new Vector2(1080, 1920);
        float fitted = MathF.Min(w.Width / reference.X, w.Height / reference.Y);
        return InterfaceScale.Factor(InterfaceSize.Auto, 1f, fitted, new Vector2(w.Width, w.Height), reference) > 1f;
    }

    public static string Shown(InterfaceSize size) => size == InterfaceSize.Auto ? "auto size" : $"{(int)size} %";

    public static List<string> Check(string screen, string state)
    {
        var c = Screen(screen);
        var s = State(state);
        var problems = new List<string>();
        foreach (var (window, size, minText) in Layouts())
            foreach (var p in LayoutStage.Check(c, s, window, size, minText)) problems.Add($"{window} at {Shown(size)}: {p}");
        return problems;
    }
}

/// <summary>The desktop shell and a round of the game loaded at a state's level, on a host that runs one frame per call.</summary>
public sealed class LayoutStage
{
    static readonly IFontMetrics fontMetrics = GlyphAdvanceMetrics.Load() ?? throw new InvalidOperationException("the bundled font is missing");

    readonly Action frame;
    public readonly DesktopShell Shell;
    public readonly ScreenState State;

    /// <summary>Builds on the program as it stands (fresh, with its data folder and window size set).</summary>
    public LayoutStage(ScreenState state, Action frame, InterfaceSize size = InterfaceSize.Auto)
    {
        this.frame = frame;
        State = state;
        GameSettings.curLevel = state.Level;
        Shell = DesktopShellBuilder.Build(Preferences.Defaults with { hintShown = true, interfaceSize = size });
        GameContent.RegisterAll();
        SceneManager.LoadNow(GameScene.Name);
        Run(3);
    }

    /// <summary>The faults of <paramref name="screen"/> in <paramref name="state"/> in a headless window shaped as <paramref name="window"/>, measured with the bundled font.</summary>
    internal static List<string> Check(ScreenCase screen, ScreenState state, WindowShape window, InterfaceSize size, float minTextPixels)
    {
        using var data = new TempDataFolder();
        try
        {
            Engine.ResetProgram();
            Log.ToConsole = false;
            var host = new HeadlessHost(window.Width, window.Height);
            Screen.SafeInsets = window.Insets;
            FontMetrics.Current = fontMetrics;
            var stage = new LayoutStage(state, host.Frame, size);
            stage.Show(screen);
            return stage.Problems(minTextPixels);
        }
        finally { Engine.ResetProgram(); }
    }

    /// <summary>Brings <paramref name="screen"/> up and lets pops, fades and reveals come to rest (real time: the kill pop, a combo call's hold).</summary>
    public void Show(ScreenCase screen)
    {
        screen.Show(this);
        Run(20);
    }

    /// <summary>What <see cref="LayoutAudit"/> finds in the interface as it stands, and any hook that threw on the way.</summary>
    public List<string> Problems(float minTextPixels = LayoutAudit.MinTextPixels)
    {
        InterfaceLayout.Refresh();
        var problems = LayoutAudit.Problems(LayoutAudit.Boxes(), minTextPixels);
        if (Engine.HookExceptionCount > 0) problems.Add($"a hook threw: {Engine.LastHookException}");
        return problems;
    }

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) frame();
    }

    public void RunUntil(Func<bool> done, int maxFrames, string what)
    {
        for (int i = 0; !done(); i++)
        {
            Assert.True(i < maxFrames, $"{what} did not come within {maxFrames} frames");
            frame();
        }
    }

    /// <summary>Presses PLAY and plays into the round with the state's kills (the first kill sends the level card away) and hint on the heads-up display.</summary>
    public void Play(bool firstRound = false, bool withKills = true)
    {
        if (firstRound) Shell.change(p => p with { hintShown = false });
        SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(true)).First(b => b.Name == StartScreen.PlayBtnName).OnClick.Invoke();
        RunUntil(() => GameController.GameStarted, 60, "the round's start");
        var kills = KillCounter.current!;
        for (int i = 0; withKills && i < State.Kills; i++) kills.addKill();
        HintView.Show(State.Hint);
    }

    /// <summary>Leaves for the endless horde, its line at the state's numbers against a best it does not beat.</summary>
    public void Endless()
    {
        EndlessMode.record(EndlessScore + 10, State.Level);
        var round = GameController.current;
        EndlessMode.play();
        RunUntil(() => GameController.current != round && GameController.current != null && !FadeEffectSceneLoad.areWeFading, 600, "the arena");
        Run(3);
        EndlessHorde.current!.label!.Text = EndlessHorde.lineFor(State.Level, EndlessScore);
    }

    int EndlessScore => State.Kills * 100;

    /// <summary>The level's ghost running beside the hero.</summary>
    public void Ghost()
    {
        var at = Whirlblade.Hero.Player.current!.controlBodyPos;
        var path = new[] { new GhostPoint(0f, at.X + 1.5f, 0f, at.Z, 0f), new GhostPoint(10f, at.X + 1.5f, 0f, at.Z + 30f, 0f) };
        Whirlblade.Content.Hero.GhostFigure.Spawn(new GhostRun("", "", default, 10_000, Array.Empty<PointerState>(), path));
    }

    public void Win()
    {
        GameController.current!.onWin(0);
        RunUntil(() => WinScreen.current?.GetComponent<GroupOpacity>() is { Alpha: >= 1f } && RoundEndReveal.ScreensShown, 600, "the win screen");
        WriteSummary();
    }

    public void Fail()
    {
        GameController.current!.onFail();
        RunUntil(() => FailScreen.current?.GetComponent<GroupOpacity>() is { Alpha: >= 1f } && RoundEndReveal.ScreensShown, 600, "the fail screen");
        WriteSummary();
    }

    /// <summary>The end screens' lines at their longest for the state's numbers.</summary>
    void WriteSummary()
    {
        foreach (var label in SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<TextLabel>(true)))
        {
            if (label.Name == RoundSummary.StatsTxtName) label.Text = RoundSummary.statsLine(State.Kills, 5999.9f);
            if (label.Name == RoundSummary.BestTxtName && EndlessHorde.current != null)
                label.Text = EndlessHorde.endLineFor(State.Level, EndlessScore, newBest: false);
            else if (label.Name == RoundSummary.BestTxtName && label.Text.Length > 0)
                label.Text = RoundSummary.bestLine(new LevelBestResult(new LevelBest(5999.9f, State.Kills - 1), new LevelBest(5999.9f, State.Kills), false, true));
        }
    }
}
