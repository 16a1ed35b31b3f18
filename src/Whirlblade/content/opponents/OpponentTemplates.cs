using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Content.Opponents;

/// <summary>
/// The opponent templates (chasing enemy, baked-animation enemy, crowd figures and their
/// replacement avatar), built on first use, and the spawn calls a level builder makes.
/// </summary>
public static class OpponentTemplates
{
    public const string EnemyName = "Enemy";
    public const string BakedEnemyName = "BakedEnemy";
    public const string ThrowerName = "ThrowEnemy";
    public const string ShieldName = "ShieldEnemy";
    public const string ChargerName = "ChargerEnemy";
    public const string HeavyName = "HeavyEnemy";
    public const string BossName = "BossEnemy";
    public const string CrowdFigureName = "CrowdFigure";
    public const string CrowdAvatarName = "CrowdAvatar";
    const int CrowdVariants = 4;

    static readonly Color BloodRed = new(0.55f, 0.02f, 0.03f);
    static int crowdSpawned;

    static OpponentTemplates() => Engine.RegisterReset(() => { crowdSpawned = 0; deadMaterial = null; cutFaceMaterial = null; });

    /// <summary>Builds every template now (otherwise each is built when first spawned).</summary>
    public static void RegisterAll()
    {
        _ = Enemy;
        _ = BakedEnemy;
        _ = Thrower;
        _ = Shield;
        _ = Charger;
        _ = Heavy;
        _ = Boss;
        for (int i = 0; i < CrowdVariants; i++) _ = CrowdFigure(i);
        _ = CrowdAvatar;
    }

    public static SceneObject Enemy => Templates.GetOrBuild(EnemyName, BuildEnemy);
    public static SceneObject BakedEnemy => Templates.GetOrBuild(BakedEnemyName, () => BuildBaked<EnemyBakedAnim>(BakedEnemyName, HumanoidPalette.BakedEnemy, HumanoidControllers.BakedEnemy));

    public static SceneObject Thrower => Templates.GetOrBuild(ThrowerName, ThrowerTemplate.Build);
    public static SceneObject Shield => Templates.GetOrBuild(ShieldName, ArmouredTemplates.BuildShield);
    public static SceneObject Charger => Templates.GetOrBuild(ChargerName, ArmouredTemplates.BuildCharger);
    public static SceneObject Heavy => Templates.GetOrBuild(HeavyName, ArmouredTemplates.BuildHeavy);
    public static SceneObject Boss => Templates.GetOrBuild(BossName, BossTemplate.Build);

    public static SceneObject CrowdFigure(int variant) =>
        Templates.GetOrBuild($"{CrowdFigureName}{variant}", () => BuildCrowdFigure(variant));

    /// <summary>The avatar a level may put on every crowd figure (<see cref="Character.changeAvatar"/>).</summary>
    public static SceneObject CrowdAvatar => Templates.GetOrBuild(CrowdAvatarName, () =>
    {
        var avatar = HumanoidAvatar.BuildTemplate(CrowdAvatarName, HumanoidPalette.Crowd(11), HumanoidControllers.Crowd);
        Dress(avatar);
        return avatar.Root;
    });

    /// <summary>
    /// Clones the template of <paramref name="kind"/> (one of the level file's enemy kinds) at a world
    /// position, turned <paramref name="rotationY"/> degrees about the vertical; none for an unknown kind.
    /// </summary>
    public static SceneObject? Spawn(string kind, Vector3 position, float rotationY, Transform? parent = null)
    {
        var template = kind switch
        {
            "enemy" => Enemy,
            "baked" => BakedEnemy,
            "thrower" => Thrower,
            "shield" => Shield,
            "charger" => Charger,
            "heavy" => Heavy,
            "boss" => Boss,
            _ => null,
        };
        return template == null ? null : SceneManager.Instantiate(template, position, MathUtil.Euler(0f, rotationY, 0f), parent);
    }

    /// <summary>
    /// A crowd figure (the variants take turns) at a world position; with <paramref name="walkTo"/>
    /// it walks there once the round has started.
    /// </summary>
    public static Character SpawnCrowd(Vector3 position, float rotationY, Vector3? walkTo = null, Transform? parent = null)
    {
        var template = CrowdFigure(crowdSpawned++ % CrowdVariants);
        var figure = SceneManager.Instantiate(template, position, MathUtil.Euler(0f, rotationY, 0f), parent);
        var character = figure.GetComponent<Character>()!;
        if (walkTo is { } point)
        {
            var target = new SceneObject("WalkTarget", parent);
            target.Transform.Position = point;
            character.gotoTarget(target.Transform, 0f);
        }
        return character;
    }

