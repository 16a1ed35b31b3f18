using Whirlblade.Content.Animation;
using Whirlblade.Content.Effects;
using Whirlblade.Content.Humanoid;
using Whirlblade.Content.Opponents;
using Whirlblade.Content.Screens;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Hero;

/// <summary>
/// A sand field to fight on: the hero with its camera, joystick and hearts, a pack of enemies
/// ahead that fall apart at the waist when cut, the effect and splat managers and the fail
/// screen. The round is running from the start.
/// </summary>
public static class CombatDemo
{
    public const string Name = "CombatDemo";

    static readonly Color Sand = new(0.86f, 0.74f, 0.52f);

    /// <summary>Where the enemies stand, facing the hero.</summary>
    public static readonly Vector3[] EnemySpots =
    {
        new(0f, 0f, 6.5f), new(-1.6f, 0f, 8.5f), new(1.7f, 0f, 9f), new(-3.2f, 0f, 11f), new(3.4f, 0f, 11.5f), new(0.2f, 0f, 12.5f),
    };

    public static void Register() => SceneManager.Register(Name, () => Build());

    public sealed record Parts(Player Hero, Camera Camera, Joystick Joystick, IReadOnlyList<Enemy> Enemies);

    public static Parts Build()
    {
        var (hero, camera, joystick) = BuildArena();
        return new Parts(hero, camera, joystick, SpawnEnemies(EnemySpots));
    }

    /// <summary>The field the pack is laid out on: from 20 m behind the hero to 50 m ahead, 40 m wide.</summary>
    public static readonly (Vector2 Min, Vector2 Max) Field = (new Vector2(-20f, -20f), new Vector2(20f, 50f));

    /// <summary>
    /// Everything but the enemies: settings, round, effect managers, ground, interface, hero and
    /// camera. The ground covers <paramref name="field"/> (x and z corners, whole metres), <see cref="Field"/> by default.
    /// </summary>
    public static (Player Hero, Camera Camera, Joystick Joystick) BuildArena((Vector2 Min, Vector2 Max)? field = null)
    {
        var (min, max) = field ?? Field;
        var size = max - min;
        GameLayers.Apply();
        RenderSettings.Reset();
        RenderSettings.FogStart = 20f;
        RenderSettings.FogEnd = 80f;
        GameController.GameStarted = true;

        var settingsObject = new SceneObject("GameSettings");
        settingsObject.SetActive(false);
        settingsObject.AddComponent<GameSettings>().CLEAR_SAVES = false;
        settingsObject.SetActive(true);
        new SceneObject("GameController").AddComponent<GameController>();
        new SceneObject("RoundStats").AddComponent<RoundStats>();
        new SceneObject("KillFeedback").AddComponent<Whirlblade.Effects.KillFeedback>();
        EffectManagers.BuildVFXManager();
        EffectManagers.BuildSplatsManager();

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = MathUtil.LookRotation(new Vector3(0.55f, -1.5f, 0.45f));
        sun.Color = new Color(1f, 0.93f, 0.8f);

        var ground = new SceneObject("Ground");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.TileGrid((int)size.X, (int)size.Y, 1f, Sand, 0.035f, 7, new Vector3(min.X, 0f, min.Y));
        renderer.SharedMaterial = new Material("Standard", Color.White) { Name = "Ground" };
        renderer.CastShadows = false;
        var floor = new SceneObject("GroundCollider");
        var middle = (min + max) * 0.5f;
        floor.Transform.Position = new Vector3(middle.X, -0.5f, middle.Y);
        floor.AddComponent<BoxCollider>().Size = new Vector3(size.X, 1f, size.Y);

        var canvas = Canvas.Create("UI");
        HudBuilder.Build(canvas.Transform);
        EndScreenBuilder.BuildFail(canvas.Transform, GameSettings.curLevel);

        var joystick = Joystick.current ?? JoystickView.Build();
        var hero = HeroTemplate.Spawn(Vector3.Zero, Quaternion.Identity);
        var camera = HeroCamera.Create(Vector3.Zero, hero.charController?.Transform ?? hero.SceneObject.GetComponentInChildren<CapsuleMover>()?.Transform);

        return (hero, camera, joystick);
    }

    /// <summary>Chasing enemies at <paramref name="spots"/>, facing −z, each cut by a pre-cut template at a cut death; puppets built.</summary>
    public static List<Enemy> SpawnEnemies(IEnumerable<Vector3> spots)
    {
        var halves = HumanoidSliceTemplates.GetOrBuild(OpponentTemplates.EnemyName, HumanoidPalette.Enemy, HumanoidControllers.Enemy, "Run", OpponentTemplates.CutFaceMaterial);
        // Authored under an inactive parent, so each enemy knows its slice template when it is created.
        var pack = new SceneObject("Enemies");
        pack.SetActive(false);
        var enemies = new List<Enemy>();
        foreach (var at in spots)
        {
            var enemy = OpponentTemplates.Spawn("enemy", at, 180f, pack.Transform)!.GetComponent<Enemy>()!;
            enemy.slicesTemplates = halves;
            enemies.Add(enemy);
        }
        pack.SetActive(true);
        foreach (var p in pack.GetComponentsInChildren<Puppet>()) p.Initialize();
        return enemies;
    }
}
