/*
 * Checks the figures that say how hard a level is, from single statistics up to the drawn chart.
 * Quantiles supplies the win interval and interpolated ranks, LevelDifficulty.From folds traced
 * rounds into one row, and DifficultyPlot turns such rows into pixels. ProgressWatch, fed one
 * frame at a time, decides when a round counts as stuck. The cases use plain values and no engine
 * host.
 */
using Whirlblade.Autoplay;

namespace Whirlblade.Tests.Game.Autoplay;

public sealed class DifficultyFiguresTests
{
    /// <summary>
    /// With no wins the upper end is z² / (n + z²): for 30 rounds and z = 1.96 that is 3.84 / 33.84
    /// = 0.114. Thirty wins mirror it, 1 - 0.114 = 0.886.
    /// </summary>
    [Theory]
    [InlineData(0, 30, 0.0, 0.114)]
    [InlineData(30, 30, 0.886, 1.0)]
    [InlineData(15, 30, 0.332, 0.668)]
    [InlineData(6, 30, 0.095, 0.373)]
    [InlineData(0, 0, 0.0, 1.0)]    // nothing measured: nothing known
    public void The_win_interval_is_the_95_percent_Wilson_interval(int wins, int rounds, double low, double high)
    {
        var (l, h) = Quantiles.Wilson(wins, rounds);
        Assert.Equal(low, l, 3);
        Assert.Equal(high, h, 3);
    }

    /// <summary>
    /// Input need not be sorted: 4, 1, 3, 2 ranks as 1, 2, 3, 4, and q 0.5 lands at position 0.5 *
    /// 3 = 1.5, halfway between 2 and 3.
    /// </summary>
    [Theory]
    [InlineData(new float[] { }, 0.5f, 0f)]
    [InlineData(new float[] { 7f }, 0.9f, 7f)]
    [InlineData(new float[] { 4f, 1f, 3f, 2f }, 0.5f, 2.5f)]
    [InlineData(new float[] { 10f, 20f, 30f, 40f, 50f, 60f, 70f, 80f, 90f, 100f, 110f }, 0.9f, 100f)]
    public void Quantiles_interpolate_between_ranks(float[] values, float q, float expected) =>
        Assert.Equal(expected, Quantiles.Of(values, q), 3);

    [Fact]
    public void A_level_counts_stuck_rounds_and_missing_runs_apart_from_losses()
    {
        var runs = new TracedRound?[]
        {
            new("LEVEL4", "won", 20f, 4f, 9), new("LEVEL4", "won", 30f, 2f, 11),
            new("LEVEL4", "lost", 41f, 0f, 6), new("LEVEL4", "stuck", 55f, 3f, 2), null,
        };
        var level = LevelDifficulty.From(4, runs);
        // The null run counts only in NoResult, so the rates divide by 4, not 5. Kills average
        // over wins, loss and stuck round alike: (9 + 11 + 6 + 2) / 4 = 7.
        Assert.Equal((4, 2, 1, 1, 1), (level.Rounds, level.Wins, level.Losses, level.Stuck, level.NoResult));
        Assert.Equal((0.5, 0.25), (level.WinRate, level.StuckRate));
        Assert.Equal((25f, 3f, 7f), (level.MedianWinSeconds, level.MeanHeartsInWins, level.MeanKills)); // times and hearts from wins only
        Assert.Contains("50.0", level.Row());
    }

    [Fact]
    public void The_plot_draws_each_level_s_win_rate_as_a_bar_of_that_height()
    {
        var levels = new[]
        {
            new LevelDifficulty(1, 10, 10, 0, 0, 0, 12f, 15f, 4f, 5f),
            new LevelDifficulty(2, 10, 5, 5, 0, 0, 20f, 30f, 2f, 8f),
            new LevelDifficulty(3, 10, 0, 8, 2, 0, 0f, 0f, 0f, 9f),
        };
        var c = DifficultyPlot.Draw(levels, 5f);
        // Plot area: 30 px from the top, 400 px high; a level per 44 px from x 60.
        (byte r, byte g, byte b) At(int level, double share)
        {
            // y grows downwards, so a share of 0.4 at level 2 reads x 118, y 30 + 240 = 270.
            int x = 60 + (level - 1) * 44 + 14, y = 30 + (int)(400 * (1 - share));
            int i = (y * c.Width + x) * 4;
            return (c.Pixels[i], c.Pixels[i + 1], c.Pixels[i + 2]);
        }
        bool Bar((byte r, byte g, byte b) p) => p.b > 150 && p.r < 100;
        Assert.True(Bar(At(1, 0.9)));
        Assert.True(Bar(At(2, 0.4)));
        Assert.False(Bar(At(2, 0.6)));
        Assert.False(Bar(At(3, 0.1)));
        Assert.True(At(3, 0.1) is { r: > 200, g: > 100, b: < 50 }); // the stuck share, in orange
        Assert.Equal(0x89, DifficultyPlot.Png(levels, 5f)[0]);
    }

    [Theory]
    [InlineData(0f, 0)]     // standing still: stuck once the time is up
    [InlineData(1.5f, 0)]   // pacing inside one cell and its neighbour
    [InlineData(0f, 1)]     // still, but a kill is progress
    public void A_round_is_stuck_after_fifteen_seconds_without_a_kill_or_new_ground(float pace, int killEvery10s)
    {
        var watch = new ProgressWatch();
        bool stuckEarly = false;
        for (int frame = 0; frame < 60 * 20; frame++)
        {
            float x = frame / 30 % 2 == 0 ? 0.2f : 0.2f + pace;
            // Kills are passed for this frame alone, not as a running total: 1 at frames 599 and
            // 1199, which leaves no gap of 15 s.
            int kills = killEvery10s > 0 && frame % 600 == 599 ? 1 : 0;
            watch.Observe(1f / 60f, new Vector3(x, 0f, 0.5f), kills);
            if (frame < 60 * 14 && watch.Stuck) stuckEarly = true;
        }
        Assert.False(stuckEarly);
        Assert.Equal(killEvery10s == 0, watch.Stuck);
    }

    [Fact]
    public void Running_on_to_new_ground_is_progress()
    {
        var watch = new ProgressWatch();
        // 0.05 a frame is 3 units a second, so the position keeps leaving old ground for 40 s
        // without a kill.
        for (int frame = 0; frame < 60 * 40; frame++) watch.Observe(1f / 60f, new Vector3(0f, 0f, frame * 0.05f), 0);
        Assert.False(watch.Stuck);
    }
}
