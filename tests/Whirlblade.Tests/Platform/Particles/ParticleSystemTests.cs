/*
 * Checks the particle system's life cycle, emission, colours, motion, cloning and memory use. Make
 * adds a system to a new object and applies a test's settings, and OneShot supplies the settings
 * for a single burst. Most tests then run the host at 60 frames per second and compare particle
 * counts with what the elapsed time should give. The allocation test steps the simulation directly
 * instead, so that the rest of the frame is not measured.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Particles;

public sealed class ParticleSystemTests : EngineTest
{
    /// <summary>
    /// The settings are applied once the component is on its object, but before any frame runs.
    /// </summary>
    static ParticleSystem Make(string name = "fx", Transform? parent = null, Action<ParticleSystem>? configure = null)
    {
        var o = new SceneObject(name, parent);
        var ps = o.AddComponent<ParticleSystem>();
        configure?.Invoke(ps);
        return ps;
    }

    /// <summary>
    /// A single burst at time 0 in a cycle of 0.5 s, with no steady stream. It does not start by
    /// itself, so a test must call Play.
    /// </summary>
    static void OneShot(ParticleSystem ps, int count, float lifetime)
    {
        ps.Looping = false;
        ps.Duration = 0.5f;
        ps.RateOverTime = 0f;
        ps.Bursts = new[] { new ParticleBurst(0f, count) };
        ps.StartLifetime = lifetime;
        ps.PlayOnEnable = false;
    }

    [Fact]
    public void A_one_shot_bursts_lives_and_dies()
    {
        var ps = Make(configure: p => OneShot(p, 12, 1.0f));
        Assert.False(ps.IsAlive(true));
        ps.Play();
        // This frame and the next 35 make 0.6 s, and the 40 after those about 1.27 s, which is
        // past the cycle and then past the lifetime.
        Host.Frame();
        Assert.Equal(12, ps.ParticleCount);
        Assert.True(ps.IsAlive(true));
        Host.RunFrames(35);                       // past the 0.5 s cycle: emission over, particles still alive
        Assert.False(ps.IsEmitting);
        Assert.True(ps.IsAlive(true));
        Host.RunFrames(40);                       // past the 1 s lifetime
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsAlive(true));
    }

    [Fact]
    public void Rate_emission_follows_time_and_respects_the_particle_cap()
    {
        var ps = Make(configure: p => { p.RateOverTime = 60f; p.StartLifetime = 10f; p.Duration = 5f; });
        Host.RunFrames(30);                       // plays on enable; 0.5 s at 60/s
        // 0.5 s at 60 per second is 30 particles; the range leaves room for rounding at the first
        // and last frame.
        Assert.InRange(ps.ParticleCount, 28, 31);
        ps.MaxParticles = 40;
        ps.Stop();
        ps.Play();
        // Another 2 s would bring the total to about 150, and none die within their 10 s, so the
        // cap alone holds the count at 40.
        Host.RunFrames(120);
        Assert.Equal(40, ps.ParticleCount);
    }

    [Theory]
    [InlineData(100, 500, 100)] // past the first, small buffer: it grows
    [InlineData(100, 70, 70)]   // growth stops at the cap
    [InlineData(10, 0, 0)]
    public void A_burst_is_emitted_in_full_up_to_the_cap(int burst, int cap, int expected)
    {
        var ps = Make(configure: p => { OneShot(p, burst, 5f); p.MaxParticles = cap; });
        ps.Play();
        Host.Frame();
        Assert.Equal(expected, ps.ParticleCount);
        // Emit must obey the same cap as a timed burst, and its particles count at once, without a
        // frame.
        ps.Clear();
        ps.Emit(burst);
        Assert.Equal(expected, ps.ParticleCount);
    }

    [Fact]
    public void Looping_repeats_bursts_every_cycle()
    {
        var ps = Make(configure: p =>
        {
            p.Duration = 0.5f; p.RateOverTime = 0f; p.StartLifetime = 10f; p.MaxParticles = 100;
            p.Bursts = new[] { new ParticleBurst(0.1f, 5) };
        });
        // 61 frames reach about 1.02 s, after the bursts at 0.1 and 0.6 s. Ten more reach about
        // 1.18 s and take in the one at 1.1 s. The 10 s lifetime keeps earlier particles in the
        // count.
        Host.RunFrames(61);                       // cycles begin at 0, 0.5 and 1.0 s; bursts at 0.1, 0.6, 1.1 s
        Assert.Equal(10, ps.ParticleCount);
        Host.RunFrames(10);
        Assert.Equal(15, ps.ParticleCount);
    }

    [Fact]
    public void Children_play_stop_clear_and_count_toward_alive()
    {
        // The parent's own burst is empty, so whatever makes it count as alive later must come
        // from its descendants.
        var parent = Make("parent", configure: p => OneShot(p, 0, 1f));
        var child = Make("child", parent.Transform, p => OneShot(p, 4, 5f));
        var grandchild = Make("grandchild", child.Transform, p => OneShot(p, 3, 5f));
        parent.Play(withChildren: true);
        Host.Frame();
        Assert.Equal((0, 4, 3), (parent.ParticleCount, child.ParticleCount, grandchild.ParticleCount));
        Host.RunFrames(60);
        // After a second the parent's own cycle is over, while the particles below it live for 5
        // s. The argument decides whether those count.
        Assert.False(parent.IsAlive(false));
        Assert.True(parent.IsAlive(true));
        parent.Stop(true);
        parent.Clear(true);
        Assert.False(parent.IsAlive(true));
        parent.Play(withChildren: false);
        Host.Frame();
        // The child was cleared above and this Play did not reach it, so it stays empty.
        Assert.Equal(0, child.ParticleCount);
    }

    [Fact]
    public void Start_colours_come_from_the_two_colour_range_and_the_gradient_multiplies_them()
    {
        var a = new Color(1f, 0f, 0f);
        var b = new Color(0f, 0f, 1f);
        var ps = Make(configure: p =>
        {
            OneShot(p, 50, 1f);
            p.StartColor = new ParticleColorRange(a, b);
            p.ColorOverLifetime = new ParticleGradient((0f, Color.White), (1f, Color.White.WithAlpha(0f)));
        });
        ps.Play();
        Host.Frame();
        foreach (ref readonly var p in ps.Particles)
        {
            // A colour is one point on the line from red to blue, for example 0.7 red with 0.3
            // blue, so the two always add up to 1. Channels picked separately would break this.
            Assert.Equal(1f, p.StartColor.R + p.StartColor.B, 3);
            Assert.Equal(0f, p.StartColor.G);
        }
        Host.Frame();
        // Alpha falls from 1 to 0 over a life of 1 s, so a particle only a frame old is already
        // below 1.
        Assert.True(ps.ColorOf(ps.Particles[0]).A < 1f, "the gradient fades particles as they age");

        // The game rewrites the lower and upper colours and writes the setting back.
        var setting = ps.StartColor;
        setting.Min = Color.Green; setting.Max = Color.Green;
        ps.StartColor = setting;
        // Living particles keep the colour they were born with, so the old ones are cleared, and
        // the finished or running cycle is restarted to fire the burst again.
        ps.Clear(); ps.Stop(); ps.Play();
        Host.Frame();
        Assert.All(ps.Particles.ToArray(), p => Assert.Equal(Color.Green, p.StartColor));
    }

    [Fact]
    public void Local_particles_move_with_the_emitter_and_world_particles_stay_behind()
    {
        ParticleSystem Moving(ParticleSpace space) => Make(space.ToString(), configure: p =>
        {
            OneShot(p, 1, 5f);
            p.StartSpeed = 0f;
            p.Shape = ParticleShape.Point;
            p.SimulationSpace = space;
        });
        var local = Moving(ParticleSpace.Local);
        var world = Moving(ParticleSpace.World);
        local.Play(); world.Play();
        Host.Frame();
        // Both particles were born at the origin. After the move the local one is carried to x = 5
        // and the world one stays at 0.
        local.Transform.Position = world.Transform.Position = new Vector3(5f, 0f, 0f);
        Host.Frame();
        // Positions are stored in the system's simulation space, so they must go through
        // SimulationToWorld before the two can be compared.
        Vector3 WorldOf(ParticleSystem ps) => Vector3.Transform(ps.Particles[0].Position, ps.SimulationToWorld);
        Assert.Equal(5f, WorldOf(local).X, 3);
        Assert.Equal(0f, WorldOf(world).X, 3);
    }

    [Fact]
    public void Gravity_and_damping_shape_the_flight()
    {
        var ps = Make(configure: p =>
        {
            OneShot(p, 1, 5f);
            p.Shape = ParticleShape.Cone(0f, 0f);   // straight along +z
            p.StartSpeed = 10f;
            p.GravityModifier = 1f;
            p.Damping = 2f;
        });
        ps.Play();
        Host.RunFrames(61);
        var v = ps.Particles[0].Velocity;
        // Damping at a rate of 2 for about a second leaves roughly 10 × e^-2 ≈ 1.35 of the forward
        // speed. The wide range does not tie the test to one way of integrating.
        Assert.True(v.Z is > 0.5f and < 3f, $"damped forward speed {v.Z}");
        // The start speed has no part along y, so a falling speed can come from gravity alone.
        Assert.True(v.Y < -2f, $"falling speed {v.Y}");
    }

    [Fact]
    public void Clones_start_with_no_particles_and_simulate_on_their_own()
    {
        var template = SceneObject.CreateTemplate("fx");
        var ps = template.AddComponent<ParticleSystem>();
        ps.RateOverTime = 100f;
        ps.StartLifetime = 5f;
        var a = SceneManager.Instantiate(template).GetComponent<ParticleSystem>()!;
        Host.RunFrames(10);
        var b = SceneManager.Instantiate(template).GetComponent<ParticleSystem>()!;
        Host.Frame();
        // The template itself must stay idle although its settings would emit at once.
        Assert.Equal(0, ps.ParticleCount);
        Assert.True(a.ParticleCount > b.ParticleCount);
        // One frame at 100 per second is about 1.7 particles. The older copy has run for ten
        // frames more, so it holds more.
        Assert.InRange(b.ParticleCount, 1, 3);
    }

    /// <summary>
    /// The last column chooses how the system is made: true instantiates a template, false
    /// configures a component directly.
    /// </summary>
    [Theory]
    [InlineData(2000f, 1f, 2000, true, 0, 1, false)]  // a stream held at the cap
    [InlineData(40f, 3f, 500, true, 0, 1, false)]     // a stream outliving its cycle
    [InlineData(0f, 1.5f, 500, false, 60, 1, true)]   // a one-shot burst, as a pooled copy plays it
    [InlineData(0f, 1f, 500, false, 12, 4, false)]    // a burst repeated within its cycle
    [InlineData(20f, 2.5f, 500, true, 25, 1, true)]   // a stream with a burst each cycle, bursts overlapping
    public void Simulation_allocates_nothing_from_the_first_play_on(float rate, float lifetime, int cap, bool looping, int burst, int burstCycles, bool copy)
    {
        void Configure(ParticleSystem p)
        {
            p.RateOverTime = rate;
            p.StartLifetime = lifetime;
            p.MaxParticles = cap;
            p.Looping = looping;
            p.Duration = 1f;
            p.GravityModifier = 1f;
            p.Damping = 1f;
            if (burst > 0) p.Bursts = new[] { new ParticleBurst(0f, burst, burst, burstCycles) };
            p.PlayOnEnable = false;
        }
        // A copy of a template knows its settings when it is switched on; a system set up after
        // that learns them at its first play, which is then part of its setting up.
        ParticleSystem Create()
        {
            if (!copy) return Make(configure: Configure);
            var template = SceneObject.CreateTemplate("fx");
            Configure(template.AddComponent<ParticleSystem>());
            return SceneManager.Instantiate(template).GetComponent<ParticleSystem>()!;
        }
        var first = Create(); // the first of its kind runs code for the first time
        first.Play(withChildren: false);
        Host.RunFrames(10);
        first.Stop(withChildren: false);
        first.Clear(withChildren: false);
        var ps = Create();
        Host.Frame(); // registered
        // A system configured directly plays before the memory reading and a copy after it, so for
        // copies the first Play is measured as well.
        if (!copy) ps.Play(withChildren: false);
        var sim = Engine.GetSystem<ParticleSimulation>()!;
        int most = 0;
        // The counter covers the current thread only, and nothing but the simulation and the count
        // should run between the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        if (copy) ps.Play(withChildren: false);
        // 300 steps are 5 s, so looping systems pass through several of their 1 s cycles.
        for (int i = 0; i < 300; i++)
        {
            sim.Run(1f / 60f);
            most = Math.Max(most, ps.ParticleCount);
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
        // Guards against passing with hardly any particles. A stream of 40 per second with a 3 s
        // lifetime, for instance, settles near 120.
        Assert.True(most > 16, $"at most {most} alive: past a small first buffer");
    }
}
