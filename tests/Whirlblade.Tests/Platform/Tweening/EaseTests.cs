/*
 * Checks the easing curves as plain functions, without running a tween.
 */
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Tests.Platform.Tweening;

public class EaseTests
{
    /// <summary>
    /// Read from the enum, so a new Ease member joins both theories without an edit here.
    /// </summary>
    public static TheoryData<Ease> AllEases() => new(Enum.GetValues<Ease>());

    [Theory, MemberData(nameof(AllEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
    }

    [Theory, MemberData(nameof(AllEases))]
    public void Only_the_back_eases_leave_the_unit_range(Ease ease)
    {
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i <= 100; i++)
        {
            float v = Easing.Evaluate(ease, i / 100f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // Comparing two booleans tests both directions: InBack must dip below -0.05, and any other
        // ease that does so fails. The next line does the same for OutBack above 1.05.
        Assert.Equal(ease == Ease.InBack, min < -0.05f);
        Assert.Equal(ease == Ease.OutBack, max > 1.05f);
        if (ease is not (Ease.InBack or Ease.OutBack)) Assert.InRange(min, -1e-5f, max);
    }

    [Fact]
    public void In_out_eases_pass_the_middle_at_one_half()
    {
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutQuad, 0.5f), 5);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
    }
}
