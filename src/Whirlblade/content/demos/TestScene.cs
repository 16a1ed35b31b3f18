/*
 * Assembles a static scene from generated meshes, with one moving figure, to judge rendering by
 * eye. Register gives Build to SceneManager, which can then build the scene by name. Build places
 * props through Solid and people through Figure, and Figure in turn calls Solid for its body
 * parts, so Solid is where meshes, materials and shadow flags are set. Figures share three static
 * meshes and differ only in colours and placement.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content;

/// <summary>
/// A small lit scene for looking at the renderer before the game scene exists: a sand ground
/// of varied tiles, crates, pillars, a few figures in the game's colours, a glowing goal and one
/// figure circling so motion, shadows and fog can be judged. The camera sits high behind,
/// looking down the +z run at 50°; the sun shines from above-front-left.
/// </summary>
public static class TestScene
{
    public const string Name = "Test";

    public static void Register() => SceneManager.Register(Name, Build);

    static readonly Color Sand = new(0.86f, 0.74f, 0.52f);
    static readonly Color Wood = new(0.66f, 0.44f, 0.24f);
    static readonly Color Stone = new(0.72f, 0.70f, 0.66f);
    static readonly Color HeroBlue = new(0.16f, 0.45f, 0.95f);
    static readonly Color HeroWhite = new(0.95f, 0.96f, 0.98f);
    static readonly Color EnemyRed = new(0.90f, 0.25f, 0.16f);
    static readonly Color EnemyOrange = new(0.97f, 0.55f, 0.15f);
    static readonly Color ThrowerPurple = new(0.55f, 0.28f, 0.80f);
    static readonly Color Gold = new(1.0f, 0.78f, 0.22f);

    static void Build()
    {
        RenderSettings.Reset();
        RenderSettings.FogStart = 14f;
        RenderSettings.FogEnd = 70f;

        SceneStage.CameraAndSun(new Vector3(0f, 0f, 5f), 50f, 13f);

        // The sand colour goes into the mesh and the material stays white, so the tile variation
        // comes from the mesh alone. The grid starts at (-12, -12) and covers x -12..12 and z
        // -12..58.
        Solid("Ground", MeshBuilder.TileGrid(24, 70, 1f, Sand, 0.035f, 3, new Vector3(-12f, 0f, -12f)), Color.White, Vector3.Zero, castShadows: false);

        var crate = MeshBuilder.Box(new Vector3(1f, 1f, 1f));
        // Heights are half the mesh height, so props rest on y = 0: 0.5 for a unit crate, 1.5 for
        // a 3-high pillar. The third crate sits at 1.5, on top of the other two.
        Solid("Crate", crate, Wood, new Vector3(-3.2f, 0.5f, 6f));
        // CreateFromYawPitchRoll takes radians, so 0.4 is about 23°. MathUtil.Euler, used for the
        // figures, is given degrees.
        Solid("Crate", crate, Wood, new Vector3(-2.1f, 0.5f, 6.4f), Quaternion.CreateFromYawPitchRoll(0.4f, 0, 0));
        Solid("Crate", crate, Wood, new Vector3(-2.7f, 1.5f, 6.2f), Quaternion.CreateFromYawPitchRoll(0.15f, 0, 0));
        var pillar = MeshBuilder.Cylinder(0.45f, 3f, 8);
        Solid("Pillar", pillar, Stone, new Vector3(3.6f, 1.5f, 9f));
        Solid("Pillar", pillar, Stone, new Vector3(-3.6f, 1.5f, 13f));
        Solid("Cone", MeshBuilder.Cone(0.6f, 1.4f, 8), EnemyOrange, new Vector3(2.8f, 0.7f, 3.2f));
        Solid("Ball", MeshBuilder.Sphere(0.6f, 5, 8), Stone, new Vector3(1.8f, 0.6f, 12f));

        Figure("Hero", HeroBlue, HeroWhite, new Vector3(0f, 0f, 2f), 0f);
        Figure("Enemy", EnemyRed, EnemyOrange, new Vector3(-1.2f, 0f, 8.5f), 180f);
        Figure("Enemy", EnemyRed, EnemyOrange, new Vector3(1.3f, 0f, 9.2f), 200f);
        Figure("Thrower", ThrowerPurple, new Color(0.85f, 0.75f, 0.95f), new Vector3(0.2f, 0f, 15f), 180f);

        var goal = Solid("Goal", new MeshBuilder().AddFrustumCone(2.2f, 2.2f, 0.12f, 16).ToMesh("GoalDisc"), Gold, new Vector3(0f, 0.06f, 20f), castShadows: false);
        // Solid makes a new material per call, so this emission colour affects the goal only. The
        // null-forgiving marks hold because Solid has just added the renderer and set its
        // material.
        goal.GetComponent<MeshRenderer>()!.SharedMaterial!.SetColor("_EmisColor", new Color(0.45f, 0.32f, 0.05f));

        var walker = Figure("Walker", EnemyOrange, EnemyRed, new Vector3(0f, 0f, 6f), 90f);
        // Only the centre is set; radius and speed keep the Circler defaults.
        walker.AddComponent<Circler>().Center = new Vector3(0f, 0f, 6f);
    }

    /// <summary>
    /// Position and rotation are local: relative to the parent when one is given, otherwise
    /// effectively world values. A null rotation leaves the new object's own rotation untouched.
    /// </summary>
    static SceneObject Solid(string name, Mesh mesh, Color color, Vector3 position, Quaternion? rotation = null, bool castShadows = true, Transform? parent = null)
    {
        var o = new SceneObject(name, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = new Material("Standard", color) { Name = name };
        r.CastShadows = castShadows;
        o.Transform.LocalPosition = position;
        if (rotation is { } q) o.Transform.LocalRotation = q;
        return o;
    }

    /// <summary>
    /// Built once and shared by the figures, so changing one of these meshes at run time would
    /// change them all. Colour belongs in the per-part material instead.
    /// </summary>
    static readonly Mesh Limb = MeshBuilder.Capsule(0.11f, 0.62f, 2, 8);
    static readonly Mesh Torso = MeshBuilder.Capsule(0.24f, 0.78f, 2, 8);
    static readonly Mesh Head = MeshBuilder.Sphere(0.2f, 5, 8);

    /// <summary>A capsule-and-ball figure, about 1.75 m tall, standing at <paramref name="feet"/>.</summary>
    static SceneObject Figure(string name, Color body, Color limbs, Vector3 feet, float yaw)
    {
        var root = new SceneObject(name);
        root.Transform.LocalPosition = feet;
        root.Transform.LocalRotation = MathUtil.Euler(0f, yaw, 0f);
        var t = root.Transform;
        Solid("Torso", Torso, body, new Vector3(0f, 1.12f, 0f), parent: t);
        Solid("Head", Head, limbs, new Vector3(0f, 1.62f, 0f), parent: t);
        Solid("LegL", Limb, body, new Vector3(-0.13f, 0.33f, 0f), parent: t);
        Solid("LegR", Limb, body, new Vector3(0.13f, 0.33f, 0f), parent: t);
        // The two arms mirror each other: x and the 12° roll both change sign.
        Solid("ArmL", Limb, limbs, new Vector3(-0.36f, 1.12f, 0f), MathUtil.Euler(0f, 0f, -12f), parent: t);
        Solid("ArmR", Limb, limbs, new Vector3(0.36f, 1.12f, 0f), MathUtil.Euler(0f, 0f, 12f), parent: t);
        return root;
    }
}
