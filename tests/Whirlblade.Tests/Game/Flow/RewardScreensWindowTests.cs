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

/// <summary>Photographs what a player earns: the level map with stars, locks and the daily card, the blade screen, the ghost, an endless wave.</summary>
public class RewardScreensWindowTests : EngineTest
{
    /// <summary>
    /// The game scene in a window of its own data folder, with the desktop shell; <paramref name="beforeLoad"/>
    /// runs once the content is registered, <paramref name="play"/> once the scene has drawn a few frames.
    /// </summary>
    static void InGame(int width, int height, Action<WindowHost, DesktopShell> play, Action? beforeLoad = null)
    {
        using var data = new TempDataFolder();
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "rewards"));
        WindowPasses.AddTo(host);
        try
        {
            GameContent.RegisterAll();
            var shell = DesktopShellBuilder.Build(Preferences.Defaults);
            beforeLoad?.Invoke();
            SceneManager.LoadNow(GameScene.Name);
            host.Run(5);
            play(host, shell);
        }
        finally { WindowPasses.Release(); }
    }

    [WindowTheory]
    [InlineData(540, 960, "portrait")]
    [InlineData(1280, 720, "landscape")]
    public void The_level_map_draws_stars_best_times_locks_and_the_daily_card(int width, int height, string shape) => InGame(width, height, (host, shell) =>
    {
        StarSet[] held = [StarSet.All, StarSet.Clear | StarSet.Par, StarSet.Clear, StarSet.Clear | StarSet.Feat];
        for (int level = 1; level <= held.Length; level++)
        {
            LevelStars.record(level, held[level - 1]);
            LevelBests.record(level, 8f + level * 3.3f, level * 2);
        }
        DailyChallenge.record(DailyChallenge.today, 41.3f, 12);
        shell.openLevelMap();
        host.Run(3);
        var map = shell.levelMap!;
        Assert.Equal(new[] { true, true, true, true, true, false }, map.allNodes.Take(6).Select(n => n.button.Interactable).ToArray());
        ScreenshotFile.Capture(host, $"level-map-{shape}.png", width, height);
    });

    [WindowFact]
    public void The_blade_screen_shows_the_hero_turning_with_the_blade_in_hand() => InGame(540, 960, (host, shell) =>
    {
        for (int level = 1; level <= 9; level++) LevelStars.record(level, StarSet.All);
        shell.openLoadout();
        var screen = shell.loadout!;
        screen.stepBlade(1);
        screen.stepColour(2);
        host.Run(20);
        ScreenshotFile.Capture(host, "blades-ember-forest.png", 540, 960);
        screen.stepBlade(3);
        host.Run(12);
        // One figure turns in front of the camera, the chosen blade in hand; the hero's own stays hidden.
        var blades = SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Whirlblade.Platform.Rendering.MeshRenderer>(true))
            .Where(r => r.Enabled && r.Mesh?.Name?.StartsWith("Sword") == true).Select(r => r.Mesh!.Name);
        Assert.Equal(new[] { "Sword-warden" }, blades);
        ScreenshotFile.Capture(host, "blades-warden.png", 540, 960);
        screen.stepBlade(2);
        host.Run(3);
        ScreenshotFile.Capture(host, "blades-sun-locked.png", 540, 960);
    });

    [WindowFact]
    public void The_ghost_of_the_best_run_runs_ahead_of_a_hero_that_waits() => InGame(540, 960, (host, _) =>
    {
        SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<Whirlblade.Platform.Interface.Button>(true))
            .First(b => b.Name == Whirlblade.Interface.StartScreen.PlayBtnName).OnClick.Invoke();
        host.Run(50);
        Assert.Contains(SceneManager.RootObjects, r => r.Name == Whirlblade.Content.Hero.GhostFigure.Name);
        ScreenshotFile.Capture(host, "ghost-beside-hero.png", 540, 960);
    }, beforeLoad: () =>
    {
        var level = Whirlblade.World.LevelFileReader.ReadFolder(Whirlblade.World.LevelFolder.Path).levels[0];
        // A best run straight up the middle at 8 m/s, slightly to the right of the hero's line.
        var path = Enumerable.Range(0, 600).Select(i => new GhostPoint(i / 60f, 1.2f, 0f, 4f + 8f * i / 60f, 0f)).ToList();
        new GhostRun(BuildInfo.Line, level.ContentHash, default, 9000, Array.Empty<PointerState>(), path).save(1);
    });

    [WindowTheory]
    [InlineData(3, 540, 960)]
    [InlineData(12, 540, 960)]
    [InlineData(12, 1280, 720)]
    public void An_endless_wave_closes_in_on_the_hero(int wave, int width, int height) => InGame(width, height, (host, _) =>
    {
        var before = GameController.current;
        EndlessMode.play();
        for (int i = 0; i < 600 && (GameController.current == before || FadeEffectSceneLoad.areWeFading); i++) host.Frame();
        var horde = EndlessHorde.current!;
        // Each wave cut down as a player would, the last one left to close in.
        for (int i = 0; i < 1200 && horde.wave < wave; i++)
        {
            if (i % 20 == 0)
                foreach (var enemy in Whirlblade.Opponents.Enemy.allEnemies.Where(e => e.IsAlive && !e.isDead).ToList()) enemy.kill(Vector3.UnitZ * 5f);
            host.Frame();
        }
        host.Run(90);
        Assert.Equal(wave, horde.wave);
        ScreenshotFile.Capture(host, $"endless-wave-{wave}-{width}x{height}.png", width, height);
    });
}
