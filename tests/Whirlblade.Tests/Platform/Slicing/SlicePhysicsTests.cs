/*
 * Cuts humanoid figures with planes and checks that the two sides behave as jointed ragdolls: they
 * fall, come to rest, balance their masses and survive being copied from a template. Cuts arrive
 * by three routes: CharacterSlicer.Slice, which answers through a callback while the host runs;
 * PreCut.CutNow, which returns its result directly; and HumanoidSliceTemplates, whose stored
 * halves are instantiated. AssertPhysicalSide checks the structure of a side and LowestBody its
 * height, for live and placed halves alike. Tests that let bodies land have to call Floor first
 * and then advance the physics with Steps.
 */
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;
using Whirlblade.Tests.Platform.Physics;

namespace Whirlblade.Tests.Platform.Slicing;

public sealed class SlicePhysicsTests : PhysicsTest
{
    /// <summary>
    /// One shared instance, so the template test can find the caps by looking for this very
    /// material among the renderers.
    /// </summary>
    static readonly Material CutFace = new("Standard", new Color(0.8f, 0.05f, 0.05f)) { Name = "cut" };

    /// <summary>Every body of a side lies below it, keeps at most one joint, and that joint holds a body of the same side.</summary>
    static void AssertPhysicalSide(SceneObject side)
    {
        var bodies = side.GetComponentsInChildren<RigidBody>(true);
        Assert.NotEmpty(bodies);
        foreach (var body in bodies)
        {
            Assert.False(body.IsKinematic);
            var joints = body.SceneObject.GetComponents<ConfigurableJoint>();
            Assert.True(joints.Length <= 1, $"{body.Name} has {joints.Length} joints");
            foreach (var j in joints) Assert.Contains(j.ConnectedBody, bodies);
        }
        // A collider without a body of its own side above it would not move with that side, so a
        // piece of the figure would stay behind when the rest falls.
        foreach (var collider in side.GetComponentsInChildren<MeshCollider>(true))
            Assert.Contains(collider.SceneObject.GetComponentInParent<RigidBody>(), bodies);
        // The loop above also accepts bodies with no joint, so a side of nothing but loose pieces
        // would pass without this check.
        Assert.Contains(bodies, b => b.SceneObject.GetComponent<ConfigurableJoint>() != null);
    }

    /// <summary>
    /// Measures centres of mass, not the lowest point of a collider, so a resting body reads a
    /// little above the floor. Min throws on an empty sequence, so the side must have at least one
    /// body.
    /// </summary>
    static float LowestBody(SceneObject side) => side.GetComponentsInChildren<RigidBody>().Min(b => b.WorldCenterOfMass.Y);

    [Fact]
    public void A_live_cut_gives_two_sides_of_jointed_bodies_that_fall_to_the_ground()
    {
        Floor();
        var avatar = HumanoidAvatar.Build("Figure", HumanoidPalette.Enemy, HumanoidControllers.Enemy);
        avatar.Animator.Play("Idle", 0, 0f);
        var slicer = avatar.Model.Root.AddComponent<CharacterSlicer>();
        slicer.CutFaceMaterial = CutFace;
        Steps(2);
        avatar.Puppet.SceneObject.SetActive(false);
        CharacterSliceResult? result = null;
        var cut = HumanoidSliceTemplates.Cuts[0];
        // The answer comes later through the callback, so the host has to run until result is set;
        // reading it straight after this call would find null.
        slicer.Slice(cut.Normal, cut.Point, 0, (_, r) => result = r);
        Host.RunUntil(() => result != null, 10, "cut answered");

        Assert.True(result!.Cut);
        Assert.False(avatar.Model.Root.ActiveSelf);
        AssertPhysicalSide(result.Negative!);
        AssertPhysicalSide(result.Positive!);
        // Ragdoll bones carry the bodies; hands, feet, neck and shoulders ride on them.
        int bodies = result.Negative!.GetComponentsInChildren<RigidBody>().Length + result.Positive!.GetComponentsInChildren<RigidBody>().Length;
        // A bone crossed by the plane can leave a body on both sides, so the total may pass the
        // bone count, here by up to 6. A total below the count would mean that a bone lost its
        // body.
        Assert.InRange(bodies, HumanoidRagdoll.Definition.Bones.Count, HumanoidRagdoll.Definition.Bones.Count + 6);

        Steps(150);
        Assert.InRange(LowestBody(result.Negative), -0.05f, 0.5f);
        Assert.InRange(LowestBody(result.Positive), -0.05f, 0.5f);
        // The lowest body alone would also pass for a half that still stands upright, so the
        // highest one has to be down as well.
        Assert.True(result.Positive.GetComponentsInChildren<RigidBody>().Max(b => b.WorldCenterOfMass.Y) < 0.8f, "the upper half has fallen");
    }

