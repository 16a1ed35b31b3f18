/*
 * Checks the easing curves by calling Easing.Evaluate directly, with no engine or shared mutable
 * state, so the cases can run in any order. Two theories take their rows from the enum itself and
 * test what holds for a whole curve: its end points and its range. Another compares sampled values
 * with a hand-written table, and the last pins the midpoint of the in-out pair.
 */
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Tests.Platform.Tweening;

public class EaseTests
{
    /// <summary>
    /// Read from the enum, so a new member joins these theories by itself, while Curves needs a row
    /// added by hand.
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
            // Steps of 0.01 land close to the deepest dip of InBack, about -0.10 near t = 0.42,
            // well past the -0.05 threshold below.
            float v = Easing.Evaluate(ease, i / 100f);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        // Equality works both ways: InBack must dip, and every other ease must not.
        Assert.Equal(ease == Ease.InBack, min < -0.05f);
        Assert.Equal(ease == Ease.OutBack, max > 1.05f);
        if (ease is not (Ease.InBack or Ease.OutBack)) Assert.InRange(min, -1e-5f, max);
    }

    /// <summary>
    /// Columns of Curves follow this order, so changing a point means recomputing that column in
    /// each row. The points mirror around 0.5, which lets an out row be checked from its in row:
    /// OutQuad at 0.1 is 1 − InQuad at 0.9 = 1 − 0.81 = 0.19.
    /// </summary>
    static readonly float[] Points = { 0.1f, 0.25f, 0.5f, 0.75f, 0.9f };

    /// <summary>
    /// Each ease's value at <see cref="Points"/>, worked out from its formula: t², 1 − (1 − t)², the
    /// two halves of in-out quad, 1 − cos(πt/2), sin(πt/2), (1 − cos πt) ÷ 2, and the back eases with
    /// overshoot 1.70158. An in ease and its out ease differ at every inner point, so one computed as
    /// the other fails.
    /// </summary>
    public static TheoryData<Ease, float[]> Curves => new()
    {
        { Ease.Linear, new[] { 0.10000f, 0.25000f, 0.50000f, 0.75000f, 0.90000f } },
        { Ease.InQuad, new[] { 0.01000f, 0.06250f, 0.25000f, 0.56250f, 0.81000f } },
        { Ease.OutQuad, new[] { 0.19000f, 0.43750f, 0.75000f, 0.93750f, 0.99000f } },
        { Ease.InOutQuad, new[] { 0.02000f, 0.12500f, 0.50000f, 0.87500f, 0.98000f } },
        { Ease.InSine, new[] { 0.01231f, 0.07612f, 0.29289f, 0.61732f, 0.84357f } },
        { Ease.OutSine, new[] { 0.15643f, 0.38268f, 0.70711f, 0.92388f, 0.98769f } },
        { Ease.InOutSine, new[] { 0.02447f, 0.14645f, 0.50000f, 0.85355f, 0.97553f } },
        { Ease.InBack, new[] { -0.01431f, -0.06414f, -0.08770f, 0.18259f, 0.59117f } },
        { Ease.OutBack, new[] { 0.40883f, 0.81741f, 1.08770f, 1.06414f, 1.01431f } },
    };

    [Theory, MemberData(nameof(Curves))]
    public void Every_ease_follows_its_formula_along_the_way(Ease ease, float[] expected)
    {
        var got = Points.Select(t => Easing.Evaluate(ease, t)).ToArray();
        for (int i = 0; i < Points.Length; i++)
            Assert.True(MathF.Abs(got[i] - expected[i]) < 1e-4f, $"{ease} at {Points[i]}: {got[i]}, expected {expected[i]} (all: {string.Join(", ", got)})");
    }

    [Fact]
    public void In_out_eases_pass_the_middle_at_one_half()
    {
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutQuad, 0.5f), 5);
        Assert.Equal(0.5f, Easing.Evaluate(Ease.InOutSine, 0.5f), 5);
    }
}
