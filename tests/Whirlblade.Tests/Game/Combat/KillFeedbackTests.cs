/*
 * Follows what a kill sets off: a hit-stop, slow motion, camera shake, the kill counter and the
 * kill sound. Follow steps the host and hands each frame to a Timeline, which keeps the first
 * frame at which each channel showed, so the order can be checked by comparing frame numbers. One
 * test kills with a real dash, one calls kill with a spin's push, and one wins the round, after
 * which the fallen enemies must count for nothing.
 */
using Whirlblade.Content.Audio;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Audio;
using Whirlblade.Services;

namespace Whirlblade.Tests.Game.Combat;

public sealed class KillFeedbackTests(Xunit.Abstractions.ITestOutputHelper output) : CombatTest
{
    /// <summary>The frame (counted from the first one watched) at which each channel of a kill's feedback first showed.</summary>
    sealed class Timeline
    {
        /// <summary>
        /// Null means the channel has not shown yet; 0 is the first frame watched, which comes
        /// after the blow itself.
        /// </summary>
        public int? HitStop, SlowMotion, Shake, Counter, KillSound, SliceSound;
        public float Lowest = 1f;
        public int FrozenFrames;

        /// <summary>
        /// Must be called once after each frame: FrozenFrames counts calls, and the first frame
        /// passed in for a channel is the one that stays.
        /// </summary>
        public void Watch(int frame, CameraRig rig)
        {
            float effective = Time.EffectiveTimeScale;
            Lowest = MathF.Min(Lowest, effective);
            // A factor below 0.05 counts as frozen, since the hit-stop need not bring time to a
            // full stop.
            if (Time.HitStopFactor < 0.05f) { HitStop ??= frame; FrozenFrames++; }
            // Game time slowed with the hit-stop let go: the slow motion proper.
            if (HitStop != null && Time.HitStopFactor >= 0.05f && effective < 0.9f) SlowMotion ??= frame;
            if (rig.Trauma > 0f) Shake ??= frame;
            if ((KillCounter.current?.kills ?? 0) > 0) Counter ??= frame;
            if (Sfx.PlayCount(GameSounds.Kill) > 0) KillSound ??= frame;
            // PlayCount covers sounds from before the watch too, so a slice played at the blow is
            // noted at frame 0.
            if (Sfx.PlayCount(GameSounds.Slice) > 0) SliceSound ??= frame;
        }
    }

    Timeline Follow(int frames)
    {
        var rig = CameraRig.current!;
        var t = new Timeline();
        for (int i = 0; i < frames; i++)
        {
            Host.Frame();
            t.Watch(i, rig);
        }
        return t;
    }

    [Fact]
    public void A_dash_kill_freezes_then_slows_time_then_shakes_counts_and_sounds()
    {
        BuildArena(new Vector3(0f, 0f, 5f));
        var enemy = Enemy.allEnemies[0];
        Flick(new Vector2(0f, 2f * Cm), 6);
        // The wait ends with the frame of the blow already run, so frame 0 in Follow is the one
        // right after it.
        Host.RunUntil(() => enemy.isDead, 30, "the cut");
        var t = Follow(90);
        output.WriteLine($"frames after the blow: hit-stop {t.HitStop} ({t.FrozenFrames} frozen, lowest {t.Lowest:F3}), slow motion {t.SlowMotion}, shake {t.Shake}, counter {t.Counter}, kill sound {t.KillSound}; slice sound {t.SliceSound}");

        Assert.True(t.HitStop is 0, $"the hit-stop should hold from the frame after the blow, began at {t.HitStop}");
        // At 60 frames a second this is a freeze of 0.05 to 0.1 s.
        Assert.InRange(t.FrozenFrames, 3, 6);
        // Comparing with a null gives false, so this check and the ones below also fail when a
        // channel never showed.
        Assert.True(t.SlowMotion > t.HitStop, $"slow motion {t.SlowMotion} after the hit-stop {t.HitStop}");
        Assert.True(t.Shake >= t.SlowMotion, $"shake {t.Shake} not before the slow motion {t.SlowMotion}");
        Assert.True(t.Counter >= t.Shake, $"counter {t.Counter} not before the shake {t.Shake}");
        Assert.True(t.KillSound >= t.Counter, $"kill sound {t.KillSound} not before the counter {t.Counter}");
        Assert.Equal(0, t.SliceSound); // the blade's own sound is at the blow
        Assert.InRange(t.Lowest, 0f, 0.05f);
        Assert.Equal(1, KillCounter.current!.kills);
        Assert.Equal(1, RoundStats.current!.kills);

        // Slow motion and hit-stop both scale time, so both must be over before the scale can be
        // exactly 1 again.
        Host.RunUntil(() => !Hero.isSlowMo && Time.HitStopLeft == 0f, 200, "time to come back");
        Assert.Equal(1f, Time.EffectiveTimeScale);
    }

