/*
 * Kills enemies by plane, by impulse, by ragdoll and by a win, and checks what is left: two
 * halves, a falling body or a frozen model. Tests call kill or a later stage such as pushApart or
 * onSliceEnd directly, then run frames, because forces, live cuts and object removal take effect
 * only as frames pass. Results are read from the enemy and from two lists the base class exposes:
 * cutsParts, the halves given to the culling, and splats, the marks left by deaths. Speeds are
 * compared with values worked out from force, step and mass.
 */
using Whirlblade.Content.Opponents;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Tests.Game.Opponents;

public sealed class EnemyDeathTests : OpponentsTest
{
    /// <summary>A pre-cut template: two one-body halves side by side along x, cut normal +x, both in the template's own space.</summary>
    static SceneObject PreCutTemplate()
    {
        var root = SceneObject.CreateTemplate("PreCut");
        // The body sits on a child of the half, so a half is a plain holder whose bodies have to
        // be searched for below it.
        SceneObject Half(string name, float x)
        {
            var half = new SceneObject(name, root.Transform);
            var piece = new SceneObject("piece", half.Transform);
            piece.Transform.LocalPosition = new Vector3(x, 1f, 0);
            piece.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.3f, 0.3f);
            piece.AddComponent<RigidBody>().Mass = 10f;
            return half;
        }
        // Boxes 0.3 wide centred at x = 0.2 and -0.2 leave a gap of 0.1, so the halves do not
        // overlap and any parting comes from the push.
        var positive = Half("positive", 0.2f);
        var negative = Half("negative", -0.2f);
        // The normal has length 3, so it gives a direction only; a reader must normalise it before
        // scaling a push by it.
        root.AddComponent<SlicedPartsManager>().init(positive, negative, new Vector3(0, 1f, 0), new Vector3(3f, 0, 0));
        return root;
    }

    [Fact]
    public void A_cut_with_templates_replaces_the_enemy_by_two_halves_pushed_apart_and_handed_to_the_culling()
    {
        var enemy = Spawn<Enemy>("baked", new Vector3(2f, 0, 3f));
        enemy.slicesTemplates = new[] { PreCutTemplate() };
        enemy.OnCreated(); // re-reads the templates, as a template authored with them would
        var enemyObject = enemy.SceneObject;

        // A plane holds the points where normal · p + d = 0, so d = -2 along x cuts at x = 2,
        // right where the enemy stands.
        enemy.kill(new Plane(Vector3.UnitX, -2f), new Vector3(0, 0, 400f));
        Assert.True(enemy.isDead);
        Assert.Equal(2, cutsParts.Count);
        // The halves hang under the spawned template root, and that root carries the manager
        // listing the bodies of both sides.
        var parts = cutsParts[0].Transform.Parent!.SceneObject.GetComponent<SlicedPartsManager>()!;
        // The pieces were authored with mass 10 and must now weigh 1, as the cut lightens each
        // body to a tenth.
        Assert.All(parts.posBodies.Concat(parts.negBodies), b => Assert.Equal(1f, b.Mass, 3));
        // Removal waits for the end of the frame, so the object is checked only after one has run,
        // through the reference taken before the blow.
        Host.Frame();
        Assert.False(enemyObject.IsAlive, "the enemy is gone at the end of the frame of the blow");

        Host.RunFrames(3);
        var pos = parts.posBodies[0].Velocity;
        var neg = parts.negBodies[0].Velocity;
        Assert.True(pos.X > 1f && neg.X < -1f, $"halves fly apart along ± the normal: {pos} / {neg}");
        Assert.True(pos.Z > 1f && neg.Z > 1f, "both carried by the blow");
        Assert.Single(splats);
    }

    [Fact]
    public void Template_halves_far_from_the_origin_fly_apart_at_the_speed_of_their_push_without_a_wild_spin()
    {
        // At this distance from the origin, a push applied at a point in the wrong space would
        // have a long lever arm and show up as a violent spin.
        var enemy = Spawn<Enemy>("baked", new Vector3(20f, 0, 60f));
        // The blow is zero, which leaves the parting push as the only sideways force to measure.
        enemy.kill(new Plane(Vector3.UnitX, -20f), Vector3.Zero);
        var parts = cutsParts[0].Transform.Parent!.SceneObject.GetComponent<SlicedPartsManager>()!;
        // sliceNormal is stored in the template's own space and must be turned into world space
        // before it can be compared with velocities.
        var normal = Vector3.Normalize(parts.Transform.TransformDirection(parts.sliceNormal));
        // A force changes velocity only at the next physics step; stopping at the first nonzero
        // reading measures it before gravity and contacts blur it.
        Host.RunUntil(() => parts.posBodies[0].Velocity != Vector3.Zero, 5, "the push to act");

        // 800 N for one step on each body of a half, on a tenth of its mass: the half's centre moves at n × 800 × step ÷ mass.
        float Speed(RigidBody[] half) => Vector3.Dot(half.Aggregate(Vector3.Zero, (s, b) => s + b.Velocity * b.Mass) / half.Sum(b => b.Mass), normal);
        // Each body gets its own 800 N, so the force on a half grows with its body count: four
        // bodies of 1 kg gain as much speed as one body of 1 kg.
        float Implied(RigidBody[] half) => half.Length * 800f * Time.PhysicsStep / half.Sum(b => b.Mass);
        float implied = Implied(parts.posBodies) + Implied(parts.negBodies);
        // The halves move in opposite directions along the normal, so the difference adds up their
        // speeds and cancels any motion they share.
        float measured = Speed(parts.posBodies) - Speed(parts.negBodies);
        Assert.InRange(measured, implied * 0.8f, implied * 1.2f);
        var spin = parts.posBodies.Concat(parts.negBodies).Max(b => b.AngularVelocity.Length());
        Assert.True(spin < 15f, $"a half spins at {spin} rad/s");
    }

    [Fact]
    public void A_half_that_is_only_a_sliver_parts_no_faster_than_the_cap_while_a_whole_half_keeps_its_push()
    {
        // Builds a loose body without gravity, so that the push alone decides its velocity.
        RigidBody Piece(string name, Vector3 at, float mass)
        {
            var o = new SceneObject(name);
            o.Transform.Position = at;
            o.AddComponent<SphereCollider>().Radius = 0.1f;
            var body = o.AddComponent<RigidBody>();
            body.Mass = mass;
            body.UseGravity = false;
            return body;
        }
        // A spin's random plane can cut a foot off alone: the whole per-body push on a few grams.
        var sliver = new[] { Piece("foot", new Vector3(-1f, 5f, 0), 0.05f) };
        // Spheres of radius 0.1 set 0.3 apart do not touch, so no contact alters the speeds.
        var whole = Enumerable.Range(0, 5).Select(i => Piece($"body{i}", new Vector3(1f + i * 0.3f, 5f, 0), 30f)).ToArray();
        Host.Frame();
        Enemy.pushApart(whole, sliver, Vector3.UnitX, Vector3.Zero);
        Host.RunUntil(() => whole[0].Velocity != Vector3.Zero, 5, "the push to act");

        // The sliver is the negative half and leaves along -x, hence the sign. Uncapped, 800 N on
        // a lightened 0.005 kg would give 160000 × the step.
        Assert.InRange(-sliver[0].Velocity.X, Enemy.MaxPartingSpeed * 0.95f, Enemy.MaxPartingSpeed * 1.05f);
        // Five bodies of 30 kg, lightened to 3 kg each: 5 × 800 N for one step on 15 kg.
        float implied = 5 * 800f * Time.PhysicsStep / 15f;
        // The whole half must reach its full speed, which shows that the cap on the sliver does
        // not slow the other side.
        Assert.All(whole, b => Assert.InRange(b.Velocity.X, implied * 0.95f, implied * 1.05f));
    }

    [Theory]
    [InlineData("enemy")]
    [InlineData("baked")]
    [InlineData("thrower")]
    public void A_spin_kill_of_every_kind_leaves_two_halves_that_fly_apart(string kind)
    {
        var enemy = Spawn<Enemy>(kind, new Vector3(4f, 0, 7f));
        Hero(new Vector3(4f, 0, 9f));
        Host.RunFrames(20);
        // The spin's blow: no plane, a random push.
        enemy.kill(default(Plane), Random.OnUnitSphere * 400f);
        // Started at the blow, so the half-second limit below covers both the wait for the cut and
        // the flight.
        double start = Time.SinceStart;
        Host.RunUntil(() => cutsParts.Count == 2, 10, "the halves to appear");
        // Averages the bodies' world centres by mass, since the bodies move on their own and the
        // holder's transform does not tell where the half is.
        static Vector3 Centre(SceneObject half)
        {
            var bodies = half.GetComponentsInChildren<RigidBody>();
            return bodies.Aggregate(Vector3.Zero, (s, b) => s + b.WorldCenterOfMass * b.Mass) / bodies.Sum(b => b.Mass);
        }
        Host.RunUntil(() => Vector3.Distance(Centre(cutsParts[0]), Centre(cutsParts[1])) > 1f, 40, "the halves to part by a metre");
        Assert.True(Time.SinceStart - start <= 0.5 + 1e-6, $"parted only after {Time.SinceStart - start:F2} s");
        if (kind == "enemy") Assert.False(enemy.animator!.SceneObject.ActiveInHierarchy, "the frozen model gives way to its halves");
    }

    [Fact]
    public void A_live_cut_that_misses_the_body_leaves_a_dead_frozen_body()
    {
        var enemy = Spawn<Enemy>("enemy", Vector3.Zero);
        // With d = -50 the plane lies at x = 50, far from a body standing at 0, so the cut finds
        // nothing to divide.
        enemy.kill(new Plane(Vector3.UnitX, -50f), Vector3.UnitY * 400f);
        Assert.Same(enemy.deadMaterial, enemy.slicer!.CutFaceMaterial);
        Host.RunFrames(3);
        Assert.True(enemy.isDead);
        Assert.True(enemy.SceneObject.IsAlive);
        Assert.True(enemy.animator!.SceneObject.ActiveInHierarchy);
        Assert.False(enemy.animator.Enabled, "the model keeps the pose of the blow");
        Assert.False(enemy.charControllerBody!.SceneObject.ActiveSelf);
        Assert.Empty(cutsParts);
    }

    [Fact]
    public void The_halves_of_a_live_cut_go_to_the_culling_which_freezes_them_once_they_rest_out_of_view()
    {
        // A camera ahead of the enemy looking away from it (along +z).
        var camera = new SceneObject("cam") { Tag = "MainCamera" };
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0f, 1f, 20f);
        var enemy = Spawn<Enemy>("enemy", Vector3.Zero);
        // This plane is horizontal at height 1, so it gives an upper and a lower half.
        enemy.kill(new Plane(Vector3.UnitY, -1f), new Vector3(0, 0, 100f));
        Host.RunUntil(() => cutsParts.Count == 2, 10, "the halves to reach the culling");
        // A snapshot is needed because the culling empties its list, and the halves must still be
        // inspected after that.
        var halves = cutsParts.ToArray();
        Assert.DoesNotContain(enemy.animator!.SceneObject, halves);
        Assert.All(halves, h => Assert.NotEmpty(h.GetComponentsInChildren<RigidBody>()));

        Host.RunUntil(() => cutsParts.Count == 0, 6 * 60, "the culling to take the halves off its list");
        Assert.All(halves, h =>
        {
            Assert.True(h.IsAlive, "a half resting on the ground is kept as meshes");
            Assert.Empty(h.GetComponentsInChildren<RigidBody>());
            Assert.NotEmpty(h.GetComponentsInChildren<MeshRenderer>());
        });
    }

    [Fact]
    public void A_ragdoll_death_drops_the_dormant_copy_in_the_pose_of_the_moment_with_the_dead_material_and_a_splat()
    {
        var enemy = Spawn<Enemy>("baked", new Vector3(1f, 0, 2f));
        Hero(new Vector3(1f, 0, 8f));
        // Lets the enemy animate toward the hero, so its pose at death differs from the one it
        // spawned in and a copy left in the old pose would be noticed.
        Host.RunFrames(20);
        var hips = enemy.hipsTransform!.Position;

        enemy.kill(true);
        var copy = enemy.animatorDuplicate!;
        Assert.True(copy.SceneObject.ActiveSelf);
        // No frame runs between the kill and this line, so the hips can be compared exactly,
        // before physics moves them.
        Assert.Equal(hips, copy.GetBoneTransform(HumanBone.Hips)!.Position);
        Assert.NotEmpty(enemy.ragdollBodies);
        Assert.All(enemy.ragdollBodies, b => Assert.False(b.IsKinematic));
        // Compares references: each material slot of each renderer must hold the very deadMaterial
        // instance, not an equal one.
        Assert.All(copy.SceneObject.GetComponentsInChildren<Renderer>(), r => Assert.All(r.SharedMaterials, m => Assert.Same(enemy.deadMaterial, m)));
        var (at, tint) = Assert.Single(splats);
        Assert.Equal(0.08f, at.Y);
        Assert.Equal(enemy.splatColor, tint);

        Host.RunFrames(90);
        Assert.True(copy.GetBoneTransform(HumanBone.Hips)!.Position.Y < hips.Y - 0.3f, "the body falls");
    }

    /// <summary>
    /// One name per kill overload. The switch below sends any name it does not list to the ragdoll
    /// case, so a new overload needs its own branch.
    /// </summary>
    public static TheoryData<string> SecondBlows => new() { "plane", "impulse", "ragdoll" };

    [Theory]
    [MemberData(nameof(SecondBlows))]
    public void Killing_a_dead_enemy_does_nothing_whatever_the_overload(string blow)
    {
        var enemy = Spawn<Enemy>("baked", Vector3.Zero);
        enemy.kill(true);
        var bodies = enemy.ragdollBodies;
        // Templates are supplied only after the first death, so a second cut that went through
        // would have halves to spawn and would show up in cutsParts.
        enemy.slicesTemplates = new[] { PreCutTemplate() };
        enemy.OnCreated();
        switch (blow)
        {
            case "plane": enemy.kill(new Plane(Vector3.UnitX, 0), Vector3.UnitY * 400f); break;
            case "impulse": enemy.kill(Vector3.UnitY * 400f); break;
            default: enemy.kill(false); break;
        }
        Host.RunFrames(2);
        Assert.True(enemy.SceneObject.IsAlive);
        Assert.Single(splats);
        Assert.Empty(cutsParts);
        // The same array instance must remain, which shows the ragdoll was not collected or
        // started again.
        Assert.Same(bodies, enemy.ragdollBodies);
        Assert.All(bodies, b => Assert.True(b.Velocity.Y < 1f, "no second push"));
    }

    [Fact]
    public void At_a_win_about_four_in_five_enemies_are_blown_away_and_the_rest_collapse()
    {
        // Lays out a grid of six columns 3 apart; integer division gives the row, so i = 7 stands
        // at x = 3, z = 3.
        var enemies = Enumerable.Range(0, 30).Select(i => Spawn<Enemy>("baked", new Vector3(i % 6 * 3f, 0, i / 6 * 3f))).ToList();
        foreach (var e in enemies) e.onPlayerGotFinish();
        Assert.All(enemies, e => Assert.True(e.isDead));
        Host.RunFrames(2);
        // Two frames in, a blown body is still rising while a collapsing one falls, so upward
        // speed tells them apart.
        int blown = enemies.Count(e => e.ragdollBodies.Any(b => b.Velocity.Y > 0.5f));
        // Four in five of 30 is 24. The range allows for chance, but its top of 29 demands at
        // least one collapse.
        Assert.InRange(blown, 18, 29);
    }

    [Fact]
    public void After_a_live_cut_each_body_keeps_only_its_last_joint()
    {
        var enemy = Spawn<Enemy>("baked", Vector3.Zero);
        var negative = new SceneObject("negative");
        var positive = new SceneObject("positive");
        var anchor = negative.AddComponent<RigidBody>();
        var limb = new SceneObject("limb", negative.Transform);
        limb.AddComponent<RigidBody>();
        var joints = Enumerable.Range(0, 3).Select(_ => { var j = limb.AddComponent<ConfigurableJoint>(); j.ConnectedBody = anchor; return j; }).ToArray();
        var single = new SceneObject("single", positive.Transform);
        single.AddComponent<RigidBody>();
        var only = single.AddComponent<ConfigurableJoint>();

        // Feeds a hand-built result straight into the handler, so the joint clean-up is tested
        // without running a real cut.
        enemy.onSliceEnd(CharacterSliceResult.NotCut with { Cut = true, Negative = negative, Positive = positive });
        // Removed components are gone only once the frame ends, so joints are counted after it.
        Host.Frame();
        Assert.Same(joints[2], Assert.Single(limb.GetComponents<ConfigurableJoint>()));
        Assert.Same(only, Assert.Single(single.GetComponents<ConfigurableJoint>()));
    }
}
