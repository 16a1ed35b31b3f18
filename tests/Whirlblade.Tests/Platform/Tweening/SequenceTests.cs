/*
 * Checks how a sequence places its children in time, loops as a whole and takes control of the
 * tweens given to it. Each test builds a sequence, advances headless frames of 1/60 s, then
 * compares the transform or captured values with what that moment should show. Frame counts
 * therefore stand for seconds: 60 frames are 1 s.
 */
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Tests.Platform.Tweening;

public class SequenceTests : EngineTest
{
    [Fact]
    public void Inserts_an_interval_and_an_append_end_at_the_right_time_and_value()
    {
        // Stretch in on two axes at once, hold, then squash out.
        var o = new SceneObject("window");
        o.Transform.LocalScale = new Vector3(2.5f, 0.1f, 1f);
        int completedFrame = -1;
        // Both inserts start at 0 and the longer ends at 0.5 s, so the interval runs from 0.5 to
        // 1.5 s and the last scale ends at 0.5 + 1 + 0.25 = 1.75 s.
        var s = Tweens.Sequence()
            .Insert(0, Tweens.ScaleX(o.Transform, 1f, 0.4f).SetEase(Ease.OutBack))
            .Insert(0, Tweens.ScaleY(o.Transform, 1f, 0.5f).SetEase(Ease.OutBack))
            .AppendInterval(1f)
            .Append(Tweens.Scale(o.Transform, new Vector3(1.8f, 0.1f, 1f), 0.25f).SetEase(Ease.InBack))
            .OnComplete(() => completedFrame = Host.FramesRun);

        Assert.Equal(1.75f, s.Duration, 4);
        Host.RunFrames(60);                              // 1 s: holding
        Assert.Equal(new Vector3(1f, 1f, 1f), o.Transform.LocalScale);

        Host.RunUntil(() => completedFrame >= 0, 60, "sequence end");

        Assert.InRange(completedFrame, 104, 106);       // 1.75 s at 60 frames per second
        Assert.Equal(new Vector3(1.8f, 0.1f, 1f), o.Transform.LocalScale);
        Assert.False(s.IsActive);
    }

    [Fact]
    public void A_restarting_sequence_of_a_yoyo_pulse_and_a_pause_repeats_from_the_start_scale()
    {
        var o = new SceneObject("button");
        var peaks = new List<float>();
        float last = 1f;
        bool rising = false;
        // Four back-and-forth loops of 0.5 s go up, down, up, down, so the pulse is back at scale
        // 1 when the pause begins.
        Tweens.Sequence()
            .Append(Tweens.Scale(o.Transform, 1.3f, 0.5f).SetEase(Ease.InOutSine).SetLoops(4, LoopType.BackAndForth))
            .AppendInterval(3f)
            .SetLoops(-1)
            .OnUpdate(() =>
            {
                float x = o.Transform.LocalScale.X;
                // A peak is the last value before the first fall after a rise. During the pause x
                // equals last, so rising turns false and nothing is added.
                if (rising && x < last) peaks.Add(last);
                rising = x > last;
                last = x;
            });

        Host.RunFrames(60 * 5);                          // one cycle of 2 s of pulses and 3 s of pause
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
        Host.RunFrames(60 * 5);

        Assert.Equal(4, peaks.Count);                    // two pulses per cycle, two cycles
        Assert.All(peaks, p => Assert.InRange(p, 1.29f, 1.3f));
        Assert.Equal(1f, o.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Killing_a_sequence_with_completion_finishes_every_child()
    {
        var o = new SceneObject("o");
        int childDone = 0;
        bool done = false;
        var s = Tweens.Sequence()
            .Append(Tweens.MoveLocal(o.Transform, new Vector3(1, 0, 0), 1f).OnComplete(() => childDone++))
            .Append(Tweens.ScaleZ(o.Transform, 3f, 1f).OnComplete(() => childDone++))
            .OnComplete(() => done = true);
        // After 0.1 s the first child is a tenth done and the second has not begun, so the kill
        // has to finish both.
        Host.RunFrames(6);

        s.Kill(complete: true);

        Assert.True(done);
        Assert.Equal(2, childDone);
        Assert.Equal(new Vector3(1, 0, 0), o.Transform.LocalPosition);
        Assert.Equal(3f, o.Transform.LocalScale.Z);
    }

    [Fact]
    public void A_tween_inside_a_sequence_no_longer_runs_on_its_own_or_by_id()
    {
        float v = 0;
        var inner = Tweens.Float(0, 1, 0.5f, x => v = x).SetId("inner");
        Tweens.Sequence().AppendInterval(1f).Append(inner);
        // These 0.5 s would complete the inner tween if it ran by itself; inside the sequence it
        // still waits behind the 1 s interval.
        Host.RunFrames(30);

        Assert.Equal(0, Tweens.Kill("inner"));
        Assert.Equal(0f, v);
        // 100 frames in all, past the sequence's end at 1.5 s.
        Host.RunFrames(70);
        Assert.Equal(1f, v);
    }
}
