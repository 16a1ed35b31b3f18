/*
 * Checks the splats laid by SplatsManager: setSplatAt places a flat quad and plays a particle
 * effect at the same spot, and after the manager's lifetime both are switched off and kept for
 * reuse. The static calls work through SplatsManager.current, so a test first builds a live
 * manager with Manager. Expiry is driven by Engine.Frame in coarse steps of 0.25 s, while the
 * scale punch and the particles are watched over the shorter frames of Host.
 */
using Whirlblade.Effects;
using Whirlblade.Platform;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Effects;

public sealed class SplatsManagerTests : EngineTest
{
    /// <summary>
    /// Shares no channel value with the two colours of the burst template, alpha included, so a
    /// system that kept part of its own colour would fail the tint checks.
    /// </summary>
    static readonly Color Tint = new(0.3f, 0.01f, 0.02f, 1f);

    /// <summary>A manager with two splat textures and one in-scene burst template, configured before it switches on.</summary>
    static SplatsManager Manager(float lifetime = 3f, bool textures = true, bool effects = true)
    {
        var host = new SceneObject("splats");
        // The host stays off while the fields are filled in, because start-up reads them to build
        // the materials and effect copies; switching it on at the end sets that going.
        host.SetActive(false);
        var m = host.AddComponent<SplatsManager>();
        m.lifetime = lifetime;
        if (textures) m.splatTextures = new[] { new Texture(4, 4), new Texture(4, 4) };
        if (effects)
        {
            var burst = new SceneObject("burst");
            var ps = burst.AddComponent<ParticleSystem>();
            ps.StartColor = new ParticleColorRange(new Color(1f, 1f, 1f, 0.5f), new Color(0f, 0f, 1f, 0.25f));
            ps.Bursts = new[] { new ParticleBurst(0f, 5, 5) };
            // A second system on the same object, left at its defaults, shows whether a tint
            // reaches beyond the first one.
            burst.AddComponent<ParticleSystem>();
            m.splatVFXs = new[] { burst };
        }
        else m.splatVFXs = Array.Empty<SceneObject>();
        host.SetActive(true);
        return m;
    }

    /// <summary>The effect copy showing now (the idle ones wait switched off).</summary>
    static SceneObject EffectClone(SplatsManager m) =>
        m.Transform.Children.Select(c => c.SceneObject).Single(o => o.Name != "SplatQuad" && o.ActiveSelf);

    [Fact]
    public void Start_up_builds_one_material_per_texture_and_hides_scene_templates()
    {
        var m = Manager();
        Assert.Same(m, SplatsManager.current);
        Assert.Equal(2, m.allMats.Length);
        Assert.All(m.allMats, mat => Assert.Equal(2f, mat.GetFloat("_Mode")));
        // Materials follow the order of the textures, so an index means the same in both arrays.
        Assert.Equal(m.splatTextures, m.allMats.Select(mat => mat.MainTexture));
        Assert.False(m.splatVFXs![0].ActiveSelf);
    }

    /// <summary>
    /// With a lifetime of 0.75 the remaining time after the frames is 0.5, 0.25 and 0, so two
    /// frames pass with the splat showing and the third ends it. Steps of 0.25 are exact in binary,
    /// so no rounding shifts that frame. For 0 and −1 the loop is skipped and the single frame
    /// after it must clear both objects.
    /// </summary>
    [Theory]
    [InlineData(0.75f, 2)]   // three frames of 0.25 s: gone at the end of the third
    [InlineData(0f, 0)]      // gone at the first update
    [InlineData(-1f, 0)]
    public void Quad_and_effect_live_for_the_lifetime_in_scaled_time_then_vanish_together(float lifetime, int framesAlive)
    {
        var m = Manager(lifetime);
        Engine.Frame(0.25f);
        var quad = SplatsManager.setSplatAt(new Vector3(1f, 0.08f, 2f), Tint)!;
        var effect = EffectClone(m);
        for (int i = 0; i < framesAlive; i++)
        {
            Engine.Frame(0.25f);
            Assert.True(quad.ActiveSelf && effect.ActiveSelf, $"gone after frame {i + 1}");
        }
        Engine.Frame(0.25f);
        Assert.False(quad.ActiveSelf, "quad still showing");
        Assert.False(effect.ActiveSelf, "effect still showing");
        // Put away for the next splat.
        Assert.Contains(quad, m.idleQuads);
        Assert.Contains(m.idleEffects, e => e.obj == effect);
        // Expiry must also remove the countdown entries, or a reused quad could be put away by its
        // previous splat's timer.
        Assert.Empty(m.remData);
    }

