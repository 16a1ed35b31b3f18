/*
 * Checks the life of a crowd figure: knocked down, limp, getting up, walking, changing its avatar
 * and dying. Most tests spawn a complete figure through Crowd, while those that need odd parts
 * build a root by hand and add Character after its children. Two flags mark the stages of a fall:
 * usesRagdoll ends when the figure starts to rise, isKnockedDown only when the get-up animation is
 * over. Time passes only through the host's frames, so waits are written as conditions with a
 * limit.
 */
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Content.Opponents;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Game.Opponents;

public sealed class CharacterTests : OpponentsTest
{
    /// <summary>
    /// Initializes the puppet by hand and runs one frame, so its muscles and bodies exist before a
    /// test knocks the figure down.
    /// </summary>
    Character Crowd(Vector3 at, Vector3? walkTo = null)
    {
        var c = OpponentTemplates.SpawnCrowd(at, 0f, walkTo);
        c.puppet!.Initialize();
        Host.Frame();
        return c;
    }

    [Fact]
    public void A_knock_down_makes_the_puppet_limp_and_pushes_the_hips_along_the_impulse()
    {
        var c = Crowd(Vector3.Zero);
        c.knockDown(null, new Vector3(1f, 0, 0));
        Assert.True(c.isKnockedDown && c.usesRagdoll);
        Assert.Equal(PuppetState.Dead, c.puppet!.State);
        Assert.Equal(0.002f, c.puppet.PinWeight, 5);
        Host.RunFrames(3);
        var hips = c.puppet.GetMuscle(HumanBone.Hips)!.Body;
        Assert.True(hips.Velocity.X > 5f, $"hips pushed along +x: {hips.Velocity}");
    }

    [Theory]
    [InlineData(false, false, 0.3f, 0.45f)]  // everything at rest
    [InlineData(true, false, 0.5f, 0.65f)]   // one body keeps moving: the still hips decide
    [InlineData(true, true, 3f, 3.1f)]       // hips and a body keep moving: the 3 s limit
    public void A_knocked_down_figure_gets_up_after_rest_or_three_seconds(bool bodyMoves, bool hipsMove, float min, float max)
    {
        var root = new SceneObject("figure");
        var figure = HumanoidRig.Build("Model", HumanoidPalette.Crowd(0), HumanoidControllers.Crowd, root.Transform);
        new SceneObject("Puppet", root.Transform).AddComponent<Puppet>(); // never initialized: no bodies of its own
        // Sits below the root and is made before Character is added, so it counts among the
        // figure's bodies when rest is judged.
        var restless = new SceneObject("restless", root.Transform).AddComponent<RigidBody>();
        restless.UseGravity = false;
        var c = root.AddComponent<Character>();
        Host.Frame();

        c.knockDown(null, null);
        var hips = figure.Bone(HumanBone.Hips);
        // Grows with each poll: the offset is 0.1, then 0.2, then 0.3 on top of the pose, so the
        // hips really shift 0.1 per frame. A fixed offset would look like rest.
        int frame = 0;
        float t = SecondsUntil(() =>
        {
            // Set again on each poll, so drag or contacts cannot bring the body to rest.
            if (bodyMoves) restless.Velocity = new Vector3(1f, 0, 0);
            // The animator poses the hips again every frame, so the drift must add up.
            if (hipsMove) hips.Position += new Vector3(0.1f * ++frame, 0, 0);
            return !c.usesRagdoll;
        }, 4f, "get-up");
        Assert.InRange(t, min, max);
        Assert.Contains(c.curGettingUpAnimName, new[] { "GettingUp1", "GettingUp2" });
    }

    [Fact]
    public void The_get_up_moves_the_figure_under_its_hips_in_x_and_z_and_restores_the_puppets_strength()
    {
        // Starts 0.4 above the ground to show that getting up leaves the root's height alone.
        var c = Crowd(new Vector3(0, 0.4f, 0));
        // Remembered before the fall, since a knock-down cuts the pin weight to 0.002.
        float pin = c.puppet!.PinWeight;
        c.knockDown(null, new Vector3(0, 0, 1f));
        // Only the start of the rise; the strength is compared after the second wait, when the
        // animation has ended.
        Host.RunUntil(() => !c.usesRagdoll, 300, "get-up");
        Assert.Equal(0.4f, c.Transform.Position.Y, 4);
        Assert.True(c.Transform.Position.Z > 0.1f, "moved to where the body lies");
        Host.RunUntil(() => !c.isKnockedDown, 600, "get-up animation end");
        Assert.Equal(pin, c.puppet.PinWeight, 3);
    }

    [Fact]
    public void Get_up_states_are_counted_up_to_the_highest_without_caring_for_gaps()
    {
        var controller = new AnimatorController("gaps");
        var layer = controller.AddLayer("Base");
        // GettingUp3 is missing: stopping at the gap would give 2 and taking the highest number
        // would give 4, but the states that exist make 3.
        foreach (var name in new[] { "Idle", "GettingUp1", "GettingUp2", "GettingUp4" }) layer.AddState(name, HumanoidClips.Get("Idle"));
        var root = new SceneObject("figure");
        HumanoidRig.Build("Model", HumanoidPalette.Crowd(1), controller, root.Transform);
        Assert.Equal(3, root.AddComponent<Character>().numGetUpAnims);
    }

