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
            host.FixedFrameLength = frameLength;
            var hero = Player.current!;
            Assert.False(hero.isAttacking);
            // 3 cm up the screen in 0.14 s: at 1/10 s a frame that is two frames of samples.
            TimedStroke.Play(finger, _ => host.Frame(), frameLength, new Vector2(Width * 0.5f, Height * 0.3f),
                new Vector2(0f, 3f * GameSettings.ScreenPixelsPerCm), 0.14);
            Assert.True(hero.isAttacking, $"no dash at {1 / frameLength:F0} frames a second");
        }
        finally
        {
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
            GameContent.RegisterAll();
            DesktopShellBuilder.Build(Preferences.Defaults with { hintShown = true });
            SceneManager.LoadNow(GameScene.Name);
            host.Run(20);
            var play = SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Whirlblade.Platform.Interface.Button>(true))
                .First(b => b.Name == StartScreen.PlayBtnName);
            int clicks = 0;
            play.OnClick.AddListener(() => clicks++);

            input.Press(play.SceneObject.GetComponent<Whirlblade.Platform.Interface.RectTransform>()!.WorldRect.Center);
            input.Release();
            host.Frame();
            Assert.Equal(1, clicks);
            for (int i = 0; i < 30 && !GameController.GameStarted; i++) host.Frame();
            Assert.True(GameController.GameStarted);

            input.PressKey(Key.Escape);
            input.ReleaseKey(Key.Escape);
            host.Frame();
            Assert.True(Engine.Paused);
        }
        finally { WindowPasses.Release(); }
    }
}
