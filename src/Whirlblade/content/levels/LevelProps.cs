using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>
/// Builders of the static props a level file places (walls, pillars, fences, rocks, trees, ramps, platforms):
/// low-poly meshes in vertex colours with static colliders. A placement's size, when given, is the
/// prop's full extent; each kind has its own default.
/// </summary>
public static class LevelProps
{
    delegate void Shape(MeshBuilder mesh, Vector3 size);

    /// <summary>
    /// Build and DefaultSize both read this table, so one row adds a kind to both. Keys match
    /// case-sensitively.
    /// </summary>
    static readonly Dictionary<string, (Vector3 defaultSize, Shape shape)> kinds = new()
    {
        ["wall"] = (new Vector3(4f, 2f, 0.6f), Wall),
        ["pillar"] = (new Vector3(1f, 3f, 1f), Pillar),
        ["fence"] = (new Vector3(0.3f, 1.2f, 6f), Fence),
        ["rock"] = (new Vector3(1.8f, 1.2f, 1.5f), Rock),
        ["tree"] = (new Vector3(2.4f, 4.5f, 2.4f), Tree),
        ["ramp"] = (new Vector3(3f, 1f, 4f), Ramp),
        ["platform"] = (new Vector3(6f, 1f, 6f), Platform),
    };

    /// <summary>The full extent of a prop placed without a size.</summary>
    public static Vector3 DefaultSize(string kind) => kinds.TryGetValue(kind, out var k) ? k.defaultSize : Vector3.One;

    /// <summary>
    /// Throws for a kind outside the table, where DefaultSize falls back to one metre each way. A
    /// given size replaces the default whole, not axis by axis.
    /// </summary>
    public static void Build(Placement p, Transform parent)
    {
        if (!kinds.TryGetValue(p.Kind, out var k)) throw LevelBuilders.UnknownKind("props", p.Kind);
        var (defaultSize, shape) = k;
        string kind = p.Kind;
        var size = p.Size ?? defaultSize;
        var o = new SceneObject(char.ToUpperInvariant(kind[0]) + kind[1..], parent);
        o.Transform.LocalPosition = p.Position;
        o.Transform.LocalRotation = MathUtil.Euler(0f, p.RotationY, 0f);
        var mesh = new MeshBuilder();
        shape(mesh, size);
        LevelMeshes.Draw(o, mesh.ToMesh(o.Name), Color.White);
        if (kind == "ramp")
        {
            RampCollider(o, size);
            var path = o.AddComponent<RampPath>();
            // Foot and top are the middles of the slope's low and high edges in the ramp's own
            // space: (0, 0, -2) and (0, 1, 2) at the default size.
            path.localFoot = new Vector3(0f, 0f, -size.Z * 0.5f);
            path.localTop = new Vector3(0f, size.Y, size.Z * 0.5f);
        }
        else
        {
            // Trees block with their trunk only; everything else with its whole extent.
            var box = o.AddComponent<BoxCollider>();
            // A default tree blocks 0.48 m by 0.48 m over its full 4.5 m height, so figures pass
            // under the crown.
            box.Size = kind == "tree" ? new Vector3(size.X * 0.2f, size.Y, size.Z * 0.2f) : size;
            box.Center = new Vector3(0f, box.Size.Y * 0.5f, 0f);
        }
    }

    /// <summary>Dressed stone: courses a shade apart, a dark plinth, a pale coping and darker corners, so its edges read from above.</summary>
    static void Wall(MeshBuilder m, Vector3 s)
    {
        int courses = Math.Max(1, (int)MathF.Round(s.Y / 0.5f));
        float course = s.Y / courses;
        for (int i = 0; i < courses; i++)
        {
            m.Color = GamePalette.Scaled(GamePalette.Stone, i % 2 == 0 ? 0.96f : 0.9f);
            m.AddBox(new Vector3(s.X, course, s.Z), new Vector3(0f, course * (i + 0.5f), 0f));
        }
        m.Color = GamePalette.Scaled(GamePalette.Stone, 0.68f);
        m.AddBox(new Vector3(s.X + 0.12f, 0.22f, s.Z + 0.12f), new Vector3(0f, 0.11f, 0f));
        float corner = MathF.Min(0.18f, MathF.Min(s.X, s.Z) * 0.3f);
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            m.AddBox(new Vector3(corner, s.Y, corner), new Vector3(x * (s.X * 0.5f - corner * 0.4f), s.Y * 0.5f, z * (s.Z * 0.5f - corner * 0.4f)));
        m.Color = GamePalette.Scaled(GamePalette.Stone, 1.12f);
        m.AddBox(new Vector3(s.X + 0.1f, 0.15f, s.Z + 0.1f), new Vector3(0f, s.Y + 0.075f, 0f));
    }

