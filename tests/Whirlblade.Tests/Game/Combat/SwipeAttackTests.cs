using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.InputSampling;

namespace Whirlblade.Tests.Game.Combat;

public sealed class SwipeAttackTests : CombatTest
{
    [Theory]
    [InlineData(2f, 6, true)]      // 2 cm in 0.1 s
    [InlineData(5f, 2, true)]      // a stroke over two frames counts: the press and release are samples too
    [InlineData(5f, 120, false)]   // 5 cm over 2 s: the last 0.4 s cover 1 cm
    [InlineData(1.4f, 3, false)]   // quick but short
    public void A_flick_is_a_swipe_only_when_it_is_long_and_quick_enough(float cm, int moveFrames, bool dashes)
    {
        BuildArena();
        Flick(new Vector2(0f, cm * Cm), moveFrames);
        Assert.Equal(dashes, Hero.isAttacking);
    }

    [Theory]
    [InlineData(1f / 60, 0.14, 3f, true)]
    [InlineData(1f / 30, 0.14, 3f, true)]
    [InlineData(1f / 15, 0.14, 3f, true)]
    [InlineData(1f / 10, 0.14, 3f, true)]
    [InlineData(1f / 10, 0.05, 2f, true)]   // the whole flick inside one frame
    [InlineData(1f / 10, 0.35, 2f, true)]
    [InlineData(1f / 60, 0.14, 1.4f, false)]
    [InlineData(1f / 10, 0.14, 1.4f, false)]
    [InlineData(1f / 60, 0.8, 2f, false)]   // 2 cm over 0.8 s: the last 0.4 s cover 1 cm
    [InlineData(1f / 10, 0.8, 2f, false)]
    public void The_same_stroke_is_judged_alike_at_any_frame_rate(float frameLength, double seconds, float cm, bool dashes)
    {
        BuildArena();
        TimedStroke.Play(Finger, dt => Engine.Frame(dt), frameLength, PressPoint, new Vector2(0f, cm * Cm), seconds);
        Assert.Equal(dashes, Hero.isAttacking);
    }

    [Theory]
    [InlineData(1.45f, false)]
    [InlineData(1.55f, true)]
    public void The_swipe_threshold_is_one_and_a_half_cm_of_the_fingers_real_travel(float cm, bool dashes)
    {
        BuildArena();
        // The press frame records no sample; holding still one frame puts the first sample at the press point.
        Finger.Press(PressPoint);
        Host.Frame();
        Host.Frame();
        // The travel is split into three equal moves, one per frame, so 1.45 cm arrives as steps
        // of about 0.48 cm and stays below the threshold, while 1.55 cm passes it.
        for (int i = 1; i <= 3; i++)
        {
            Finger.MoveTo(PressPoint + new Vector2(0f, cm * Cm * i / 3));
            Host.Frame();
        }
        Finger.Release();
        Host.Frame();
        Assert.Equal(dashes, Hero.isAttacking);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(Player.SlowMoTimeScale)] // a kill's slow motion must not stretch the next dash
    public void A_dash_runs_one_unit_per_step_toward_the_flick_for_its_real_time(float timeScale)
    {
        BuildArena();
        Time.TimeScale = timeScale;
        Flick(new Vector2(2f * Cm, 0f), 6); // to the right of the camera's heading
        Assert.True(Hero.isAttacking);
        Assert.Equal(Hero.attackCameraOffset, Hero.camOffset);

        // Duration is measured on the unscaled clock, so the same limits hold for both time
        // scales; scaled time would make the slow case look shorter.
        double started = Time.UnscaledSinceStart;
        var steps = new List<Vector3>();
        var last = Mover.Transform.Position;
        Host.RunUntil(() =>
        {
            var now = Mover.Transform.Position;
            // Frames in which the mover stood still are dropped, because a rendered frame need not
            // contain a physics step, above all in slow motion.
            if (now != last) steps.Add(Flat(now - last));
            last = now;
            return !Hero.isAttacking;
        }, 60, "the dash to end");
        double lasted = Time.UnscaledSinceStart - started;

        // The tolerance is one and a half frames at 60 per second either way, so a dash of 0.145 s
        // to 0.195 s passes.
        Assert.InRange(lasted, 0.17 - 1.5 / 60, 0.17 + 1.5 / 60);
        // The last step is left out of the check, so only the steps before it must be one unit
        // long and point along +x.
        Assert.All(steps.SkipLast(1), s =>
        {
            Assert.Equal(1f, s.Length(), 2);
            Assert.True(s.X > 0.999f, $"stepped {s}");
        });
        Assert.Equal(0f, Hero.camOffset);
    }

