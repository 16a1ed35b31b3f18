/*
 * Drives the desktop shell and the window host in a real window. One test feeds scripted keys,
 * takes pictures and compares them with each other and with the captions expected on each screen;
 * the other switches full screen on and off and compares sizes and remembered geometry. Both ask
 * SharedWindow for their window, so the render passes the picture test adds are released in its
 * finally block, even after a failed assertion. Changes show only once frames have run, which is
 * why nearly every action is followed by host.Run, host.Frame or a capture.
 */
using Whirlblade.Content;
using Whirlblade.Content.Screens;
using Whirlblade.Desktop;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Desktop;

/// <summary>The desktop shell in a real window: its screens photographed over the game, and full screen switched on the monitor.</summary>
public sealed class DesktopWindowTests : EngineTest
{
    const int Width = 540, Height = 960;

    [WindowFact]
    public void The_pause_card_the_settings_screen_and_the_overlay_draw_over_the_game()
    {
        using var data = new TempDataFolder();
        var keys = new ScriptedInput();
        var host = SharedWindow.Open(new WindowOptions(Width, Height, Title: "desktop"));
        host.Input = keys;
        WindowPasses.AddTo(host);
        // The overlay asks for the draw count through this delegate whenever it needs it; while
        // there is no scene pass the answer is 0 rather than a null reference.
        FrameOverlay.drawCalls = () => WindowPasses.Scene?.LastDrawCalls ?? 0;
        try
        {
            string Shot(string name) => ScreenshotFile.Capture(host, $"desktop-{name}.png", Width, Height);
            // The key is down for one frame and up for the next, so two presses of the same key in
            // a row, like the two Escapes at the end, arrive as separate presses.
            void Press(Key key)
            {
                keys.PressKey(key);
                host.Frame();
                keys.ReleaseKey(key);
                host.Frame();
            }

            GameContent.RegisterAll();
            var shell = DesktopShellBuilder.Build(Preferences.Defaults);
            SceneManager.LoadNow(GameScene.Name);
            host.Run(10);
            // The search includes inactive objects, and First throws when no button carries the
            // name, so a renamed PLAY button stops the test here and not in a later picture.
            SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Whirlblade.Platform.Interface.Button>(true))
                .First(b => b.Name == StartScreen.PlayBtnName).OnClick.Invoke();
            host.Run(60);
            Shot("first-run-hint");
            Assert.True(shell.hint!.SceneObject.ActiveSelf);
            shell.change(p => p with { hintShown = true });

            Press(Key.F3);
            host.Run(40);
            var overlay = Shot("overlay");
            // Anchored only at the start, so more lines may follow. "60 fps", a line break and
            // "frame 16.7 ms" matches; a frame time without its decimal does not.
            Assert.Matches(@"^\d+ fps\nframe \d+\.\d ms", shell.overlay!.text!.Text);

            Press(Key.Escape);
            var paused = Shot("pause-card");
            Assert.True(Engine.Paused);
            GameWindowKit.AssertScreen(ScreenPicture.Load(paused), shell.pauseCard!, "pause card",
                new[] { ("Title", "PAUSED"), ("Keys", "Esc or P to resume") },
                new[] { ("RESUMEBtn", "RESUME"), ("RESTARTLEVELBtn", "RESTART LEVEL"), ("LEVELMAPBtn", "LEVEL MAP"), ("SETTINGSBtn", "SETTINGS"), ("QUITBtn", "QUIT") });
            // Over a fifth of the picture must change between the overlay shot and this one, so a
            // card that is active but not drawn fails.
            Assert.True(ScreenshotFile.DifferentFraction(overlay, paused) > 0.2f);
            // Thirty more frames would move a running game visibly. Less than a hundredth of the
            // picture may differ, and the tolerance of 8 ignores slight differences in colour.
            host.Run(30);
            Assert.True(ScreenshotFile.DifferentFraction(paused, Shot("pause-card-later"), tolerance: 8) < 0.01f, "the game moved under the pause card");

            shell.openSettings();
            // Set through the shell while the screen is open, so the picture also proves that the
            // rows follow a change. The 70 is looked for again below as "70%".
            shell.change(p => p with { masterVolume = 70, shadows = ShadowQuality.High, antialiasing = Antialiasing.X2 });
            var settings = Shot("settings");
            Assert.True(ScreenshotFile.DifferentFraction(paused, settings) > 0.05f);
            // Every row reads its caption and the value just chosen, beside its buttons.
            var chosen = shell.preferences;
            var labels = new List<(string, string)> { ("Title", "SETTINGS") };
            var buttons = new List<(string, string)> { ("ResetBtn", "RESET TO DEFAULTS"), ("BackBtn", "BACK") };
            // The expected texts come from the same table as the rows, so a new row is checked
            // without editing this test. A row with no previous step is a single button showing
            // its value; any other has a value label between a "-" and a "+" button.
            foreach (var row in SettingsRows.all)
            {
                labels.Add((row.caption, row.caption));
                if (row.previous == null) buttons.Add((row.caption + "Btn", row.value(chosen)));
                else
                {
                    labels.Add((row.caption + "Value", row.value(chosen)));
                    buttons.Add((row.caption + "-", "-"));
                    buttons.Add((row.caption + "+", "+"));
                }
            }
            GameWindowKit.AssertScreen(ScreenPicture.Load(settings), shell.settingsScreen!, "settings screen", labels.ToArray(), buttons.ToArray());
            // The loop takes its expected values from the rows themselves, so this fixed text is
            // what shows that the chosen volume really reached them.
            Assert.Contains(SettingsRows.all, r => r.value(chosen) == "70%");

            // Two presses are needed, one to leave the settings and one to leave the pause card;
            // only then must the engine run again.
            Press(Key.Escape);
            Press(Key.Escape);
            Assert.False(Engine.Paused);
        }
        finally { WindowPasses.Release(); }
    }

    [WindowFact]
    public void Full_screen_covers_the_monitor_once_and_gives_back_the_window_where_it_was()
    {
        var host = SharedWindow.Open(new WindowOptions(Width, Height, Title: "full screen"));
        host.Run(3);
        // Kept whole, position included, because each later comparison demands the same place as
        // well as the same size.
        var before = host.WindowedGeometry;
        Assert.Equal((Width, Height), (before.Width, before.Height));

        host.Fullscreen = true;
        // One changed side is enough, since a monitor may share its width or its height with the
        // window.
        FramesUntil(host, () => Screen.Width != Width || Screen.Height != Height);
        var covered = (Screen.Width, Screen.Height);
        // Asking again for full screen must neither resize anything nor replace the remembered
        // window with the monitor's own size.
        host.Fullscreen = true;
        host.Run(3);
        Assert.Equal(covered, (Screen.Width, Screen.Height));
        Assert.Equal(before, host.WindowedGeometry);

        host.Fullscreen = false;
        // Going back, both sides must match, as a half-finished resize could already have one of
        // them right.
        FramesUntil(host, () => (Screen.Width, Screen.Height) == (Width, Height));
        Assert.Equal(before, host.WindowedGeometry);
        host.Fullscreen = false;
        host.Run(3);
        Assert.Equal(before, host.WindowedGeometry);
    }

    /// <summary>The X server resizes in its own time; a loaded machine takes a few frames more.</summary>
    static void FramesUntil(WindowHost host, Func<bool> done)
    {
        // The condition is tested before each frame, so one that already holds costs no frame.
        // After 300 frames without success the assertion fails instead of looping forever.
        for (int frames = 0; !done(); frames++)
        {
            Assert.True(frames < 300, "the window did not change size within 300 frames");
            host.Frame();
        }
    }
}