    [Fact]
    public void No_joint_of_a_cut_figure_hangs_whole_limbs_on_a_sliver()
    {
        // Cuts every 7 cm up the body: some leave slivers of a bone holding whole limbs. Pairs are
        // balanced as they are jointed; minor bones riding on a body later may tip one a little past.
        float limit = 2f * SlicePhysics.MaxJointMassRatio;
        // The heights run 0.30, 0.37, 0.44 and so on, so the plane crosses different bones, and
        // leaves different slivers, each time.
        for (float height = 0.3f; height < 1.7f; height += 0.07f)
        {
            var avatar = HumanoidAvatar.Build("Figure", HumanoidPalette.Enemy, HumanoidControllers.Enemy);
            var slicer = avatar.Model.Root.AddComponent<CharacterSlicer>();
            var result = PreCut.CutNow(slicer, SlicePlane.FromNormalAndPoint(Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f)), new Vector3(0f, height, 0f)));
            // A plane that misses the figure gives no sides, and the code below reads Negative and
            // Positive as present, so such a height is passed over.
            if (!result.Cut) continue;
            foreach (var side in new[] { result.Negative!, result.Positive! })
                foreach (var joint in side.GetComponentsInChildren<ConfigurableJoint>())
                {
                    // Comparing the larger mass with the smaller makes the check independent of
                    // which end owns the joint, and multiplying avoids dividing by a tiny mass.
                    // For example, 0.5 kg on 2 kg passes only if limit is at least 4.
                    float a = joint.GetComponent<RigidBody>()!.Mass, b = joint.ConnectedBody!.Mass;
                    Assert.True(MathF.Max(a, b) <= limit * MathF.Min(a, b), $"cut at {height:F2}: {joint.Name} {a:F3} kg on {b:F3} kg");
                }
            // The loop runs no frames between cuts, so the figure and its halves are removed at
            // once and do not pile up in the scene.
            avatar.Root.DestroyImmediate();
            result.Negative!.DestroyImmediate();
            result.Positive!.DestroyImmediate();
        }
    }

    [Fact]
    public void Jointed_halves_resting_on_the_floor_fall_asleep_within_a_few_seconds()
    {
        // Cuts across legs, hips, chest and arms. Limbs lying against their joint limits used to
        // tremble in place for 10-20 s (a third of the halves were still awake after 20 s).
        var cuts = new (float height, float tilt)[]
        {
            (0.5f, 0f), (0.7f, 0.5f), (0.9f, 0f), (1.1f, 0.3f), (0.6f, -0.4f), (1.0f, 0.8f),
            (1.3f, 0.4f), (0.3f, 0.1f), (0.8f, -0.7f), (1.2f, -0.2f), (0.45f, -0.1f), (1.25f, 0.6f),
        };
        var seconds = new List<float>();
        foreach (var (height, tilt) in cuts)
        {
            // Each cut starts from a reset engine, so the floor and the free-running setting have
            // to be put in place again every round.
            Engine.ResetProgram();
            Engine.Deterministic = false; // sleeping is part of the free-running physics only
            Floor();
            var avatar = HumanoidAvatar.Build("Figure", HumanoidPalette.Enemy, HumanoidControllers.Enemy);
            var slicer = avatar.Model.Root.AddComponent<CharacterSlicer>();
            var result = PreCut.CutNow(slicer, SlicePlane.FromNormalAndPoint(Vector3.Normalize(new Vector3(tilt, 1f, 0.1f)), new Vector3(0f, height, 0f)));
            avatar.Puppet.SceneObject.SetActive(false);
            var bodies = result.Negative!.GetComponentsInChildren<RigidBody>().Concat(result.Positive!.GetComponentsInChildren<RigidBody>()).ToList();
            // Loose pieces would come to rest without any joint limit to lie against, and the
            // timing below would then say nothing about jointed halves.
            Assert.Contains(bodies, b => b.SceneObject.GetComponent<ConfigurableJoint>() != null);
            // The same change of velocity for all bodies moves the halves without pulling their
            // joints apart at the start.
            foreach (var b in bodies) b.AddForce(new Vector3(1f, 2f, 0f), ForceMode.VelocityChange);
            int steps = 0;
            // Both halves must be asleep at the same step. The cap of 15 * 50 = 750 steps ends the
            // wait for a cut that never settles, and its capped time is still recorded, so it
            // counts against the limits below.
            while (steps < 15 * 50 && !bodies.All(b => b.IsSleeping)) { Steps(1); steps++; }
            seconds.Add(steps * Time.PhysicsStep);
        }
        seconds.Sort();
        // With 12 sorted times the index is 6, the seventh shortest, so at least seven cuts have
        // to settle within 5 s.
        Assert.True(seconds[seconds.Count / 2] <= 5f, $"halves asleep after {string.Join(", ", seconds.Select(s => s.ToString("F1")))} s");
        // Ten of the 12 cuts must settle within 12 s; the two left over may take longer or even
        // reach the cap.
        Assert.True(seconds.Count(s => s <= 12f) >= cuts.Length - 2, $"halves asleep after {string.Join(", ", seconds.Select(s => s.ToString("F1")))} s");
    }

    [Fact]
    public void A_zero_normal_reports_no_cut_and_builds_nothing()
    {
        var figure = HumanoidRig.Build("Figure", HumanoidPalette.Enemy);
        var slicer = figure.Root.AddComponent<CharacterSlicer>();
        CharacterSliceResult? result = null;
        // A zero vector gives a plane no direction. The callback still has to come, with Cut
        // false, or a caller waiting for the answer would wait forever.
        slicer.Slice(Vector3.Zero, 1f, 0, (_, r) => result = r);
        Host.RunUntil(() => result != null, 10, "answer");
        Assert.False(result!.Cut);
        Assert.True(figure.Root.ActiveSelf);
        Assert.DoesNotContain(SceneManager.ActiveScene.RootObjects, o => o.Name.Contains("negative") || o.Name.Contains("positive"));
    }

    [Fact]
    public void Pre_cut_templates_store_their_halves_bodies_and_cut_and_fall_apart_once_placed()
    {
        Floor();
        var templates = HumanoidSliceTemplates.GetOrBuild("Enemy", HumanoidPalette.Enemy, HumanoidControllers.Enemy, "Idle", CutFace);
        Assert.Equal(HumanoidSliceTemplates.Cuts.Length, templates.Length);
        // The first template can also be fetched by name, and that gives the same object, not a
        // copy.
        Assert.Same(templates[0], Templates.Get("Enemy Sliced Diagonal"));
        for (int i = 0; i < templates.Length; i++)
        {
            var parts = templates[i].GetComponent<SlicedPartsManager>()!;
            Assert.True(parts.inited);
            Assert.Equal(HumanoidSliceTemplates.Cuts[i].Normal, parts.sliceNormal);
            Assert.All(parts.posBodies, b => Assert.True(b.Transform.IsChildOf(parts.positive!.Transform)));
            Assert.All(parts.negBodies, b => Assert.True(b.Transform.IsChildOf(parts.negative!.Transform)));
            // Assert.All passes on an empty list, so the two checks above prove nothing until both
            // lists are known to hold bodies.
            Assert.NotEmpty(parts.posBodies);
            Assert.NotEmpty(parts.negBodies);
            // An uncut model left in the template would show a whole figure among the halves of
            // each placed copy.
            Assert.Null(templates[i].Transform.Find("Model"));
            // The caps carry the cut-face material.
            Assert.Contains(templates[i].GetComponentsInChildren<MeshRenderer>(), r => r.SharedMaterials.Contains(CutFace));
        }

        var placed = SceneManager.Instantiate(templates[1]);
        var clone = placed.GetComponent<SlicedPartsManager>()!;
        // The body lists of the copy must point at its own bodies. If they still pointed into the
        // template, the push below would move the template and leave the placed halves alone.
        Assert.All(clone.posBodies, b => Assert.True(b.Transform.IsChildOf(placed.Transform)));
        AssertPhysicalSide(clone.positive!);
        AssertPhysicalSide(clone.negative!);
        // Placed halves settle as the live cut's do: the template's settings come along with the copy.
        Assert.All(clone.posBodies.Concat(clone.negBodies), b => Assert.Equal(SleepRule.Lifeless, b.SleepRule));
        Assert.All(placed.GetComponentsInChildren<ConfigurableJoint>(), j => Assert.Equal(0.1f, j.LimitSoftness));
        // Only the positive side is pushed, along the cut normal and so away from the other half,
        // which is left to fall by itself.
        foreach (var b in clone.posBodies) b.AddForce(clone.sliceNormal * 3f, ForceMode.VelocityChange);
        Steps(150);
        Assert.InRange(LowestBody(clone.positive!), -0.05f, 0.5f);
        Assert.True(clone.posBodies.Max(b => b.WorldCenterOfMass.Y) < 0.8f, "the upper half has fallen");
    }
}
