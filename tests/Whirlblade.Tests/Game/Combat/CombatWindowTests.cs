using Whirlblade.Content;
using Whirlblade.Content.Hero;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Windowing;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game.Combat;

/// <summary>Photographs the combat demo under a scripted finger: a dash with its trail, a cut, a spin, the hero's death.</summary>
public sealed class CombatWindowTests : EngineTest
{
    const int Width = 540, Height = 960;

    [WindowFact]
    public void A_scripted_fight_draws_its_dash_cut_spin_and_death()
    {
        using var data = new TempDataFolder();
        Engine.Deterministic = true;
        Random.Seed(77);
        var finger = new ScriptedInput();
        var host = SharedWindow.Open(new WindowOptions(Width, Height, Title: "combat"));
        host.Input = finger;
        WindowPasses.AddTo(host);
        try
        {
            string Shot(string name) => ScreenshotFile.Capture(host, $"combat-{name}.png", Width, Height);

            // Run counts the window's frames from its start, so these count from now.
            void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(); }

            GameContent.RegisterAll();
            Whirlblade.Content.Demos.DemoScenes.RegisterAll();
            SceneManager.LoadNow(CombatDemo.Name);
            Frames(2);
            var hero = Player.current!;
            float cm = GameSettings.ScreenPixelsPerCm;
            var at = new Vector2(Width * 0.5f, Height * 0.3f);

            // Flick up: the dash into the first enemy.
            finger.Press(at);
            host.Frame();
            for (int i = 1; i <= 5; i++) { finger.MoveTo(at + new Vector2(0f, 2.5f * cm * i / 5)); host.Frame(); }
            finger.Release();
            Frames(3);
            Assert.True(hero.isAttacking, $"inited {hero.inited} samples {hero.curMDataIdx} swipe {hero.swipeDir} cm {cm} data {string.Join(";", hero.mouseData.Take(6).Select(d => $"{d.pos.Y:F0}/{d.ft:F3}"))} exc {Engine.HookExceptionCount} att {hero.attackTimer?.IsActive} started {GameController.GameStarted} dead {hero.isDead} round {GameController.current?.gameFinished}");
            Shot("dash");
            Frames(8);
            Shot("cut");
            Assert.True(Enemy.allEnemies.Count(e => !e.isDead) < CombatDemo.EnemySpots.Length, "the dash cut nobody");

            // Hold for a full charge, then let go: the spin.
            finger.Press(at);
            Frames(60 * 4 + 10);
            Shot("charged");
            finger.Release();
            Frames(20);
            Assert.True(hero.isInSpinMode);
            Shot("spin");
            Frames(200);

            // Whatever is left of the health goes at once.
            while (!hero.isDead)
            {
                typeof(Player).GetProperty(nameof(Player.isUnderProtection))!.SetValue(hero, false);
                hero.recieveDamage(1f);
            }
            Frames(8);
            Shot("dying");
            Frames(60);
            Shot("death");
        }
        finally
        {
            WindowPasses.Release();
            Engine.Deterministic = false;
        }
    }
}