    [Fact]
    public void An_effect_copy_is_reused_as_if_fresh_and_the_first_copies_exist_before_any_splat()
    {
        var m = Manager(0.25f);
        var copies = m.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name != "SplatQuad").ToList();
        Assert.Equal(SplatsManager.WarmEffectCopies, copies.Count);
        Assert.All(copies, c => Assert.False(c.ActiveSelf));

        SplatsManager.setSplatVFX(new Vector3(1f, 0f, 0f), 2f, Tint);
        var first = EffectClone(m);
        var systems = first.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        // Three short frames, about 0.05 s, let the burst appear well inside the lifetime of 0.25
        // s; the long frame after them ends it.
        Host.RunFrames(3);
        Assert.True(systems[0].ParticleCount > 0, "the burst did not play");
        Engine.Frame(0.25f);
        Assert.False(first.ActiveSelf);
        // A copy is emptied when it is put away, so old particles cannot show up at the place of
        // its next use.
        Assert.All(systems, ps => Assert.Equal(0, ps.ParticleCount));

        // Every copy taken once more, untinted and at another size: none keeps the last use's colour or scale.
        for (int i = 0; i < SplatsManager.WarmEffectCopies; i++) SplatsManager.setSplatVFX(new Vector3(i, 0f, 2f), 3f);
        // Comparing the whole sequence shows that the uses above took the existing copies, the one
        // tinted earlier among them, and added none.
        Assert.Equal(copies, m.Transform.Children.Select(c => c.SceneObject).Where(o => o.Name != "SplatQuad")); // no new copy
        foreach (var copy in copies)
        {
            Assert.True(copy.ActiveSelf);
            Assert.Equal(3f, copy.Transform.LocalScale.X, 4);
            var ps = copy.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
            // The earlier tint had overwritten both ends of the range, so the template's two
            // colours have to be restored on reuse.
            Assert.Equal((new Color(1f, 1f, 1f, 0.5f), new Color(0f, 0f, 1f, 0.25f)), (ps[0].StartColor.Min, ps[0].StartColor.Max));
        }
        // No frame has run since the copies were taken, so none is idle and this call has to make
        // a new one.
        SplatsManager.setSplatVFX(Vector3.Zero, 1f); // a busier moment makes one more
        Assert.Equal(SplatsManager.WarmEffectCopies + 1, m.Transform.Children.Count(c => c.SceneObject.Name != "SplatQuad"));

        // A quad comes back with the new splat's material, place and size, the last one's punch stopped.
        var quad = SplatsManager.setSplatAt(new Vector3(2f, 0.08f, 0f), Tint)!;
        Engine.Frame(0.25f);
        var given = new Material();
        var again = SplatsManager.setSplatAt(new Vector3(5f, 0.08f, 1f), given, 4f, 5f)!;
        Assert.Same(quad, again);
        Assert.True(again.ActiveSelf);
        // A material passed in is used as it is, not cloned or tinted.
        Assert.Same(given, again.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Equal(new Vector3(5f, 0.08f, 1f), again.Transform.Position);
        Assert.InRange(again.Transform.LocalScale.Z, 4f, 5f);
    }

    [Fact]
    public void Splats_do_not_expire_while_time_stands_still()
    {
        Manager(0.5f);
        var quad = SplatsManager.setSplatAt(Vector3.Zero)!;
        Time.TimeScale = 0f;
        // Ten frames of 0.25 s are 2.5 s of unscaled time, five times the lifetime, yet they add
        // nothing at scale 0.
        for (int i = 0; i < 10; i++) Engine.Frame(0.25f);
        Assert.True(quad.ActiveSelf);
    }

