/*
 * Checks the toolkit's sign, absolute-value and random helpers. The random ones are sampled many
 * times, because a single draw proves nothing about their range or balance.
 */
using Whirlblade.Toolkit;

namespace Whirlblade.Tests.Game.Toolkit;

public sealed class MathExtTests : EngineTest
{
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(2.5f, 1f)]
    [InlineData(-0.001f, -1f)]
    public void Sign_counts_zero_as_positive(float value, float sign)
    {
        Assert.Equal(sign, MathExt.Sign(value));
        // Floor keeps the sign on the way to an integer: -0.001 becomes -1, while a plain cast
        // would give 0 and thus a positive sign.
        Assert.Equal((int)sign, MathExt.Sign((int)MathF.Floor(value)));
        Assert.Equal(MathF.Abs(value), MathExt.Abs(value));
    }

    public static TheoryData<string, Func<float>> Signs => new()
    {
        { "MathExt.RandomSign", MathExt.RandomSign },
        { "MathExt.RandomSignInt", MathExt.RandomSignInt },
        { "Rand.RandSign", () => Rand.RandSign() },
    };

    [Theory]
    [MemberData(nameof(Signs))]
    public void Random_signs_are_one_or_minus_one_about_half_the_time(string what, Func<float> draw)
    {
        int positive = 0;
        for (int i = 0; i < 10_000; i++)
        {
            float s = draw();
            Assert.True(s is 1f or -1f, $"{what} gave {s}");
            if (s > 0) positive++;
        }
        // A fair draw has mean 5,000 and standard deviation 50, so the range allows six deviations
        // either way.
        Assert.InRange(positive, 4_700, 5_300);
    }

    [Fact]
    public void RandZeroOne_stays_in_the_unit_range()
    {
        for (int i = 0; i < 1_000; i++) Assert.InRange(Rand.RandZeroOne(), 0f, 1f);
    }
}
