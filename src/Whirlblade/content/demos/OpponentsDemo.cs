/*
 * Builds a scene for watching opponents react to a moving target. Register hands Build to
 * SceneManager under Name, and Build creates everything in one pass: layers and render settings
 * first, then camera, ground and hero, and the opponents last. The hero carries a Player component
 * as well as a Circler, whose centre, radius and speed define its loop.
 */
using Whirlblade.Flow;
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content.Opponents;

/// <summary>
/// A sand field with a pack of enemies and baked enemies that chase a stand-in hero jogging
/// round a loop, a few enemies left idle beyond chase range, and crowd figures walking by.
/// </summary>
public static class OpponentsDemo
{
    public const string Name = "OpponentsDemo";

    public static void Register() => SceneManager.Register(Name, Build);

    static readonly Color Sand = new(0.86f, 0.74f, 0.52f);

    public static void Build()
    {
        GameLayers.Apply();
        RenderSettings.Reset();
        RenderSettings.FogStart = 18f;
        RenderSettings.FogEnd = 80f;
        GameController.GameStarted = true;

        SceneStage.CameraAndSun(new Vector3(0f, 0f, 6f), 50f, 16f);

        var ground = new SceneObject("Ground");
        var renderer = ground.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshBuilder.TileGrid(40, 60, 1f, Sand, 0.035f, 3, new Vector3(-20f, 0f, -15f));
        renderer.SharedMaterial = new Material("Standard", Color.White) { Name = "Ground" };
        renderer.CastShadows = false;
        // The drawn ground gets no collider of its own, so this separate box supplies one. It is 1
        // thick and centred at y = -0.5, which puts its top at y = 0, and it covers x -20..20 and
        // z -15..45 like the tiles.
        var floor = new SceneObject("GroundCollider");
        floor.Transform.Position = new Vector3(0f, -0.5f, 15f);
        floor.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 60f);

        var hero = HumanoidRig.Build("Hero", HumanoidPalette.Hero, HumanoidControllers.Hero);
        hero.Root.AddComponent<Player>();
        var jog = hero.Root.AddComponent<Circler>();
        jog.Center = new Vector3(0f, 0f, 4f);
        jog.Radius = 3f;
        jog.Speed = 40f;
        hero.Animator.Play("Run");

        for (int i = 0; i < 8; i++)
        {
            // Two rows of four: i = 5 falls in column 1 of the second row, so x = -1.7 and z = 15.
            // Even columns get "enemy", odd ones "baked".
            float x = -5f + (i % 4) * 3.3f, z = 12f + (i / 4) * 3f;
            OpponentTemplates.Spawn(i % 2 == 0 ? "enemy" : "baked", new Vector3(x, 0f, z), 180f);
        }
        // Beyond chase range: these wait.
        OpponentTemplates.Spawn("enemy", new Vector3(-6f, 0f, 34f), 180f);
        OpponentTemplates.Spawn("baked", new Vector3(6f, 0f, 36f), 200f);

        for (int i = 0; i < 3; i++)
            OpponentTemplates.SpawnCrowd(new Vector3(-12f + i * 1.4f, 0f, 2f + i * 2f), 90f, new Vector3(12f, 0f, 6f + i * 2f));
    }
}
