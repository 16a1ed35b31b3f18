/*
 * Checks how VFXManager plays named particle effects: at start-up it registers its children as
 * templates, and SetAt or SetWithPoolAt plays a clone of the one asked for. A clone is looked at
 * from time to time on scaled time and released when its particles are gone, destroyed if it came
 * from SetAt without a pool, or switched off and queued if pooled. Effect and Burst build the
 * templates and Manager puts them under a host. The calls go through the static VFXManager.current
 * and return null when there is no manager or no such effect.
 */
using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Effects;

public sealed class VFXManagerTests : EngineTest
{
    /// <summary>A one-shot burst whose particles live <paramref name="particleLife"/> seconds, with a child system.</summary>
    static SceneObject Effect(Transform parent, string name, float particleLife = 1.2f)
    {
        var o = new SceneObject(name, parent);
        Burst(o, particleLife);
        Burst(new SceneObject("child", o.Transform), particleLife);
        return o;
    }

    static void Burst(SceneObject o, float life)
    {
        var ps = o.AddComponent<ParticleSystem>();
        // No looping and no steady rate leave the single burst as the source of particles, so the
        // effect ends by itself once they have lived out their time.
        ps.Looping = false;
        ps.Duration = 0.1f;
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, 5) };
        ps.StartLifetime = life;
    }

    /// <summary>A manager over a "Hit" effect, a child without particles and an inactive effect.</summary>
    static VFXManager Manager()
    {
        var host = new SceneObject("vfx");
        // The children have to be in place before the manager starts, since start-up is when it
        // registers them; hence the host is off until the end.
        host.SetActive(false);
        Effect(host.Transform, "Hit");
        new SceneObject("NoParticles", host.Transform);
        Effect(host.Transform, "Off").SetActive(false);
        // Takes a name already used, with particles that live 5 s. If it replaced the first "Hit",
        // clones would outlast the 1.5 s the tests below expect.
        Effect(host.Transform, "Hit", 5f);
        var m = host.AddComponent<VFXManager>();
        host.SetActive(true);
        return m;
    }

    /// <summary>
    /// Looks at root objects, where clones live. The templates hang under the host and are not
    /// counted.
    /// </summary>
    static int LiveCopies(string name) => SceneManager.RootObjects.Count(o => o.Name == name && o.IsAlive);

    [Fact]
    public void Only_active_children_with_particles_are_registered_and_kept_switched_off()
    {
        var m = Manager();
        Assert.Same(m, VFXManager.current);
        Assert.Equal(new[] { "Hit" }, m.vfxsData.Keys);
        var entry = m.vfxsData["Hit"];
        Assert.Same(m.Transform.GetChild(0).SceneObject, entry.vfxBaseObj);
        Assert.False(entry.vfxBaseObj.ActiveSelf);
        Assert.True(m.Transform.GetChild(3).SceneObject.ActiveSelf, "a second child of a taken name is left alone");
        Assert.Same(entry, entry.vfxManagerPSHandler.vfxManagerVFX);
        Assert.Same(entry.vfxBaseObj.GetComponent<ParticleSystem>(), entry.vfxBasePs);

        Assert.Null(VFXManager.SetAt("Missing", Vector3.Zero));
        Assert.Null(VFXManager.SetAt("NoParticles", Vector3.Zero));
        Assert.Null(VFXManager.SetWithPoolAt("Off", Vector3.Zero));
    }

    [Fact]
    public void A_fresh_clone_plays_at_the_position_and_is_destroyed_at_the_third_check()
    {
        Manager();
        var clone = VFXManager.SetAt("Hit", new Vector3(2f, 0f, 5f))!;
        Assert.Null(clone.Transform.Parent);
        Assert.Equal(new Vector3(2f, 0f, 5f), clone.Transform.Position);
        var handler = clone.GetComponent<VFXManagerPSHandler>()!;
        Assert.Same(clone, handler.mainObj);
        Assert.Same(clone.GetComponent<ParticleSystem>(), handler.ps);
        Assert.False(handler.usePool);

        Host.Frame();
        Assert.True(clone.GetComponent<ParticleSystem>()!.ParticleCount > 0);
        Host.RunUntil(() => !clone.IsAlive, 200, "the clone to go");
        // The particles live 1.2 s and the third check comes at 1.5 s, the first to find none
        // left. The upper bound allows three frames of 1/60 s beyond that.
        Assert.InRange(Time.SinceStart, 1.49f, 1.55f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0.3f)]
    public void A_clone_goes_in_the_frame_its_third_check_falls_due_at_any_time_scale(float timeScale)
    {
        Manager();
        // Scaling stretches the wait: at 0.3 the 1.5 s of game time take 5 s, about 300 frames,
        // well within the limit of 2000.
        Time.TimeScale = timeScale;
        Host.RunFrames(7); // start off a whole frame count, as in play
        double started = Time.SinceStart;
        var clone = VFXManager.SetAt("Hit", Vector3.Zero)!;
        int dueFrame = -1;
        Host.RunUntil(() =>
        {
            // The small margin absorbs rounding in the summed clock, which could otherwise note
            // the due frame one late. A clone that went too early would leave −1 here and fail the
            // comparison.
            if (dueFrame < 0 && Time.SinceStart - started >= 1.5 - 1e-7) dueFrame = Time.FrameCount;
            return !clone.IsAlive;
        }, 2000, "the clone to go");
        Assert.Equal(dueFrame, Time.FrameCount);
    }

    [Fact]
    public void Pooled_clones_go_back_to_the_pool_and_are_reused_in_the_order_they_finished()
    {
        var m = Manager();
        var a = VFXManager.SetWithPoolAt("Hit", Vector3.Zero)!;
        // The first clone is still playing, so the pool is empty and a second one has to be made.
        var b = VFXManager.SetWithPoolAt("Hit", Vector3.Zero)!;
        Assert.NotSame(a, b);
        var pool = m.vfxsData["Hit"].pool;

        Host.RunUntil(() => pool.Count == 2, 200, "both clones to finish");
        Assert.True(a.IsAlive && b.IsAlive);
        Assert.False(a.ActiveSelf || b.ActiveSelf);
        Assert.All(new[] { a, b }, o => Assert.Equal(0, o.GetComponent<ParticleSystem>()!.ParticleCount));
        // Copied now because the next two calls empty the pool. Comparing with this order avoids
        // assuming which of the two clones finished first.
        var finished = pool.ToArray();

        var first = VFXManager.SetWithPoolAt("Hit", new Vector3(0f, 0f, 9f))!;
        var second = VFXManager.SetWithPoolAt("Hit", new Vector3(3f, 0f, 0f))!;
        Assert.Equal(finished, new[] { first, second });
        Assert.Empty(pool);
        Assert.Equal(2, LiveCopies("Hit"));

        Host.Frame();
        var ps = first.GetComponent<ParticleSystem>()!;
        Assert.True(first.ActiveSelf);
        Assert.True(ps.IsEmitting || ps.ParticleCount > 0);
        // A reused system must begin its cycle anew; one that resumed at its old time would be
        // past its burst and show nothing.
        Assert.True(ps.CycleTime < 0.05f, "restarted from the beginning");
        Assert.Equal(new Vector3(0f, 0f, 9f), first.Transform.Position);

        var third = VFXManager.SetWithPoolAt("Hit", Vector3.Zero)!;
        Assert.DoesNotContain(third, finished);
    }

    [Fact]
    public void Checks_run_on_scaled_time_so_a_stopped_clock_releases_nothing()
    {
        Manager();
        var clone = VFXManager.SetAt("Hit", Vector3.Zero)!;
        Time.TimeScale = 0f;
        // These frames are 5 s of unscaled time, far beyond the 1.5 s at which the clone would
        // otherwise go.
        Host.RunFrames(300);
        Assert.True(clone.IsAlive);
    }

    [Fact]
    public void Calls_after_the_manager_is_destroyed_play_nothing()
    {
        // Asked before a manager has been built, the call gives null, just as it does after the
        // manager is destroyed.
        Assert.Null(VFXManager.SetAt("Hit", Vector3.Zero));
        var m = Manager();
        m.SceneObject.Destroy();
        Host.Frame();
        Assert.Null(VFXManager.current);
        Assert.Null(VFXManager.SetAt("Hit", Vector3.Zero, usePool: true));
    }
}
