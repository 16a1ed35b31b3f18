/*
 * Plays a bot-driven round of level 5 on the headless host and, after each frame, advances an
 * AudioMixer by that frame's unscaled time. The loop stops once the bot's stats hold a round or
 * the frame cap is reached, and the assertions then judge the peak of the whole run. The seed,
 * mixer, level and input are set before LoadGame so they are in place when the scene loads.
 */
using Whirlblade.Autoplay;
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Audio;
using Whirlblade.Tests.Game.Flow;

namespace Whirlblade.Tests.Game.Audio;

/// <summary>The game's mix, rendered frame by frame beside a headless bot round, stays under the limiter's ceiling.</summary>
public sealed class BotRunMixTests(Xunit.Abstractions.ITestOutputHelper output) : GameSceneTest
{
    public override void Dispose()
    {
        // The output is static, so this test's mixer would otherwise stay set for later tests.
        Sfx.Output = null;
        Engine.Deterministic = false;
        base.Dispose();
    }

    [Fact]
    public void The_loudest_moment_of_a_bot_round_of_level_5_peaks_below_minus_1_dBFS()
    {
        Engine.Deterministic = true;
        Random.Seed(1);
        var mixer = new AudioMixer();
        Sfx.Output = mixer;
        GameSettings.curLevel = 5;
        var bot = new AutoplayInput();
        Input.Source = bot;
        LoadGame();
        Assert.NotNull(Music.Current);

        var buffer = Array.Empty<float>();
        const int Window = AudioMixer.SampleRate / 20;
        float loudest = 0f, loudestAt = 0f;
        int frames = 0;
        // Runs at most 5400 frames; if no round has been recorded by then, Assert.Single fails.
        while (frames++ < 60 * 90 && bot.Stats.Rounds.Count == 0)
        {
            Host.Frame();
            float before = mixer.PeakBeforeLimiter;
            int n = mixer.Advance(Time.UnscaledDeltaTime, ref buffer);
            // The loudest stretch: the highest raw peak seen, and when.
            if (mixer.PeakBeforeLimiter > before) { loudest = mixer.PeakBeforeLimiter; loudestAt = (float)Time.UnscaledSinceStart; }
            Assert.True(n > 0 && n <= Window, $"frame {frames} rendered {n} samples");
        }
        var round = Assert.Single(bot.Stats.Rounds);
        output.WriteLine($"LEVEL5 {(round.Won ? "won" : "lost")} after {round.Frames} frames, {Sfx.Played.Count} recent plays; " +
            $"mix peak before the limiter {AudioMixer.ToDbfs(mixer.PeakBeforeLimiter):F2} dBFS (loudest at {loudestAt:F2} s), " +
            $"after it {AudioMixer.ToDbfs(mixer.Peak):F2} dBFS");
        Assert.True(AudioMixer.ToDbfs(mixer.Peak) < -1f, $"the mix peaked at {AudioMixer.ToDbfs(mixer.Peak):F2} dBFS");
        // Silence would also pass the ceiling check, so the peak must exceed 0.05, about -26 dBFS.
        Assert.True(mixer.Peak > 0.05f, "the round made next to no sound");
    }
}