    [Fact]
    public void A_flick_into_an_enemy_cuts_it_along_the_sweep_and_slows_time_to_the_tuned_scale_and_back()
    {
        BuildArena(new Vector3(0f, 0f, 5f));
        var enemy = Enemy.allEnemies[0];
        Vector3? push = null;
        Plane? plane = null;
        var sword = Sword.instances[0];
        Whirlblade.Toolkit.CollisionCallbacksHelper.AddOnCollisionEnterCallback(sword.bladePhysicObject!, c =>
        {
            // Push and plane are read inside the callback, at the first contact with an enemy,
            // because both come from the sword's motion at that moment. Later contacts are ignored
            // so that they cannot overwrite the first reading.
            if (push == null && c.SceneObject.GetComponentInParent<Enemy>() != null) { push = sword.killPush; plane = sword.slicePlaneAt(c.GetContact(0).Point); }
        });

        Flick(new Vector2(0f, 2f * Cm), 6);
        float lowest = 1f;
        Host.RunUntil(() => Hero.isSlowMo, 30, "the slow motion to start");
        // The condition doubles as a sampler: each time it is polled it keeps the smallest time
        // scale seen, which the range check below compares with the tuned value.
        Host.RunUntil(() => { lowest = MathF.Min(lowest, Time.TimeScale); return !Hero.isSlowMo; }, 200, "the slow motion to pass");

        Assert.True(enemy.isDead);
        Assert.Equal(Sword.KillPush, push!.Value.Length(), 2);
        Assert.Equal(1f, plane!.Value.Normal.Length(), 3);
        Assert.InRange(lowest, Hero.slowMoTimeScale, Hero.slowMoTimeScale + 0.02f);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Hero.initFixedDeltaTime, Time.PhysicsStep, 5);
        Assert.NotEmpty(Splats);
        Assert.NotEmpty(CutsParts);
    }

    // An enemy resting far away as an animation has no limbs in the physics world until the
    // blade (or the hero) comes near: a dash that reaches it cuts it just as it cuts one standing
    // near from the start, the live cut included.
    [Theory]
    [InlineData(3f, false)]
    [InlineData(10.8f, true)]
    public void A_dash_cuts_an_enemy_alike_whether_it_stood_near_or_rested_far(float ahead, bool restsFar)
    {
        BuildArena(new Vector3(0f, 0f, ahead));
        GameSettings.config!.enemyChaseDist = 1f; // it waits where it stands
        var enemy = Enemy.allEnemies[0];
        Host.RunFrames(10);
        Assert.Equal(!restsFar, enemy.isSimulated);

        // Whether it still rested as an animation in the frame the dash set off.
        bool? restedAtDash = null;
        void note() { if (restedAtDash == null && Hero.isAttacking) restedAtDash = !enemy.isSimulated; }
        Host.BeforeFrame += note;
        Flick(new Vector2(0f, 2f * Cm), 2); // quick, so the hero hardly runs before it dashes
        note();
        Assert.Equal(restsFar, restedAtDash);
        Host.RunUntil(() => enemy.isDead || !Hero.isAttacking, 60, "the dash");
        Host.RunFrames(10);
        Assert.True(enemy.isDead, "the dash did not cut the enemy");
        Assert.NotEmpty(CutsParts);
        Assert.NotEmpty(Splats);
    }

    [Fact]
    public void The_slow_motion_of_a_kill_eases_in_and_out_down_to_its_scale_and_back_over_game_time()
    {
        BuildArena(new Vector3(30f, 0f, 30f));
        float bottom = Hero.slowMoTimeScale, half = Hero.slowMoHalfTime;
        Hero.isAttacking = true;
        double start = Time.SinceStart;
        Hero.onEnemyKill(Enemy.allEnemies[0]);

        // On game time e since the kill: 1 − (1 − bottom) × InOutQuad(e ÷ half) down, and the same back up.
        static float InOutQuad(float x) => x < 0.5f ? 2f * x * x : 1f - 2f * (1f - x) * (1f - x);
        int frames = 0;
        while (Hero.isSlowMo)
        {
            Assert.True(++frames < 200, "the slow motion never ended");
            Host.Frame();
            float e = (float)(Time.SinceStart - start);
            if (e >= 2f * half) break;
            float x = e <= half ? e / half : 2f - e / half;
            float expected = 1f - (1f - bottom) * InOutQuad(x);
            Assert.True(MathF.Abs(Time.TimeScale - expected) < 2e-3f, $"{e:F3} s of game time in: time scale {Time.TimeScale:F4}, expected {expected:F4}");
            Assert.Equal(Time.TimeScale * Hero.initFixedDeltaTime, Time.PhysicsStep, 5);
        }
        Host.Frame();
        Assert.False(Hero.isSlowMo);
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Hero.initFixedDeltaTime, Time.PhysicsStep, 5);
        // Slowed by itself, the course takes longer in real time than its 2 × half of game time.
        Assert.True(frames > 2f * half * 60f * 1.3f, $"over in {frames} frames");
    }

    [Fact]
    public void A_kill_while_running_leaves_time_alone_and_a_destroyed_hero_restores_it()
    {
        BuildArena(new Vector3(30f, 0f, 30f));
        var enemy = Enemy.allEnemies[0];
        // The hero is not attacking here, so the kill must not start slow motion; the same call is
        // repeated below with isAttacking set and then must slow time.
        Hero.onEnemyKill(enemy);
        Host.RunFrames(5);
        Assert.False(Hero.isSlowMo);
        Assert.Equal(1f, Time.TimeScale);

        Hero.isAttacking = true;
        Hero.onEnemyKill(enemy);
        Host.RunFrames(5);
        Assert.True(Time.TimeScale < 1f && Time.PhysicsStep < Hero.initFixedDeltaTime);
        // The hero is destroyed while time is still slowed, and one frame is run before checking
        // that the scale and the physics step are back.
        Hero.SceneObject.Destroy();
        Host.Frame();
        Assert.Equal(1f, Time.TimeScale);
        Assert.Equal(Hero.initFixedDeltaTime, Time.PhysicsStep);
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 1f)]    // a sideways sweep with the blade up cuts along a vertical plane
    [InlineData(0f, 0f, 1f, 0f, 1f, 0f, -1f)]
    public void The_cut_plane_is_the_motion_crossed_with_the_blade(float mx, float my, float mz, float bx, float by, float bz, float expectedNormalZorX)
    {
        BuildArena();
        var sword = Sword.instances[0];
        // The wanted blade direction is given in world space, but the sword's _direction is
        // relative to its own rotation. Turning it by the inverse rotation first makes the blade
        // point the wanted way in the world, whatever pose the sword is in.
        var blade = Vector3.Transform(new Vector3(bx, by, bz), Quaternion.Inverse(sword.Transform.Rotation));
        sword._direction = blade;
        sword.setPositionsForTest(Vector3.Zero, new Vector3(mx, my, mz));
        var n = sword.slicePlaneAt(new Vector3(0f, 1f, 0f)).Normal;
        // Motion (1,0,0) crossed with blade (0,1,0) gives (0,0,1), so Z is 1; motion (0,0,1) with
        // the same blade gives (-1,0,0), so X is -1. Swapping the operands would flip both signs.
        var expected = Vector3.Cross(new Vector3(mx, my, mz), new Vector3(bx, by, bz));
        Assert.True(Vector3.Distance(expected, n) < 1e-4f, $"normal {n}");
        Assert.Equal(expectedNormalZorX, mx != 0 ? n.Z : n.X, 4);
        Assert.Equal(-Sword.KillPush * Vector3.Normalize(new Vector3(mx, my, mz)), sword.killPush);

        // With equal positions there is no motion to cross or normalize, and the results must be
        // plain zero vectors, not NaN.
        sword.setPositionsForTest(Vector3.One, Vector3.One);
        Assert.Equal(Vector3.Zero, sword.slicePlaneAt(Vector3.Zero).Normal);
        Assert.Equal(Vector3.Zero, sword.killPush);
    }
}
