/*
 * Plays the game in a real window to check that clicks, key taps and flicks count even when they
 * begin and end within one frame. Two tests feed a ScriptedInput to the host; the other two inject
 * X11 events and sleep between them, so that real time passes while no frame is drawn. Each opens
 * the shared window, adds the passes, brings the game to the start screen or into a round, makes
 * the input, draws frames and reads the result. The passes are released in a finally block, so a
 * failed check does not leave them behind.
 */
using Whirlblade.Content;
using Whirlblade.Content.Screens;
using Whirlblade.Desktop;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.InputSampling;
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Hero;

/// <summary>The game in a window, played at fixed frame lengths: what the finger and keys do must not depend on the frame rate.</summary>
public sealed class FrameRateInputWindowTests : EngineTest
{
    const int Width = 540, Height = 960;

    /// <summary>The game's start screen in <paramref name="host"/>; clicks on PLAY are counted in <paramref name="clicks"/>[0]. Returns PLAY's centre, screen pixels from the bottom left.</summary>
    static Vector2 StartScreenCountingPlay(WindowHost host, int[] clicks)
    {
        GameContent.RegisterAll();
        DesktopShellBuilder.Build(Preferences.Defaults with { hintShown = true });
        SceneManager.LoadNow(GameScene.Name);
        // The frames come before WorldRect is read, so the layout has had time to place the
        // button.
        host.Run(20);
        var play = SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Whirlblade.Platform.Interface.Button>(true))
            .First(b => b.Name == StartScreen.PlayBtnName);
        // Added beside the button's own listeners, so the click still starts the game. The count
        // is in an array because a lambda cannot capture a ref parameter.
        play.OnClick.AddListener(() => clicks[0]++);
        return play.SceneObject.GetComponent<Whirlblade.Platform.Interface.RectTransform>()!.WorldRect.Center;
    }

    [WindowTheory]
    [InlineData(1f / 60)]
    [InlineData(1f / 30)]
    [InlineData(1f / 15)]
    [InlineData(1f / 10)]
    public void The_same_flick_dashes_at_every_frame_rate(float frameLength)
    {
        using var data = new TempDataFolder();
        var finger = new ScriptedInput();
        var host = SharedWindow.Open(new WindowOptions(Width, Height, Title: "flicks"));
        host.Input = finger;
        WindowPasses.AddTo(host);
        try
        {
            GameWindowKit.StartRound(host);
            // Set only once the round is under way, so each case starts its round in the same way
            // and differs only in the stroke.
            host.FixedFrameLength = frameLength;
            var hero = Player.current!;
            // Makes sure that the dash seen later comes from the stroke.
            Assert.False(hero.isAttacking);
            // 3 cm up the screen in 0.14 s: at 1/10 s a frame that is two frames of samples.
            TimedStroke.Play(finger, _ => host.Frame(), frameLength, new Vector2(Width * 0.5f, Height * 0.3f),
                new Vector2(0f, 3f * GameSettings.ScreenPixelsPerCm), 0.14);
            Assert.True(hero.isAttacking, $"no dash at {1 / frameLength:F0} frames a second");
        }
        finally
        {
            // The window is shared between tests, so a fixed length left set would carry over to
            // the next one.
            host.FixedFrameLength = null;
            WindowPasses.Release();
        }
    }

    [WindowFact]
    public void A_press_and_release_inside_one_frame_click_play_and_a_key_tapped_inside_one_frame_pauses()
    {
        using var data = new TempDataFolder();
        var input = new ScriptedInput();
        var host = SharedWindow.Open(new WindowOptions(Width, Height, Title: "one-frame input"));
        host.Input = input;
        WindowPasses.AddTo(host);
        try
        {
            var clicks = new int[1];
            var play = StartScreenCountingPlay(host, clicks);
            // No frame runs between press and release, so a reading of the end state alone would
            // find the button up and miss the click.
            input.Press(play);
            input.Release();
            host.Frame();
            Assert.Equal(1, clicks[0]);
            // The game need not start in the frame of the click, so it gets up to 30 frames before
            // Escape is tried.
            for (int i = 0; i < 30 && !GameController.GameStarted; i++) host.Frame();
            Assert.True(GameController.GameStarted);

            input.PressKey(Key.Escape);
            input.ReleaseKey(Key.Escape);
            host.Frame();
            Assert.True(Engine.Paused);
        }
        finally { WindowPasses.Release(); }
    }

    [WindowFact]
    public void A_real_click_and_a_real_key_tap_inside_one_frame_are_both_seen()
    {
        using var data = new TempDataFolder();
        using var x11 = FakeX11Events.TryOpen();
        // Without a usable X server the test fails with this message; it is not skipped.
        Assert.True(x11 != null, "no X server with the test extension to inject events into");
        var host = SharedWindow.Open(new WindowOptions(Width, Height, Title: "real one-frame input"));
        WindowPasses.AddTo(host);
        try
        {
            var clicks = new int[1];
            var centre = StartScreenCountingPlay(host, clicks);
            var window = Raylib_cs.Raylib.GetWindowPosition();
            // X11 counts y down from the top while centre counts up from the bottom: in a window
            // 960 high, 240 up becomes 720 down.
            x11!.MoveTo((int)(window.X + centre.X), (int)(window.Y + Height - centre.Y));
            // Lets the window take in the new pointer position before the button goes down.
            host.Run(3);

            // A 40 ms click between two of the window's polls: the poll at the next frame's end sees
            // only its end, so only readings taken between frames can make it a click.
            x11.Button(press: true);
            Thread.Sleep(40);
            x11.Button(press: false);
            Thread.Sleep(20);
            // The events are polled at the end of the first frame, so the second is there to act
            // on them.
            host.Frame();
            host.Frame();
            Assert.Equal(1, clicks[0]);
            for (int i = 0; i < 30 && !GameController.GameStarted; i++) host.Frame();
            Assert.True(GameController.GameStarted);

            x11.Key(FakeX11Events.Escape, press: true);
            Thread.Sleep(10);
            x11.Key(FakeX11Events.Escape, press: false);
            Thread.Sleep(10);
            host.Frame();
            host.Frame();
            Assert.True(Engine.Paused);
        }
        finally
        {
            // The Escape tap paused the engine, and that state is static, so it is lifted before
            // another test runs.
            Engine.Paused = false;
            WindowPasses.Release();
        }
    }

    [WindowFact]
    public void A_real_flick_made_between_two_frames_dashes()
    {
        using var data = new TempDataFolder();
        using var x11 = FakeX11Events.TryOpen();
        Assert.True(x11 != null, "no X server with the test extension to inject events into");
        var host = SharedWindow.Open(new WindowOptions(Width, Height, Title: "real flick"));
        WindowPasses.AddTo(host);
        try
        {
            GameWindowKit.StartRound(host);
            var hero = Player.current!;
            var window = Raylib_cs.Raylib.GetWindowPosition();
            // Two thirds of the way down, 640 of 960, which leaves room for the stroke upwards.
            int x = (int)window.X + Width / 2, y = (int)window.Y + Height * 2 / 3;
            x11!.MoveTo(x, y);
            host.Run(3);

            // 3 cm up the screen in 0.14 s, all of it inside what would be one frame at 7 frames a second.
            int cm3 = (int)(3f * GameSettings.ScreenPixelsPerCm);
            x11.Button(press: true);
            // Seven steps of 20 ms make the 0.14 s. Multiplying before dividing lets the last step
            // reach the full distance: for 118 pixels, 118 * 7 / 7 is 118, while 118 / 7 * 7 would
            // stop at 112. Y is subtracted because X11 counts it downwards.
            for (int i = 1; i <= 7; i++)
            {
                Thread.Sleep(20);
                x11.MoveTo(x, y - cm3 * i / 7);
            }
            x11.Button(press: false);
            Thread.Sleep(20);
            host.Frame();
            host.Frame();
            Assert.True(hero.isAttacking, "a flick made between two frames did not dash");
        }
        finally { WindowPasses.Release(); }
    }
}
