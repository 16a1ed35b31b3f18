using Whirlblade.Content;
using Whirlblade.Content.Screens;
using Whirlblade.Desktop;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>Photographs the screens of what a player earns: the level map with stars and locks.</summary>
public class RewardScreensWindowTests : EngineTest
{
    [WindowTheory]
    [InlineData(540, 960, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void The_level_map_draws_stars_best_times_and_locks(int width, int height, string shape)
    {
        using var data = new TempDataFolder();
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "rewards"));
        WindowPasses.AddTo(host);
        try
        {
            GameContent.RegisterAll();
            var shell = DesktopShellBuilder.Build(Preferences.Defaults);
            SceneManager.LoadNow(GameScene.Name);
            host.Run(5);
            StarSet[] held = [StarSet.All, StarSet.Clear | StarSet.Par, StarSet.Clear, StarSet.Clear | StarSet.Feat];
            for (int level = 1; level <= held.Length; level++)
            {
                LevelStars.record(level, held[level - 1]);
                LevelBests.record(level, 8f + level * 3.3f, level * 2);
            }
            shell.openLevelMap();
            host.Run(3);
            var map = shell.levelMap!;
            Assert.Equal(new[] { true, true, true, true, true, false }, map.allNodes.Take(6).Select(n => n.button.Interactable).ToArray());
            ScreenshotFile.Capture(host, $"level-map-{shape}.png", width, height);
        }
        finally { WindowPasses.Release(); }
    }
}
