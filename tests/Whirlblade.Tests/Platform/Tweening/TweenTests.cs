/*
 * Exercises single tweens and delayed calls: their timing, loops, ids, kills, pooling and
 * callbacks. Each test starts tweens, steps headless frames of 1/60 s, and then checks the values
 * written, the callbacks counted and whether the handle is still active. Tweens advance only when
 * a frame runs, so whatever a test does between two frame calls happens at one moment of tween
 * time.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Tests.Platform.Tweening;

public class TweenTests : EngineTest
{
    const float Frame = 1f / 60f;

    [Fact]
    public void A_back_and_forth_float_tween_with_two_loops_returns_to_its_start()
    {
        var seen = new List<float>();
        bool completed = false;
        var t = Tweens.Float(2f, 7f, 0.5f, seen.Add)
            .SetLoops(2, LoopType.BackAndForth)
            .SetEase(Ease.InOutQuad)
            .OnComplete(() => completed = true);

        Host.RunUntil(() => completed, 120, "completion");

        Assert.False(t.IsActive);
        Assert.Equal(2f, seen[^1]);
        // Two legs of 0.5 s turn round near frame 30; the range allows for no frame landing
        // exactly on 7.
        Assert.InRange(seen.Max(), 6.9f, 7f);
        Assert.InRange(Host.FramesRun, 59, 61);
    }

    [Fact]
    public void Unscaled_delayed_calls_ignore_the_time_scale_while_scaled_ones_stretch()
    {
        Time.TimeScale = 0.3f;
        int unscaledFrame = -1, scaledFrame = -1;
        Tweens.Delay(1f, () => unscaledFrame = Host.FramesRun, unscaled: true);
        Tweens.Delay(1f, () => scaledFrame = Host.FramesRun);

        // The scaled call comes last, at about 200 frames, so waiting for it covers both.
        Host.RunUntil(() => scaledFrame >= 0, 400, "scaled call");

        Assert.InRange(unscaledFrame, 58, 60);          // 1 s of real time
        Assert.InRange(scaledFrame, 198, 201);          // 1 s of game time = 3.33 s of real time
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Kill_by_id_stops_only_that_id_and_completes_on_request(bool complete)
    {
        float a = 0, b = 0;
        int aCompleted = 0, bCompleted = 0;
        var owner = new SceneObject("owner");
        Tweens.Float(0, 10, 1, v => a = v).SetId("pm").OnComplete(() => aCompleted++);
        // An id can be an object as well as a string. This call shares a counter with the "pm"
        // tween, so completing both gives 2.
        Tweens.Delay(5, () => aCompleted++).SetId(owner);
        var other = Tweens.Float(0, 10, 1, v => b = v).SetId("other").OnComplete(() => bCompleted++);
        Host.RunFrames(10);

        Assert.Equal(1, Tweens.Kill("pm", complete));
        Assert.Equal(1, Tweens.Kill(owner, complete));

        // Ten frames are 1/6 s of a 1 s tween from 0 to 10, so a plain kill leaves a at 10/6 ≈
        // 1.67, while completion jumps it to 10.
        Assert.Equal(complete ? 10f : 10f / 6f, a, 3);
        Assert.Equal(complete ? 2 : 0, aCompleted);
        Assert.True(other.IsActive);
        // 70 frames in all take the other tween past its end at 60, while a must stay where the
        // kill left it.
        Host.RunFrames(60);
        Assert.Equal(complete ? 10f : 10f / 6f, a, 3);
        Assert.Equal(10f, b);
        Assert.Equal(1, bCompleted);
    }

    [Fact]
    public void Kill_all_kills_running_and_waiting_tweens()
    {
        int calls = 0;
        Tweens.Delay(0.1f, () => calls++);
        Tweens.Float(0, 1, 1, _ => { }).SetDelay(0.5f);
        Tweens.Sequence().AppendInterval(1);

        // The pending call, the tween still in its start delay and the sequence count as one each.
        Assert.Equal(3, Tweens.KillAll());
        Host.RunFrames(30);

        Assert.Equal(0, calls);
        Assert.Equal(0, Tweens.PlayingCount);
    }

    [Fact]
    public void A_stale_handle_cannot_touch_the_tween_that_reuses_its_pooled_state()
    {
        var first = Tweens.Delay(0, () => { });
        // The zero delay fires in this frame and ends the first tween, which frees its state for
        // the next one.
        Host.Frame();
        Assert.False(first.IsActive);
        int fired = 0;
        var second = Tweens.Delay(0.5f, () => fired++);

        first.Kill(complete: true);
        // The second call is due after 30 frames and must still fire once, by itself, despite the
        // kill through the old handle.
        Host.RunFrames(40);

        Assert.Equal(1, fired);
        Assert.False(second.IsActive);
    }

    [Fact]
    public void A_tween_whose_target_was_destroyed_stops_without_errors_or_callbacks()
    {
        var o = new SceneObject("pulse");
        bool completed = false;
        var t = Tweens.Scale(o.Transform, 2f, 1f).OnComplete(() => completed = true);
        Host.RunFrames(5);
        o.Destroy();
        // 75 frames in all, beyond the tween's 60, so a tween that had outlived its target would
        // have completed by now.
        Host.RunFrames(70);

        Assert.False(t.IsActive);
        Assert.False(completed);
        Assert.Equal(0, Engine.HookExceptionCount);
    }

    [Fact]
    public void Scale_move_and_per_axis_tweens_read_their_start_when_they_start()
    {
        var o = new SceneObject("o");
        o.Transform.LocalScale = new Vector3(2, 2, 2);
        var x = Tweens.ScaleX(o.Transform, 4, 0.5f).SetDelay(0.25f);
        // Set after the tween was created but before its delay ends. ScaleX may write only X, so Y
        // and Z must end at 3 and 1, not at the earlier 2.
        o.Transform.LocalScale = new Vector3(1, 3, 1);
        Tweens.Move(o.Transform, new Vector3(0, 0, 10), 1f).SetEase(Ease.OutBack);
        Host.RunFrames(15);
        Assert.Equal(new Vector3(1, 3, 1), o.Transform.LocalScale);     // still waiting for its delay

        // 75 frames in all: the scale ends at 0.25 + 0.5 s, frame 45, and the move at frame 60.
        Host.RunFrames(60);

        Assert.False(x.IsActive);
        Assert.Equal(new Vector3(4, 3, 1), o.Transform.LocalScale);
        Assert.Equal(new Vector3(0, 0, 10), o.Transform.Position);
    }

    [Fact]
    public void Punch_scale_swings_around_the_start_and_settles_on_it()
    {
        var o = new SceneObject("splat");
        o.Transform.LocalScale = new Vector3(2, 1, 3);
        var low = float.MaxValue;
        var high = float.MinValue;
        var t = Tweens.PunchScale(o.Transform, new Vector3(-0.8f), 0.3f, 10, 1)
            .OnUpdate(() => { low = MathF.Min(low, o.Transform.LocalScale.X); high = MathF.Max(high, o.Transform.LocalScale.X); });
        Host.RunUntil(() => !t.IsActive, 60, "punch end");

        Assert.Equal(new Vector3(2, 1, 3), o.Transform.LocalScale);
        // X starts at 2 and the punch of -0.8 pulls it towards 1.2 first. Neither range contains
        // 2, so it must swing at least 0.2 to both sides.
        Assert.InRange(low, 1.2f, 1.7f);
        Assert.InRange(high, 2.2f, 2.8f);
    }

    [Fact]
    public void Exceeding_the_capacity_grows_the_pools_and_logs_it()
    {
        var lines = new List<string>();
        Log.LineWritten += lines.Add;
        try
        {
            Tweens.SetCapacity(4, 2);
            int done = 0;
            // The fifth call exceeds the capacity of 4. One growth to 8 holds all six, hence a
            // single log line.
            for (int i = 0; i < 6; i++) Tweens.Delay(0.1f, () => done++);
            Host.RunFrames(10);

            Assert.Equal(6, done);
            Assert.Single(lines, l => l.Contains("Tween capacity raised"));
            Assert.Equal(8, Tweens.System.TweenCapacity);
        }
        finally { Log.LineWritten -= lines.Add; }
    }

    [Fact]
    public void Completion_callbacks_may_start_and_kill_tweens()
    {
        int chained = 0;
        // Declared before the call so that the lambda can capture the variable; it holds the real
        // handle by the time the callback runs.
        Tween self = default;
        self = Tweens.Delay(0.1f, () =>
        {
            self.Kill(complete: true);                  // already finishing: no second completion
            Tweens.Delay(0.1f, () => chained++);
            Tweens.KillAll(complete: false);            // the new call is killed too
            // Started after KillAll, so it survives and adds 10. A total of 11 would mean the
            // killed call had fired too. Both delays fit in the 30 frames: 6 + 6 = 12.
            Tweens.Delay(0.1f, () => chained += 10);
        });
        Host.RunFrames(30);

        Assert.Equal(10, chained);
    }
}