    static SceneObject BuildEnemy()
    {
        var root = SceneObject.CreateTemplate(EnemyName);
        var enemy = root.AddComponent<Enemy>();
        var model = Model(root.Transform, HumanoidPalette.Enemy, HumanoidControllers.Enemy);
        HumanoidRig.AddPuppet(model, root.Transform);
        AddMover(root.Transform, gravity: true);
        Dress(enemy);
        return root;
    }

    /// <summary>
    /// A baked-animation enemy of kind <typeparamref name="T"/>: model without a puppet, mover
    /// without gravity, both <paramref name="scale"/> times the usual size. With
    /// <paramref name="preCut"/> it dies into pre-cut copies; without, the live slicer cuts it
    /// with whatever it carries.
    /// </summary>
    internal static SceneObject BuildBaked<T>(string name, HumanoidPalette palette, AnimatorController controller, float scale = 1f, bool preCut = true) where T : EnemyBakedAnim, new()
    {
        var root = SceneObject.CreateTemplate(name);
        var enemy = root.AddComponent<T>();
        var model = Model(root.Transform, palette, controller);
        model.Root.Transform.LocalScale = new Vector3(scale);
        // The baked enemy adds its own downward velocity each step.
        AddMover(root.Transform, gravity: false, scale);
        Dress(enemy);
        // Pre-cut copies make its death cheap at the moment of the blow: no live cut is needed.
        if (preCut) enemy.slicesTemplates = HumanoidSliceTemplates.GetOrBuild(name, palette, controller, "RunBaked1", CutFaceMaterial);
        return root;
    }

    static SceneObject BuildCrowdFigure(int variant)
    {
        var root = SceneObject.CreateTemplate(CrowdFigureName);
        root.AddComponent<Character>();
        // Model and puppet under one avatar object, so an avatar swap replaces both.
        Dress(HumanoidAvatar.Build("Avatar", HumanoidPalette.Crowd(variant), HumanoidControllers.Crowd, root.Transform));
        return root;
    }

    static void Dress(HumanoidAvatar avatar) => avatar.Model.Root.AddComponent<DeadMaterials>().generalDeadMaterial = DeadMaterial;

    static HumanoidFigure Model(Transform parent, HumanoidPalette palette, AnimatorController controller)
    {
        var model = HumanoidRig.Build("Model", palette, controller, parent);
        // Held still until a ragdoll death lets the dormant copy fall.
        foreach (var body in HumanoidRig.AddRagdoll(model)) body.IsKinematic = true;
        model.Root.AddComponent<CharacterSlicer>().CutFaceMaterial = CutFaceMaterial;
        return model;
    }

    // A standing capsule the enemy steers by its velocity; it never tips because it cannot spin.
    // The crowd pass keeps it apart from the other enemies' movers, contacts from everything else.
    static void AddMover(Transform parent, bool gravity, float scale = 1f)
    {
        var mover = new SceneObject("ControllerBody", parent);
        var body = mover.AddComponent<RigidBody>();
        body.Mass = 70f * scale * scale * scale;
        body.Drag = 20f;
        body.AngularDrag = 2f;
        body.UseGravity = gravity;
        body.MaxAngularVelocity = 0f;
        var capsule = mover.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f * scale;
        capsule.Height = 1.8f * scale;
        capsule.Center = new Vector3(0f, 0.9f * scale, 0f);
        capsule.Direction = CapsuleAxis.Y;
        capsule.InCrowd = true;
    }

    static void Dress(Enemy enemy)
    {
        enemy.deadMaterial = DeadMaterial;
        enemy.splatColor = BloodRed;
        enemy.useSplats = true;
    }

    /// <summary>Dead bodies and the faces of cuts: a dark, washed-out red.</summary>
    public static Material DeadMaterial => deadMaterial ??= new Material("Standard", new Color(0.36f, 0.2f, 0.19f)) { Name = "EnemyDead" };

    /// <summary>Faces of live cuts, before the body takes its dead material.</summary>
    public static Material CutFaceMaterial => cutFaceMaterial ??= new Material("Standard", new Color(0.75f, 0.06f, 0.06f)) { Name = "EnemyCutFace" };

    static Material? deadMaterial, cutFaceMaterial;
}