    [Fact]
    public void A_tinted_splat_colours_its_quad_and_its_effect()
    {
        var m = Manager();
        var quad = SplatsManager.setSplatAt(new Vector3(1f, 0.08f, 2f), Tint)!;
        var mat = quad.GetComponent<MeshRenderer>()!.SharedMaterial!;
        Assert.Equal(Tint, mat.Color);
        Assert.Equal(Tint, mat.GetColor("_EmisColor"));
        Assert.Contains(mat, m.matsByTintColor[Tint]);
        var effect = EffectClone(m);
        Assert.True(effect.ActiveSelf);
        Assert.Equal(new Vector3(1f, 0.08f, 2f), effect.Transform.Position);
        var systems = effect.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        Assert.Equal(2, systems.Length);
        Assert.All(systems, ps => Assert.Equal((Tint, Tint), (ps.StartColor.Min, ps.StartColor.Max)));
        // The tint is written to both ends of the range and the mode stays TwoColors, so a random
        // pick between the ends still gives the tint.
        Assert.Equal(ParticleColorMode.TwoColors, systems[0].StartColor.Mode);
    }

    [Fact]
    public void Tinted_sets_are_made_once_per_exact_colour_and_the_first_overload_decides_the_glow()
    {
        var m = Manager();
        // This overload takes a width range and leaves the emission black. The set it creates is
        // stored under the colour, so the next call, which would have made a glowing set, gets
        // this one.
        SplatsManager.setSplatAt(Vector3.Zero, Tint, 1f, 2f);   // without the emission colour
        var set = m.matsByTintColor[Tint];
        SplatsManager.setSplatAt(Vector3.Zero, Tint);            // reuses it unchanged
        Assert.Same(set, m.matsByTintColor[Tint]);
        Assert.All(set, mat => Assert.Equal(Color.Black, mat.GetColor("_EmisColor")));

        // The key is the full colour: a change of alpha from 1 to 0.99 is enough for a second set.
        SplatsManager.setSplatAt(Vector3.Zero, Tint with { A = 0.99f });
        Assert.Equal(2, m.matsByTintColor.Count);
        Assert.Equal(2, set.Length);
        // The set holds clones; tinting the shared materials would recolour the untinted splats
        // too.
        Assert.DoesNotContain(set, mat => m.allMats.Contains(mat));
    }

    [Fact]
    public void Without_textures_untinted_splats_use_the_base_material_and_a_tint_holds_one_clone()
    {
        var m = Manager(textures: false);
        var untinted = SplatsManager.setSplatAt(Vector3.Zero)!.GetComponent<MeshRenderer>()!.SharedMaterial;
        Assert.Same(m.baseMaterial, untinted);
        SplatsManager.setSplatAt(Vector3.Zero, Tint);
        var tinted = Assert.Single(m.matsByTintColor[Tint]);
        // The base material serves the untinted splats, so the tint has to go on a copy of it.
        Assert.NotSame(m.baseMaterial, tinted);
    }

