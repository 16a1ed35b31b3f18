using Whirlblade.Autoplay;
using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Raylib;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;
using Whirlblade.Tests.Windowing;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>
/// Photographs the game scene while the bot plays it: the level start in both window shapes, and in
/// portrait the first cut, the win screen, the first spin kill and a fail screen.
/// </summary>
public sealed class BotRoundWindowTests : EngineTest
{
    [WindowTheory]
    [InlineData(720, 1280, "portrait", true)]
    [InlineData(1280, 720, "landscape", false)]
    public void The_bot_s_round_draws_its_start_cut_win_spin_and_fail(int width, int height, string shape, bool playOn)
    {
        using var data = new TempDataFolder();
        Engine.Deterministic = true;
        Random.Seed(1);
        var bot = new AutoplayInput();
        var host = SharedWindow.Open(new WindowOptions(width, height, Title: "bot round"));
        host.Input = bot;
        WindowPasses.AddTo(host);
        try
        {
            string Shot(string name) => ScreenshotFile.Capture(host, $"bot-{name}-{shape}.png", width, height);
            // WindowHost.Run counts from the window's first frame; these count from now.
            void Frames(int n) { for (int i = 0; i < n; i++) host.Frame(); }
            bool Until(Func<bool> done, int maxFrames)
            {
                for (int i = 0; i < maxFrames; i++)
                {
                    if (done()) return true;
                    host.Frame();
                }
                return done();
            }

            GameContent.RegisterAll();
            SceneManager.LoadNow(GameScene.Name);
            host.Frame();
            Shot("title");
            Assert.True(Until(() => GameController.GameStarted, 120), "the bot never pressed play");
            Frames(12);
            Shot("level-start");
            if (!playOn) return;

            int Living() => Enemy.allEnemies.Count(e => Component.Exists(e) && !e.isDead);
            int atStart = Living();
            Assert.True(Until(() => Living() < atStart, 600), "no kill in 10 s");
            Shot("cut");
            Frames(18);
            Shot("cut-after");

            var first = GameController.current!;
            Assert.True(Until(() => first.gameFinished, 1200), "level 1 not finished in 20 s");
            Frames(6);
            Shot("won-blow");
            Assert.True(Until(() => WinScreen.current?.GetComponent<GroupOpacity>() is { Alpha: >= 1f } && RoundEndReveal.ScreensShown, 180), "no win screen");
            GameWindowKit.AssertWinScreen(ScreenPicture.Load(Shot("win")), 1);

            Assert.True(Until(() => GameController.current != first && GameController.current?.gameFinished == false, 600), "no second round");
            // A death in a frame where the hero spins, or did a frame ago, is the spin's (as the bot
            // counts them); the bot plays on through the levels until it makes one.
            // A killed enemy may be gone by the next look, so kills are counted as the living growing fewer.
            int livingBefore = Living();
            bool wasSpinning = false;
            Assert.True(Until(() =>
            {
                var spinner = Player.current;
                bool spinning = spinner != null && spinner.isInSpinMode;
                int living = Living();
                bool spinKill = living < livingBefore && (wasSpinning || spinning);
                livingBefore = living;
                wasSpinning = spinning;
                return spinKill;
            }, 3600), "no spin kill in a minute of play");
            Shot("spin");
            Frames(12);
            Shot("spin-after");

            Frames(45);
            Assert.True(Until(() => GameController.current is { gameFinished: false } && Player.current is { isDead: false }, 600), "no round to lose");
            var hero = Player.current!;
            while (!hero.isDead)
            {
                typeof(Player).GetProperty(nameof(Player.isUnderProtection))!.SetValue(hero, false);
                hero.recieveDamage(1f);
            }
            Frames(6);
            Shot("death");
            Assert.True(Until(() => FailScreen.current?.GetComponent<GroupOpacity>() is { Alpha: >= 1f } && FailScreen.IsActive && RoundEndReveal.ScreensShown, 180), "no fail screen");
            GameWindowKit.AssertFailScreen(ScreenPicture.Load(Shot("fail")), GameSettings.curLevel);
        }
        finally
        {
            WindowPasses.Release();
            Engine.Deterministic = false;
        }
    }
}
