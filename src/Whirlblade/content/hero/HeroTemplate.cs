using Whirlblade.Content.Animation;
using Whirlblade.Content.Effects;
using Whirlblade.Content.Humanoid;
using Whirlblade.Hero;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Content.Hero;

/// <summary>
/// The hero template: <see cref="Player"/> on the root, the animated model ("HeroModel", hero
/// palette, sword-holding controller), the puppet beside it ("HeroPuppet"), the capsule mover
/// ("CharacterController") and the three effects the hero drives as direct children. The root's
/// pose is the start pose: feet on its origin, facing its +z.
/// </summary>
public static class HeroTemplate
{
    public const string Name = "Hero";
    public const string ModelName = "HeroModel";
    public const string PuppetName = "HeroPuppet";
    public const string MoverName = "CharacterController";

    public const float MoverRadius = 0.35f;
    public const float MoverHeight = 1.8f;

    /// <summary>The registered template of the player's chosen blade and colour, built on first use.</summary>
    public static SceneObject Get()
    {
        var (blade, colour) = (Flow.Loadout.blade, Flow.Loadout.colour);
        // The first blade and colour keep the plain name: they are the hero everything else was made with.
        string name = blade == Blades.Default && colour == HeroColours.Default ? Name : $"{Name}-{blade.Id}-{colour.Id}";
        return Templates.GetOrBuild(name, () => Build(blade, colour));
    }

    /// <summary>Clones the hero into the active scene at a start pose (feet position, facing).</summary>
    public static Player Spawn(Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var hero = SceneManager.Instantiate(Get(), position, rotation, parent);
        // Muscles built now rather than a frame later, so the hero is set up before its first update.
        hero.GetComponentInChildren<Puppet>()?.Initialize();
        return hero.GetComponent<Player>()!;
    }

    /// <summary>Builds a fresh template (not registered), with the first blade and colour unless others are given.</summary>
    public static SceneObject Build() => Build(Blades.Default, HeroColours.Default);

    public static SceneObject Build(BladeKind blade, HeroColour colour)
    {
        var root = SceneObject.CreateTemplate(Name);
        var player = root.AddComponent<Player>();
        // A kill's slow motion deep and long enough to be seen at 60 frames per second, and a
        // camera that pulls back less on a drag or a dash, so play does not pump the view.
        player.slowMoTimeScale = 0.22f;
        player.slowMoHalfTime = 0.22f;
        player.runCameraOffset = 2.5f;
        player.attackCameraOffset = 4f;

        var figure = HumanoidRig.Build(ModelName, colour.Palette, HumanoidControllers.Hero, root.Transform);
        HeroCombat.Apply(player, figure, blade);
        figure.Animator.Play("Idle", 0, 0f);

        var puppet = new SceneObject(PuppetName, root.Transform).AddComponent<Puppet>();
        puppet.targetAnimator = figure.Animator;
        puppet.ragdoll = figure.Ragdoll;

        var moverObject = new SceneObject(MoverName, root.Transform);
        var mover = moverObject.AddComponent<CapsuleMover>();
        mover.Radius = MoverRadius;
        mover.Height = MoverHeight;
        // The mover's origin is the capsule's centre, so what follows or looks at it aims at the body, not the feet.
        moverObject.Transform.LocalPosition = new Vector3(0f, MoverHeight * 0.5f, 0f);

        if (!Templates.Has(EffectTemplates.Attack)) EffectTemplates.RegisterAll();
        foreach (var effect in new[] { EffectTemplates.Attack, EffectTemplates.SpinMode, EffectTemplates.Spinning })
        {
            var source = Templates.Get(effect);
            if (source == null) continue;
            var clone = SceneManager.Instantiate(source, root.Transform);
            clone.Name = effect;
        }

        // The hero sets these again at set-up; having them on the template keeps a clone right from its first step.
        int playerLayer = Layers.NameToLayer(GameLayers.Player);
        int moverLayer = Layers.NameToLayer(GameLayers.PlayerCharcterController);
        if (playerLayer >= 0) SceneObjectHelper.SetLayerRecursively(root, playerLayer);
        if (moverLayer >= 0) moverObject.Layer = moverLayer;
        return root;
    }
}
