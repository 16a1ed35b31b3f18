using System.Runtime.CompilerServices;
using Whirlblade.Autoplay;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Tests.Game.Flow;

namespace Whirlblade.Tests.Game.Autoplay;

/// <summary>The bot plays on through rounds: what it saw of a finished round is let go, so a long run's memory is the game's.</summary>
public sealed class BotMemoryTests : GameSceneTest
{
    [Fact]
    public void Enemies_of_finished_rounds_are_collected_while_the_bot_plays_on()
    {
        Random.Seed(1);
        var bot = new AutoplayInput(1, BotProfile.Expert);
        Input.Source = bot;
        LoadGame();
        Host.RunFrames(200);
        var firstRound = Watch();
        Assert.NotEmpty(firstRound);

        int loadsBefore = ScenesLoaded;
        for (int f = 0; f < 60 * 60 && ScenesLoaded < loadsBefore + 2; f++) Host.Frame();
        Assert.True(ScenesLoaded >= loadsBefore + 2, "the bot did not get through two rounds");
        Host.RunFrames(5);

        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.True(bot.Stats.Rounds.Count >= 1);
        Assert.All(firstRound, w => Assert.False(w.TryGetTarget(out _), "an enemy of an earlier round is still held"));
    }

    // Apart from the test's frame, so no local keeps an enemy alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    static List<WeakReference<Enemy>> Watch() => Enemy.allEnemies.Select(e => new WeakReference<Enemy>(e)).ToList();
}