    [Fact]
    public void The_quad_is_a_flat_axis_aligned_square_whose_width_comes_from_the_managers_range()
    {
        // The long lifetime keeps the quads showing through the 30 frames below, and leaving out
        // the effects makes the quads the sole subject.
        var m = Manager(lifetime: 100f, effects: false);
        var given = new Material();
        var quads = Enumerable.Range(0, 20).Select(i => SplatsManager.setSplatAt(new Vector3(i, 0.08f, 0f), given, 4f, 5f)!).ToList();
        Host.RunFrames(30); // past the punch of the scale

        foreach (var (quad, i) in quads.Select((q, i) => (q, i)))
        {
            Assert.Equal("SplatQuad", quad.Name);
            Assert.Same(m.Transform, quad.Transform.Parent);
            Assert.Equal(new Vector3(i, 0.08f, 0f), quad.Transform.Position);
            Assert.Equal(Quaternion.Identity, quad.Transform.Rotation);
            var s = quad.Transform.LocalScale;
            // X is drawn from 1 to 1.5 and Z from the 4 to 5 given in the call. The ranges do not
            // overlap, so swapped axes would fail here.
            Assert.InRange(s.X, 1f, 1.5f);
            Assert.Equal(1f, s.Y, 4);
            Assert.InRange(s.Z, 4f, 5f);
            var r = quad.GetComponent<MeshRenderer>()!;
            Assert.Same(given, r.SharedMaterial);
            Assert.False(r.CastShadows);
        }
        var mesh = quads[0].GetComponent<MeshRenderer>()!.Mesh!;
        // The corners span one unit in x and z around the origin, so the scale of a quad is its
        // size and its position is its centre.
        Assert.Equal(new[] { new Vector3(-0.5f, 0f, -0.5f), new Vector3(0.5f, 0f, -0.5f), new Vector3(-0.5f, 0f, 0.5f), new Vector3(0.5f, 0f, 0.5f) }, mesh.Vertices);
        Assert.Equal(new[] { new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(0f, 1f), new Vector2(1f, 1f) }, mesh.Uvs);
        // Both triangles wind the same way. For the first, edge 0 to 2 crossed with edge 0 to 1 is
        // (0, 0, 1) × (1, 0, 0) = (0, 1, 0), which points up; edges 2 to 3 and 2 to 1 give the
        // same direction for the second.
        Assert.Equal(new[] { 0, 2, 1, 2, 3, 1 }, mesh.Triangles);
        Assert.Same(mesh, quads[1].GetComponent<MeshRenderer>()!.Mesh); // one quad mesh serves every splat
    }

    [Fact]
    public void The_quad_punches_smaller_and_springs_back_to_its_drawn_scale()
    {
        Manager(effects: false);
        var quad = SplatsManager.setSplatAt(Vector3.Zero)!;
        // Read before a frame runs, while the quad still has the scale it was drawn with and the
        // punch has not moved it.
        var drawn = quad.Transform.LocalScale;
        Host.Frame();
        Assert.True(quad.Transform.LocalScale.X < drawn.X, "no punch");
        Host.RunFrames(25);
        Assert.Equal(drawn.X, quad.Transform.LocalScale.X, 4);
    }

    [Fact]
    public void Without_a_live_manager_nothing_is_placed_and_without_effects_the_quad_still_comes()
    {
        Assert.Null(SplatsManager.setSplatAt(Vector3.Zero, Tint));
        Assert.Null(SplatsManager.setNewQuadAt(new Material(), Vector3.Zero, 1f, 2f));

        var m = Manager(effects: false);
        Assert.NotNull(SplatsManager.setSplatAt(Vector3.Zero));
        // One active child means the quad came alone; idle objects may hang under the manager too,
        // but switched off.
        Assert.Single(m.Transform.Children, c => c.SceneObject.ActiveSelf);

        m.SceneObject.Destroy();
        // Destroy is carried out in the course of a frame, so current is checked after one has
        // run.
        Host.Frame();
        Assert.Null(SplatsManager.current);
        Assert.Null(SplatsManager.setSplatAt(Vector3.Zero));
        // Passes by not throwing, as this call returns nothing to check.
        SplatsManager.setSplatVFX(Vector3.Zero, 1f, Tint);
    }

    [Fact]
    public void An_expiring_object_destroyed_elsewhere_is_dropped_quietly()
    {
        var m = Manager(0.5f, effects: false);
        var quad = SplatsManager.setSplatAt(Vector3.Zero)!;
        // Leaves the countdown entry pointing at a dead object. The two frames below add up to the
        // lifetime of 0.5 s, so the manager meets that entry when it expires.
        quad.DestroyImmediate();
        Engine.Frame(0.25f);
        Engine.Frame(0.25f);
        Assert.Empty(m.remData);
        Assert.Equal(0, Engine.HookExceptionCount);
    }
}
