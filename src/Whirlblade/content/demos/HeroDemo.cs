/*
 * Builds a playable test scene in one pass and hands back the hero, camera and joystick. Global
 * state comes first (the started flag, layers, render settings), then the ground, crates and
 * standing figures, and last the joystick, hero and the camera that follows it. Register stores
 * only a delegate, so nothing is created until the scene is built or a caller runs Build directly.
 */
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Hero;

/// <summary>
/// A sand field to run the hero on: the hero at the origin facing +z, its camera and joystick,
/// crates to run behind (they turn see-through) and idle figures ahead.
/// </summary>
public static class HeroDemo
{
    public const string Name = "HeroDemo";

    static readonly Color Sand = new(0.86f, 0.74f, 0.52f);
    static readonly Color Wood = new(0.66f, 0.44f, 0.24f);

    public static void Register() => SceneManager.Register(Name, () => Build());

    public sealed record Parts(Player Hero, Camera Camera, Joystick Joystick);

    public static Parts Build()
    {
        // No start screen here: the hero may run at once.
        GameController.GameStarted = true;
        GameLayers.Apply();
        RenderSettings.Reset();
        // Fog is set after Reset, which would otherwise overwrite these distances.
        RenderSettings.FogStart = 18f;
        RenderSettings.FogEnd = 80f;

        SceneStage.Sun();

        var ground = Solid("Ground", MeshBuilder.TileGrid(40, 80, 1f, Sand, 0.035f, 5, new Vector3(-20f, 0f, -20f)), Color.White, Vector3.Zero, castShadows: false);
        var floor = ground.AddComponent<BoxCollider>();
        // Matches the tile mesh: x from -20 to 20 and z from -20 to 60. With a height of 1 and its
        // centre at -0.5, the top face lies at y = 0, where the hero spawns.
        floor.Size = new Vector3(40f, 1f, 80f);
        floor.Center = new Vector3(0f, -0.5f, 20f);

        var crate = MeshBuilder.Box(Vector3.One * 1.4f);
        // Centres sit at 0.7, half the 1.4 edge, so crates rest on the ground; change both
        // together.
        foreach (var at in new[] { new Vector3(-2.5f, 0.7f, 5f), new Vector3(3f, 0.7f, 8f), new Vector3(0.8f, 0.7f, -2.2f) })
            Solid("Crate", crate, Wood, at).AddComponent<BoxCollider>().Size = Vector3.One * 1.4f;

        var enemies = new[] { new Vector3(-1.5f, 0f, 11f), new Vector3(1.2f, 0f, 12f), new Vector3(0f, 0f, 14f) };
        foreach (var at in enemies)
        {
            var figure = HumanoidRig.Build("Enemy", HumanoidPalette.Enemy, HumanoidControllers.Enemy);
            figure.Root.Transform.SetPositionAndRotation(at, MathUtil.Euler(0f, 180f, 0f));
            // A random start point keeps the figures from idling in step.
            figure.Animator.Play("Idle", 0, Random.Range(0f, 1f));
        }

        var joystick = JoystickView.Build();
        var hero = HeroTemplate.Spawn(Vector3.Zero, Quaternion.Identity);
        var camera = HeroCamera.Create(Vector3.Zero, hero.SceneObject.GetComponentInChildren<CapsuleMover>()?.Transform);
        return new Parts(hero, camera, joystick);
    }

    static SceneObject Solid(string name, Mesh mesh, Color color, Vector3 position, bool castShadows = true)
    {
        var o = new SceneObject(name);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        // Each call makes its own material, so changing one crate's material leaves the others as
        // they are, although they share a mesh.
        r.SharedMaterial = new Material("Standard", color) { Name = name };
        r.CastShadows = castShadows;
        o.Transform.LocalPosition = position;
        return o;
    }
}
