using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Content.Opponents;

/// <summary>
/// The loose props a spin sucks in and flings: a bulging barrel with dark hoops and a planked
/// crate, both wood-brown. Their masses make a fling leave at 25–30 units/s, fast enough to kill
/// the enemy it strikes, while the pull still drags them in within about a second.
/// </summary>
public static class ObstacleTemplates
{
    public const string BarrelName = "Barrel";
    public const string CrateName = "Crate";

    public const float BarrelRadius = 0.42f;
    public const float BarrelHeight = 1.05f;
    public const float BarrelMass = 4f;
    public const float CrateSize = 0.95f;
    public const float CrateMass = 5f;

    public static SceneObject Barrel => Templates.GetOrBuild(BarrelName, BuildBarrel);
    public static SceneObject Crate => Templates.GetOrBuild(CrateName, BuildCrate);

    /// <summary>
    /// Clones the obstacle of <paramref name="kind"/> with its base at <paramref name="position"/>,
    /// turned <paramref name="rotationY"/> degrees about the vertical; none for an unknown kind.
    /// </summary>
    public static Obstacle? Spawn(string kind, Vector3 position, float rotationY, Transform? parent = null)
    {
        var template = kind switch
        {
            "barrel" => Barrel,
            "crate" => Crate,
            _ => null,
        };
        if (template == null) return null;
        return SceneManager.Instantiate(template, position, MathUtil.Euler(0f, rotationY, 0f), parent).GetComponent<Obstacle>();
    }

    static SceneObject BuildBarrel()
    {
        var root = SceneObject.CreateTemplate(BarrelName);
        float h = BarrelHeight, r = BarrelRadius, rEnd = r * 0.84f;
        var mesh = new MeshBuilder { Color = GamePalette.Wood };
        ReadOnlySpan<Vector2> bulge = stackalloc Vector2[]
        {
            new(0f, 0f), new(rEnd, 0f), new(r * 0.96f, h * 0.25f), new(r, h * 0.5f), new(r * 0.96f, h * 0.75f), new(rEnd, h), new(0f, h),
        };
        mesh.AddLathe(bulge, 12);
        mesh.Color = GamePalette.Scaled(GamePalette.DarkWood, 0.7f);
        foreach (float y in new[] { 0.12f, 0.5f, 0.88f })
        {
            float ringR = (y is > 0.3f and < 0.7f ? r : r * 0.92f) + 0.015f;
            mesh.Placement = Matrix4x4.CreateTranslation(0f, h * y, 0f);
            mesh.AddCylinder(ringR, 0.06f, 12);
        }
        mesh.Placement = Matrix4x4.Identity;
        var drawn = mesh.ToMesh(BarrelName);
        LevelMeshes.Draw(root, drawn, Color.White);

        // A twelve-sided hull: stands steady on its end and rolls once it lies.
        root.AddComponent<MeshCollider>().Mesh = new MeshBuilder().AddLathe(bulge, 12).ToMesh(BarrelName + "Hull");
        return Finish(root, BarrelMass);
    }

    static SceneObject BuildCrate()
    {
        var root = SceneObject.CreateTemplate(CrateName);
        float s = CrateSize, half = s * 0.5f, edge = 0.11f;
        var mesh = new MeshBuilder { Color = GamePalette.Wood };
        mesh.AddBox(new Vector3(s * 0.96f, s * 0.96f, s * 0.96f), new Vector3(0f, half, 0f));
        // Dark frame along the twelve edges, standing a little proud of the faces.
        mesh.Color = GamePalette.DarkWood;
        foreach (float a in new[] { -1f, 1f })
        {
            foreach (float b in new[] { -1f, 1f })
            {
                float ea = a * (half - edge * 0.5f), eb = b * (half - edge * 0.5f);
                mesh.AddBox(new Vector3(s, edge, edge), new Vector3(0f, half + ea, eb));
                mesh.AddBox(new Vector3(edge, s, edge), new Vector3(ea, half, eb));
                mesh.AddBox(new Vector3(edge, edge, s), new Vector3(ea, half + eb, 0f));
            }
        }
        // A diagonal brace on the front and back faces.
        foreach (float z in new[] { -half, half })
        {
            mesh.Placement = Matrix4x4.CreateRotationZ(MathF.PI * 0.25f) * Matrix4x4.CreateTranslation(0f, half, z);
            mesh.AddBox(new Vector3(s * 1.2f, edge * 0.8f, 0.03f));
        }
        mesh.Placement = Matrix4x4.Identity;
        LevelMeshes.Draw(root, mesh.ToMesh(CrateName), Color.White);

        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(s, s, s);
        box.Center = new Vector3(0f, half, 0f);
        return Finish(root, CrateMass);
    }

    static SceneObject Finish(SceneObject root, float mass)
    {
        var body = root.AddComponent<RigidBody>();
        body.Mass = mass;
        body.Drag = 0.05f;
        body.AngularDrag = 0.3f;
        root.AddComponent<Obstacle>();
        int layer = Layers.NameToLayer(GameLayers.Obstacles);
        if (layer >= 0) SceneObjectHelper.SetLayerRecursively(root, layer);
        return root;
    }
}