    [Fact]
    public void A_walk_reaches_its_target_at_walking_speed_pauses_while_down_and_ends_in_idle()
    {
        var c = Crowd(Vector3.Zero, walkTo: new Vector3(0, 0, 1.6f));
        Assert.True(c.isGoingToTarget);
        float t = SecondsUntil(() => !c.isGoingToTarget, 4f, "arrival");
        // Distance over speed: at a walk speed of 1.6 the way of 1.6 would take 1 s, give or take
        // 0.1.
        Assert.InRange(t, 1.6f / c.walkSpeed - 0.1f, 1.6f / c.walkSpeed + 0.1f);
        Assert.Equal(1.6f, c.Transform.Position.Z, 3);

        var target = new SceneObject("target");
        target.Transform.Position = new Vector3(0, 0, 4f);
        c.gotoTarget(target.Transform, -1f);
        c.knockDown(null, null);
        var z = c.Transform.Position.Z;
        Host.RunFrames(10);
        // Exactly equal, since a figure that is down must not walk at all; its target is kept, and
        // the walk goes on after the get-up.
        Assert.Equal(z, c.Transform.Position.Z);
        Host.RunUntil(() => !c.isGoingToTarget, 900, "arrival after the get-up");
        // The change to Idle may still be blending, in which case Idle is the next state and not
        // yet the current one.
        Assert.True(c.animator!.GetCurrentAnimatorStateInfo(0).IsName("Idle") || c.animator.GetNextAnimatorStateInfo(0).IsName("Idle"));
    }

    [Fact]
    public void An_avatar_swap_replaces_model_and_puppet_together_when_they_share_a_parent()
    {
        var c = Crowd(Vector3.Zero);
        // The avatar is the model's parent, and the puppet hangs below the same object, so
        // removing it takes both away.
        var oldAvatar = c.animator!.Transform.Parent!.SceneObject;
        c.changeAvatar(OpponentTemplates.CrowdAvatar);
        Assert.False(oldAvatar.ActiveSelf);
        Assert.NotSame(oldAvatar, c.animator!.Transform.Parent!.SceneObject);
        Assert.Same(c.Transform, c.animator.Transform.Parent!.Parent);
        // The old avatar is switched off at once but destroyed only by the end of a frame.
        Host.Frame();
        Assert.False(oldAvatar.IsAlive);
        Assert.Single(c.SceneObject.GetComponentsInChildren<Puppet>());
    }

    [Fact]
    public void An_avatar_swap_with_apart_puppet_removes_the_puppet_and_its_behaviours()
    {
        var root = new SceneObject("figure");
        var modelHolder = new SceneObject("ModelHolder", root.Transform);
        HumanoidRig.Build("Model", HumanoidPalette.Crowd(2), HumanoidControllers.Crowd, modelHolder.Transform);
        // The puppet gets a holder of its own, so removing the old avatar alone would leave it and
        // its behaviours behind.
        var puppetHolder = new SceneObject("PuppetHolder", root.Transform);
        var puppet = new SceneObject("Puppet", puppetHolder.Transform).AddComponent<Puppet>();
        var behaviours = new SceneObject("Behaviours", puppetHolder.Transform);
        var c = root.AddComponent<Character>();
        c.changeAvatar(OpponentTemplates.CrowdAvatar);
        Host.Frame();
        Assert.False(puppet.SceneObject.IsAlive);
        Assert.False(behaviours.IsAlive);
        // Only the avatar inside the holder is replaced; the holder stays and becomes the parent
        // of the new one.
        Assert.True(modelHolder.IsAlive);
        Assert.Same(modelHolder.Transform, c.animator!.Transform.Parent!.Parent);
    }

    [Fact]
    public void Dead_materials_swap_at_death_and_a_wide_renderer_becomes_single()
    {
        var c = Crowd(Vector3.Zero);
        var dead = c.SceneObject.GetComponentInChildren<DeadMaterials>()!;
        // Added by hand with 12 slots, to be told apart from the figure's own renderers, which
        // keep their slot count when the material changes.
        var wide = new SceneObject("wide", dead.Transform).AddComponent<MeshRenderer>();
        wide.SharedMaterials = Enumerable.Range(0, 12).Select(_ => new Material()).ToArray();
        var renderers = c.SceneObject.GetComponentsInChildren<Renderer>();
        // A frame with the figure alive, to show that the swap waits for death.
        Host.Frame();
        Assert.DoesNotContain(renderers, r => r.SharedMaterials.Contains(dead.generalDeadMaterial));

        c.kill();
        Host.Frame();
        Assert.Same(dead.generalDeadMaterial, Assert.Single(wide.SharedMaterials));
        Assert.All(renderers.Where(r => r != wide), r => Assert.All(r.SharedMaterials, m => Assert.Same(dead.generalDeadMaterial, m)));
        Assert.True(c.isDead && c.usesRagdoll);
        // 300 frames are 5 s, well past the 3 s after which a living figure gets up.
        Host.RunFrames(300);
        Assert.True(c.usesRagdoll, "a dead figure never gets up");
    }
}