    static void Pillar(MeshBuilder m, Vector3 s)
    {
        m.Color = GamePalette.Stone;
        // Only x and z are scaled, since the cylinder already gets its true height. The placement
        // must return to identity before the slabs, or they would be stretched and lifted too.
        m.Placement = Matrix4x4.CreateScale(s.X, 1f, s.Z) * Matrix4x4.CreateTranslation(0f, s.Y * 0.5f, 0f);
        m.AddCylinder(0.5f, s.Y, 8);
        m.Placement = Matrix4x4.Identity;
        m.Color = GamePalette.Scaled(GamePalette.Stone, 0.85f);
        m.AddBox(new Vector3(s.X * 1.2f, 0.2f, s.Z * 1.2f), new Vector3(0f, 0.1f, 0f));
        m.AddBox(new Vector3(s.X * 1.2f, 0.2f, s.Z * 1.2f), new Vector3(0f, s.Y - 0.1f, 0f));
    }

    /// <summary>Posts about every 2.5 m along the fence's length (its z extent) and two rails.</summary>
    static void Fence(MeshBuilder m, Vector3 s)
    {
        // Gaps never exceed 2.5 m: a 6 m fence gets 4 posts, 2 m apart. The minimum of two keeps
        // the division by posts - 1 valid.
        int posts = Math.Max(2, (int)MathF.Ceiling(s.Z / 2.5f) + 1);
        float post = MathF.Max(0.12f, s.X * 0.8f);
        m.Color = GamePalette.DarkWood;
        for (int i = 0; i < posts; i++)
        {
            float z = -s.Z * 0.5f + s.Z * i / (posts - 1);
            m.AddBox(new Vector3(post, s.Y, post), new Vector3(0f, s.Y * 0.5f, z));
        }
        m.Color = GamePalette.Wood;
        m.AddBox(new Vector3(s.X * 0.6f, s.Y * 0.14f, s.Z), new Vector3(0f, s.Y * 0.45f, 0f));
        m.AddBox(new Vector3(s.X * 0.6f, s.Y * 0.14f, s.Z), new Vector3(0f, s.Y * 0.85f, 0f));
    }

    /// <summary>Raised ground to stand on: a stone block under a plank deck (a narrow one is a bridge).</summary>
    static void Platform(MeshBuilder m, Vector3 s)
    {
        m.Color = GamePalette.Scaled(GamePalette.Stone, 0.9f);
        m.AddBox(new Vector3(s.X, s.Y - 0.12f, s.Z), new Vector3(0f, (s.Y - 0.12f) * 0.5f, 0f));
        m.Color = GamePalette.Scaled(GamePalette.Stone, 0.66f);
        m.AddBox(new Vector3(s.X + 0.1f, 0.2f, s.Z + 0.1f), new Vector3(0f, 0.1f, 0f));
        m.Color = GamePalette.Wood;
        m.AddBox(new Vector3(s.X + 0.08f, 0.12f, s.Z + 0.08f), new Vector3(0f, s.Y - 0.06f, 0f));
        // A dark rim round the deck: where the edge is, seen from the camera's height.
        m.Color = GamePalette.DarkWood;
        foreach (float side in new[] { -1f, 1f })
        {
            m.AddBox(new Vector3(0.16f, 0.14f, s.Z + 0.1f), new Vector3(side * (s.X * 0.5f - 0.04f), s.Y - 0.05f, 0f));
            m.AddBox(new Vector3(s.X + 0.1f, 0.14f, 0.16f), new Vector3(0f, s.Y - 0.05f, side * (s.Z * 0.5f - 0.04f)));
        }
    }

