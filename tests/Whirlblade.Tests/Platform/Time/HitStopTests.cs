using Whirlblade.Platform;

// In the parent namespace: a "Time" namespace would hide the engine's Time class from every other test.
namespace Whirlblade.Tests.Platform;

public sealed class HitStopTests : EngineTest
{
    /// <summary>Game seconds of each of the next <paramref name="frames"/> headless frames.</summary>
    List<float> Deltas(int frames)
    {
        var d = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            Host.Frame();
            d.Add(Time.DeltaTime);
        }
        return d;
    }

    [Fact]
    public void A_hit_stop_nearly_freezes_game_time_for_its_real_length_then_runs_it_up_to_the_time_scale()
    {
        Time.TimeScale = 0.5f;
        Time.HitStop(4f / 60f, 0.02f, 3f / 60f);
        var d = Deltas(10);
        float frame = 1f / 60f;
        Assert.All(d.Take(4), x => Assert.Equal(frame * 0.5f * 0.02f, x, 5));
        Assert.True(d[4] > d[3] && d[5] > d[4] && d[6] > d[5], string.Join(", ", d));
        Assert.All(d.Skip(7), x => Assert.Equal(frame * 0.5f, x, 5));
        // The time scale itself was never touched, so whoever set it still finds its own value.
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.Equal(0f, Time.HitStopLeft);
    }

    [Fact]
    public void A_hit_stop_releases_eased_out_time_picking_up_at_once_then_settling()
    {
        const float scale = 0.02f, frame = 1f / 60f;
        const int hold = 2, release = 5;
        Time.HitStop(hold * frame, scale, release * frame);
        var d = Deltas(hold + release + 1);
        // Frame k of the release runs at the factor reached by its end: scale + (1 − scale)(1 − (1 − k/5)²).
        float[] eased = { 0.36f, 0.64f, 0.84f, 0.96f, 1f };
        for (int k = 0; k < release; k++)
        {
            float expected = frame * (scale + (1f - scale) * eased[k]);
            Assert.True(MathF.Abs(d[hold + k] - expected) < 1e-6f, $"release frame {k + 1}: {d[hold + k] / frame:F4} of a frame, expected {expected / frame:F4} ({string.Join(", ", d.Select(x => (x / frame).ToString("F3")))})");
        }
        Assert.Equal(frame, d[^1], 6);
    }

    [Theory]
    [InlineData(0f, 0.02f)]       // no length: nothing
    [InlineData(-1f, 0.02f)]
    [InlineData(float.NaN, 0.02f)]
    public void A_hit_stop_without_a_length_does_nothing(float seconds, float scale)
    {
        Time.HitStop(seconds, scale);
        Assert.Equal(1f, Time.HitStopFactor);
        Assert.Equal(1f / 60f, Deltas(1)[0], 5);
    }

    [Fact]
    public void Overlapping_hit_stops_keep_the_longer_hold_and_the_lower_scale()
    {
        Time.HitStop(3f / 60f, 0.1f);
        Host.Frame();
        Time.HitStop(1f / 60f, 0.01f);
        var d = Deltas(3);
        Assert.All(d.Take(2), x => Assert.Equal(0.01f / 60f, x, 6));
        Assert.Equal(1f / 60f, d[2], 5);
    }
}
