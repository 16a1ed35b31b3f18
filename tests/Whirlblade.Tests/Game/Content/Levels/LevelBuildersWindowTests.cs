using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Opponents;

/// <summary>Photographs a level at its start: from the game's camera, and low behind the hero down the first stretch, and from high above the whole run.</summary>
public sealed class LevelBuildersWindowTests : EngineTest
{
    [WindowTheory]
    [InlineData(1)]
    [InlineData(3)]
    public void A_level_draws_at_its_start(int level)
    {
        const int width = 540, height = 960;
        using var data = new TempDataFolder();
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "level"));
        WindowPasses.AddTo(host);
        try
        {
            void Shot(string name) => ScreenshotFile.Capture(host, $"level{level}-{name}.png", width, height);

            GameContent.RegisterAll();
            GameSettings.curLevel = level;
            SceneManager.LoadNow(GameScene.Name);
            host.Frame();
            SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Button>(true)).First(b => b.Name == StartScreen.PlayBtnName).OnClick.Invoke();
            for (int i = 0; i < 40; i++) host.Frame();
            Shot("start");

            // The hero's camera follow is done with this frame; from high behind the start the whole run shows.
            Player().Enabled = false;
            var camera = Camera.Main!;
            camera.FieldOfView = 62f;
            camera.FarClip = 400f;
            RenderSettings.FogStart = 300f;
            RenderSettings.FogEnd = 400f;
            camera.Transform.SetPositionAndRotation(new Vector3(0f, 16f, -7f), MathUtil.Euler(36f, 0f, 0f));
            Shot("ahead");
            camera.Transform.SetPositionAndRotation(new Vector3(0f, 70f, 10f), MathUtil.Euler(62f, 0f, 0f));
            Shot("overview");
        }
        finally
        {
            WindowPasses.Release();
        }
    }

    static Whirlblade.Hero.Player Player() => Whirlblade.Hero.Player.current!;
}