    [Fact]
    public void Kills_in_quick_succession_call_a_combo_and_a_spin_kill_gets_the_same_feedback()
    {
        // Far off, so none walks into the hero's blade while the test waits.
        BuildArena(new Vector3(15f, 0f, 40f), new Vector3(-15f, 0f, 40f), new Vector3(0f, 0f, 45f));
        // A copy keeps the indexes fixed even if the list changes as enemies die.
        var enemies = Enemy.allEnemies.ToArray();
        var rig = CameraRig.current!;

        // The default plane stands for a kill without a cut, and the push is the one a spin gives.
        enemies[0].kill(default(Plane), Vector3.UnitX * Player.SpinKillPush);
        Host.Frame();
        Assert.True(Time.HitStopFactor < 0.05f, "no hit-stop for a spin kill");
        Host.RunFrames(10);
        Assert.True(rig.Trauma > 0f, "no shake for a spin kill");
        Assert.Equal("", KillCounter.current!.comboText);

        enemies[1].kill(default(Plane), Vector3.UnitX * Player.SpinKillPush);
        // Only about ten frames separate this kill from the first, well inside the combo window,
        // so the two form a run.
        Host.RunFrames(10);
        Assert.Equal("x2!", KillCounter.current.comboText);

        // Past the combo window the call fades and the next kill starts a new run.
        Host.RunFrames(120);
        Assert.Equal("", KillCounter.current.comboText);
        // With the setting off, the third kill must still count and sound but leave the camera
        // alone; the 120 frames before have let the earlier shake die down.
        PlayerSettings.screenShake = false;
        enemies[2].kill(default(Plane), Vector3.UnitX * Player.SpinKillPush);
        Host.RunFrames(10);
        Assert.Equal(0f, rig.Trauma);
        Assert.Equal(Vector3.Zero, rig.ShakeOffset);
        // The total runs on to 3 while the combo starts over at 1.
        Assert.Equal((3, 1), (KillCounter.current.kills, KillCounter.current.combo));
        Assert.Equal(3, Sfx.PlayCount(GameSounds.Kill));
    }

    [Fact]
    public void Enemies_that_fall_because_the_round_was_won_set_off_nothing()
    {
        BuildArena(new Vector3(3f, 0f, 8f), new Vector3(-3f, 0f, 8f));
        GameController.current!.onWin(0f);
        Host.RunFrames(20);
        // Enemies already destroyed are skipped, because only those still existing can be asked
        // whether they are dead.
        Assert.All(Enemy.allEnemies.Where(e => Whirlblade.Platform.Scene.Component.Exists(e)), e => Assert.True(e.isDead));
        Assert.Equal(0, RoundStats.current!.kills);
        Assert.Equal(0, KillCounter.current!.kills);
        Assert.Equal(0f, CameraRig.current!.Trauma);
        // A factor of 1 means that no hit-stop is holding time.
        Assert.Equal(1f, Time.HitStopFactor);
    }
}
