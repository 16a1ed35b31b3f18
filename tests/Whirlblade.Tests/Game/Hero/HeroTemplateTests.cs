/*
 * Follows the hero from its template to an instance that is set up and playing. HeroTemplate.Get
 * returns the template, which is kept out of the scene, and HeroTemplate.Spawn places a hero that
 * sets itself up over the next frames and then reports inited. Two tests take the settled scene
 * from BuildScene; the spawning test lays its own floor so that it can choose the start pose.
 */
using Whirlblade.Content.Hero;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Tests.Game.Hero;

public sealed class HeroTemplateTests : HeroTest
{
    [Fact]
    public void The_template_holds_model_puppet_mover_and_effects_outside_the_scene()
    {
        GameLayers.Apply();
        var t = HeroTemplate.Get();
        Assert.True(t.IsTemplate);
        Assert.NotNull(t.GetComponent<Player>());
        foreach (var name in new[] { HeroTemplate.ModelName, HeroTemplate.PuppetName, HeroTemplate.MoverName, Player.AttackVFXName, Player.SpinModeVFXName, Player.SpiningVFXName })
        {
            var child = SceneObjectHelper.getChildByName(t, name);
            Assert.True(child != null, $"no direct child {name}");
            Assert.True(child!.IsTemplate);
        }
        var puppet = t.GetComponentInChildren<Puppet>()!;
        Assert.Same(t.GetComponentInChildren<Animator>(), puppet.targetAnimator);
        // Building the template must not leave a hero among the scene's root objects, where it
        // would take part in the game.
        Assert.DoesNotContain(SceneManager.RootObjects, o => o.Name == HeroTemplate.Name);
    }

    [Fact]
    public void Set_up_drags_the_hips_body_layers_the_hero_and_hands_out_the_effects()
    {
        BuildScene();
        var root = Hero.SceneObject;
        Assert.NotNull(Hero.controlBody);
        // Kinematic, so the hips go where code puts them and forces do not push them, while they
        // still belong to the puppet's bodies.
        Assert.True(Hero.controlBody!.IsKinematic);
        Assert.Same(Hero.puppet!.GetMuscle(HumanBone.Hips)!.Body, Hero.controlBody);
        Assert.Contains(Hero.controlBody, Hero.allBodies);
        Assert.All(Hero.allBodies, b => Assert.Equal((1.2f, 1f), (b.Drag, b.AngularDrag)));
        Assert.True(Vector3.Distance(Hero.controlBodyHelperTr!.Position, Hero.controlBody.Position) < 0.05f);

        int player = Layers.NameToLayer(GameLayers.Player), mover = Layers.NameToLayer(GameLayers.PlayerCharcterController);
        Assert.Equal(mover, Mover.SceneObject.Layer);
        Assert.All(Hero.allBodies, b => Assert.Equal(player, b.SceneObject.Layer));
        // The mover's capsule stands in the same space as the puppet's bodies. The two sit on
        // separate layers so that this one pair can be ignored while each still meets the floor.
        Assert.True(Physics.GetIgnoreLayerCollision(player, mover), "the mover would collide with its own puppet");

        Assert.Same(Mover.Transform, Hero.attackVFX!.Transform.Parent);
        Assert.False(Hero.attackVFX.IsEmitting);
        // The two spin effects are taken off the hero and have no parent, so they do not inherit
        // its movement; the attack effect above rides on the mover. Of the two, only the spin mode
        // one starts inactive.
        Assert.Null(Hero.spinModeVFX!.Transform.Parent);
        Assert.False(Hero.spinModeVFX.SceneObject.ActiveSelf);
        Assert.Null(Hero.spiningVFX!.Transform.Parent);
        Assert.True(Hero.spiningVFX.SceneObject.ActiveSelf);
        Assert.Null(SceneObjectHelper.getChildByName(root, Player.SpinModeVFXName));
        Assert.Same(Hero, Player.current);
        Assert.Same(Stick, Hero.joystick);
    }

    [Fact]
    public void Spawning_places_the_hero_at_its_start_pose()
    {
        GameLayers.Apply();
        // There is no play button in this scene, so the flag is set by hand, as BuildScene does.
        Whirlblade.Flow.GameController.GameStarted = true;
        var floor = new SceneObject("Floor");
        // The box is 1 high and centred at −0.5, so its top lies at y 0, the height of the start
        // pose.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var start = new Vector3(4f, 0f, 20f);
        var hero = HeroTemplate.Spawn(start, MathUtil.Euler(0f, 90f, 0f));
        HeroCamera.Create(start, null);
        Host.RunFrames(20);
        Assert.True(hero.inited);
        // The mover's position is the middle of its capsule, so half the height is taken off to
        // get the feet.
        var feet = hero.charController!.Transform.Position - new Vector3(0f, HeroTemplate.MoverHeight * 0.5f, 0f);
        Assert.True(Vector3.Distance(start, feet) < 0.05f, $"feet at {feet}");
        // Compared without height, since the hips are above the ground, and more loosely than the
        // feet.
        Assert.True(Vector3.Distance(Flat(start), Flat(hero.controlBodyPos)) < 0.3f, $"hips at {hero.controlBodyPos}");
    }

    [Fact]
    public void Winning_stops_the_hero_and_plays_the_win_state()
    {
        BuildScene();
        // The finger is still held down when the win comes, so onWin has to stop the hero against
        // live input.
        PressAndDrag(new Vector2(0f, 80f));
        Hero.onWin();
        Host.RunFrames(30);
        Assert.True(Hero.gameFinished);
        Assert.False(Hero.isAttacking);
        // The win state may still be blending in after 30 frames, so it counts either as the
        // current state or as the next one.
        var info = Hero.animator!.GetNextAnimatorStateInfo(0);
        Assert.True(Hero.animator.GetCurrentAnimatorStateInfo(0).IsName(Player.WinAnimState) || info.IsName(Player.WinAnimState));
    }
}