    static void Rock(MeshBuilder m, Vector3 s)
    {
        m.Color = GamePalette.Rock;
        // The sphere's top lands at 0.3 + 0.7 = 1 times s.Y, and the lowest 0.4 times s.Y is sunk
        // in the ground.
        m.Placement = Matrix4x4.CreateScale(s.X, s.Y * 1.4f, s.Z) * Matrix4x4.CreateTranslation(0f, s.Y * 0.3f, 0f);
        m.AddSphere(0.5f, 3, 6);
        m.Placement = Matrix4x4.Identity;
    }

    static void Tree(MeshBuilder m, Vector3 s)
    {
        float trunk = s.Y * 0.35f;
        m.Color = GamePalette.DarkWood;
        m.Placement = Matrix4x4.CreateTranslation(0f, trunk * 0.5f, 0f);
        m.AddCylinder(s.X * 0.1f, trunk, 6);
        m.Color = GamePalette.Leaves;
        // The lower cone fills the first 70% of the height above the trunk and the upper one 40%
        // to 100%, so they overlap and the tip meets s.Y.
        m.Placement = Matrix4x4.CreateTranslation(0f, trunk + (s.Y - trunk) * 0.35f, 0f);
        m.AddCone(s.X * 0.5f, (s.Y - trunk) * 0.7f, 7);
        m.Color = GamePalette.Scaled(GamePalette.Leaves, 1.12f);
        m.Placement = Matrix4x4.CreateTranslation(0f, trunk + (s.Y - trunk) * 0.7f, 0f);
        m.AddCone(s.X * 0.36f, (s.Y - trunk) * 0.6f, 7);
        m.Placement = Matrix4x4.Identity;
    }

    /// <summary>A wedge rising from z = −length/2 (ground) to +length/2 (its height).</summary>
    static void Ramp(MeshBuilder m, Vector3 s)
    {
        m.Color = GamePalette.Wood;
        float x = s.X * 0.5f, z = s.Z * 0.5f, h = s.Y;
        Vector3 bl = new(-x, 0, -z), br = new(x, 0, -z), tl = new(-x, h, z), tr = new(x, h, z), fl = new(-x, 0, z), fr = new(x, 0, z);
        // Any point within the wedge serves to turn the faces outward. Here the slope stands at
        // 0.65 h, above this point's 0.3 h.
        var inside = new Vector3(0f, h * 0.3f, z * 0.3f);
        m.AddOutward(bl, tl, tr, inside); m.AddOutward(bl, tr, br, inside);
        m.AddOutward(fl, fr, tr, inside); m.AddOutward(fl, tr, tl, inside);
        m.AddOutward(bl, fl, tl, inside); m.AddOutward(br, tr, fr, inside);
        m.AddOutward(bl, br, fr, inside); m.AddOutward(bl, fr, fl, inside);
    }

    /// <summary>A thin box along the slope, so figures walk up it.</summary>
    static void RampCollider(SceneObject ramp, Vector3 s)
    {
        float slope = MathF.Atan2(s.Y, s.Z) * MathUtil.Rad2Deg;
        float length = MathF.Sqrt(s.Y * s.Y + s.Z * s.Z);
        var surface = new SceneObject("RampSurface", ramp.Transform);
        surface.Transform.LocalPosition = new Vector3(0f, s.Y * 0.5f, 0f);
        // The negative pitch lifts the +z end. A default ramp tilts about 14 degrees, with a
        // surface about 4.12 m long.
        surface.Transform.LocalRotation = MathUtil.Euler(-slope, 0f, 0f);
        var box = surface.AddComponent<BoxCollider>();
        box.Size = new Vector3(s.X, 0.2f, length);
        // Sinking the box by half its thickness puts its top face, not its middle, on the visible
        // slope.
        box.Center = new Vector3(0f, -0.1f, 0f);
    }
}
