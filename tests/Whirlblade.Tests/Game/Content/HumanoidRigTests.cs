/*
 * Checks the humanoid figure as built: its size, bone paths, palettes, sword grip and ragdoll
 * data. Most tests build a figure or a template through HumanoidRig and read its transforms and
 * renderers directly, without running frames. The ragdoll test needs no figure, as it reads only
 * the static definition. The conventions tested are metres, +z forward, left at negative x and the
 * ground at Y = 0.
 */
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Content;

public sealed class HumanoidRigTests : EngineTest
{
    /// <summary>
    /// Walks down the path one name at a time. A missing part turns the result into null, which is
    /// carried to the end, so a wrong path gives null and not an exception.
    /// </summary>
    static Transform? FindPath(Transform? t, string path)
    {
        foreach (var part in path.Split('/')) t = t?.Find(part);
        return t;
    }

    [Fact]
    public void A_figure_stands_about_1_8_m_on_the_ground_facing_forward_with_every_bone_mapped()
    {
        var f = HumanoidRig.Build("Hero", HumanoidPalette.Hero, HumanoidControllers.Hero);
        foreach (var bone in Enum.GetValues<HumanBone>())
        {
            var t = f.Animator.GetBoneTransform(bone);
            Assert.NotNull(t);
            // The animator's bone map and the path table must lead to the same transform; clips
            // address bones by path, so a mismatch would animate one object and measure another.
            Assert.Same(t, FindPath(f.Root.Transform, HumanoidSkeleton.PathOf(bone)));
        }
        var bounds = f.Root.GetComponentsInChildren<MeshRenderer>().Select(r => r.WorldBounds).ToList();
        // Height is taken from the joined world bounds of the figure's renderers, so a part that
        // sticks out above the head or below the soles counts too.
        float top = bounds.Max(b => b.Max.Y), bottom = bounds.Min(b => b.Min.Y);
        Assert.InRange(top, 1.75f, 1.85f);
        Assert.InRange(bottom, -0.01f, 0.01f);
        Assert.True(f.Bone(HumanBone.LeftFoot).Position.X < 0 && f.Bone(HumanBone.RightHand).Position.X > 0, "left is −x, right is +x");
        // Corner 1 is used as a toe corner, so reordering SoleCorners can break this check without
        // any change to the foot.
        var toe = f.Bone(HumanBone.LeftFoot).TransformPoint(HumanoidSkeleton.SoleCorners[1]);
        Assert.True(toe.Z > 0.1f, "toes point along +z");
    }

    [Fact]
    public void A_template_clones_into_an_independent_figure_that_shares_meshes_and_materials()
    {
        var template = HumanoidRig.BuildTemplate("Enemy", HumanoidPalette.Enemy, HumanoidControllers.Enemy);
        Assert.True(template.Root.IsTemplate);
        var clone = HumanoidFigure.Of(SceneManager.Instantiate(template.Root).GetComponent<Animator>()!);
        // Bones must be separate, or posing one figure would move the other; meshes and materials
        // must be the very same objects, so that clones do not each carry a copy.
        Assert.NotSame(template.Bone(HumanBone.Head), clone.Bone(HumanBone.Head));
        Assert.True(clone.Bone(HumanBone.Head).IsChildOf(clone.Root.Transform));
        var a = template.Bone(HumanBone.Chest).SceneObject.GetComponent<MeshRenderer>()!;
        var b = clone.Bone(HumanBone.Chest).SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Same(a.Mesh, b.Mesh);
        Assert.Same(a.SharedMaterials[0], b.SharedMaterials[0]);
    }

    [Fact]
    public void Palettes_colour_the_figures_apart()
    {
        var shirts = new[] { HumanoidPalette.Hero, HumanoidPalette.Enemy, HumanoidPalette.Thrower, HumanoidPalette.BakedEnemy }
            .Concat(Enumerable.Range(0, 6).Select(HumanoidPalette.Crowd)).Select(p => p.Shirt).ToList();
        // Four named palettes and six crowd ones give ten shirts, and no two may be equal.
        Assert.Equal(shirts.Count, shirts.Distinct().Count());
        var hero = HumanoidPalette.Hero;
        Assert.True(hero.Shirt.B > hero.Shirt.R && hero.Pants.R > 0.9f && hero.Pants.B > 0.9f, "hero is blue and white");
        var enemy = HumanoidPalette.Enemy;
        Assert.True(enemy.Shirt.R > 0.8f && enemy.Shirt.B < 0.3f, "enemies are warm");
    }

    [Fact]
    public void The_sword_grip_sits_in_the_right_fist_with_the_blade_along_the_hands_front()
    {
        var f = HumanoidRig.Build("Hero", HumanoidPalette.Hero);
        var grip = HumanoidRig.AddSwordGrip(f);
        // A second call must return the existing grip and not add another one to the hand.
        Assert.Same(grip, HumanoidRig.AddSwordGrip(f));
        Assert.Same(f.Bone(HumanBone.RightHand), grip.Parent);
        var along = grip.TransformDirection(Vector3.UnitY);
        // A dot product above 0.99 between unit vectors allows the blade to be about 8 degrees off
        // the +z axis.
        Assert.True(Vector3.Dot(along, Vector3.UnitZ) > 0.99f, $"blade runs along {along}");
    }

    [Fact]
    public void The_ragdoll_definition_is_a_tree_of_bodies_with_human_limits()
    {
        var r = HumanoidRagdoll.Definition;
        // The shares are fractions of the whole body's mass, so changing one bone's share means
        // balancing it in the others.
        Assert.Equal(1f, r.Bones.Sum(b => b.MassShare), 3);
        Assert.Null(r.Bones[0].Parent);
        var seen = new HashSet<HumanBone>();
        foreach (var b in r.Bones)
        {
            // Parents must be listed before their children, so the list can be built in one pass,
            // and a cycle is ruled out because some bone in it would have to precede its own
            // parent.
            Assert.True(b.Parent == null || seen.Contains(b.Parent.Value), $"{b.Bone}: parent {b.Parent} comes first");
            seen.Add(b.Bone);
            Assert.True(b.LowTwist <= b.HighTwist, $"{b.Bone}: twist range");
            Assert.True(b.Swing1 >= 0 && b.Swing2 >= 0 && b.Swing1 <= 180 && b.Swing2 <= 180, $"{b.Bone}: swing limits");
            Assert.True(b.Size.X > 0, $"{b.Bone}: has a size");
        }
        Assert.Contains(HumanBone.Hips, seen);
        Assert.Contains(HumanBone.Chest, seen);
        Assert.Contains(HumanBone.Head, seen);
        // Knees bend backwards only, elbows forwards only, in the rig's rotation convention.
        Assert.True(r.Find(HumanBone.LeftLowerLeg)!.LowTwist >= 0 && r.Find(HumanBone.LeftLowerLeg)!.HighTwist > 90);
        // The signs are opposite by design: knees may only turn through positive twist and elbows
        // through negative twist, each past 90 degrees.
        Assert.True(r.Find(HumanBone.RightLowerArm)!.HighTwist <= 0 && r.Find(HumanBone.RightLowerArm)!.LowTwist < -90);
    }
}
