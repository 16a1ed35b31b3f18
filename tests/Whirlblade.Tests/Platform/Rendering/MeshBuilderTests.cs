/*
 * Checks the shape, winding and colours of generated meshes, and the camera conventions they rely
 * on. Build makes each solid by name for one shared test, which walks its triangles to check
 * facing, normals and closure. The later tests cover sizes, seeded tile colours, the on-screen
 * winding of a quad and which points and boxes a camera's frustum keeps.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Rendering;

public sealed class MeshBuilderTests : EngineTest
{
    public static TheoryData<string> Solids => new() { "box", "sphere", "capsule", "cylinder", "cone" };

    /// <summary>
    /// The names must match those in Solids; a name without a case here throws, which fails its
    /// row.
    /// </summary>
    static Mesh Build(string kind) => kind switch
    {
        "box" => MeshBuilder.Box(new Vector3(1f, 2f, 3f)),
        "sphere" => MeshBuilder.Sphere(0.5f),
        "capsule" => MeshBuilder.Capsule(0.3f, 1.8f),
        "cylinder" => MeshBuilder.Cylinder(0.4f, 1f),
        "cone" => MeshBuilder.Cone(0.5f, 1f),
        _ => throw new ArgumentException(kind),
    };

    [Theory, MemberData(nameof(Solids))]
    public void Solids_are_closed_flat_and_face_outward(string kind)
    {
        var mesh = Build(kind);
        var tri = mesh.Triangles;
        Assert.True(tri.Length >= 36 || kind == "box");
        var center = mesh.Bounds.Center;
        var edges = new Dictionary<(Vector3, Vector3), int>();
        for (int i = 0; i < tri.Length; i += 3)
        {
            Vector3 a = mesh.Vertices[tri[i]], b = mesh.Vertices[tri[i + 1]], c = mesh.Vertices[tri[i + 2]];
            // The cross product follows the vertex order, so swapping two corners flips n and the
            // facing check below fails. A triangle without area normalises to NaN, which fails it
            // as well.
            var n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
            // Comparing against the direction from the centre works because these solids are
            // convex and hold their bounds' centre inside.
            Assert.True(Vector3.Dot(n, (a + b + c) / 3f - center) > 0f, $"{kind} triangle {i / 3} faces inward");
            for (int k = 0; k < 3; k++) Assert.True(Vector3.Dot(mesh.Normals[tri[i + k]], n) > 0.999f, "normals are the facet's");
            // Edges are keyed by position, not by index, because flat normals keep neighbouring
            // facets from sharing vertices. In a closed mesh an edge walked p to q by one facet is
            // walked q to p by its neighbour; a hole leaves a count of 1 against 0.
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) }) edges[(Round(p), Round(q))] = edges.GetValueOrDefault((Round(p), Round(q))) + 1;
        }
        // Closed and consistently wound: every directed edge is matched by its reverse.
        foreach (var ((p, q), count) in edges) Assert.Equal(count, edges.GetValueOrDefault((q, p)));
    }

    /// <summary>
    /// Corners computed separately can differ in their last digits; rounding to four decimals makes
    /// them equal as dictionary keys.
    /// </summary>
    static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));

    [Fact]
    public void Capsule_and_box_bounds_match_their_size()
    {
        var capsule = MeshBuilder.Capsule(0.3f, 1.8f);
        Assert.Equal(1.8f, capsule.Bounds.Size.Y, 3);
        // A ring of flat facets lies within its circle, so the width may fall a little short of
        // the 0.6 m diameter but not exceed it.
        Assert.InRange(capsule.Bounds.Size.X, 0.55f, 0.6f);
        Assert.Equal(new Vector3(1f, 2f, 3f), MeshBuilder.Box(new Vector3(1f, 2f, 3f)).Bounds.Size);
    }

    [Fact]
    public void Tile_grid_faces_up_and_varies_tiles_the_same_way_for_a_seed()
    {
        var a = MeshBuilder.TileGrid(4, 3, 2f, new Color(0.8f, 0.7f, 0.5f), 0.1f, seed: 9);
        var b = MeshBuilder.TileGrid(4, 3, 2f, new Color(0.8f, 0.7f, 0.5f), 0.1f, seed: 9);
        // 4 × 3 tiles of two triangles with three indices each make 72. At 2 m a tile, the bounds
        // below come to 8 by 6 m.
        Assert.Equal(4 * 3 * 2 * 3, a.Triangles.Length);
        Assert.All(a.Normals, n => Assert.Equal(Vector3.UnitY, n));
        Assert.Equal(new Vector3(8f, 0f, 6f), a.Bounds.Size);
        Assert.Equal(a.Colors, b.Colors);
        Assert.True(a.Colors.Distinct().Count() > 3, "tiles differ in colour");
    }

    [Fact]
    public void A_front_face_is_clockwise_on_screen_and_plus_x_is_to_the_right()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 0f, -5f);   // looking along +z at the origin
        Assert.True(cam.WorldToScreenPoint(Vector3.UnitX).X > Screen.Width / 2f);

        // The quad faces −z, toward the camera: its triangles must wind clockwise on screen (y up).
        var quad = MeshBuilder.Quad(1f, 1f);
        var t = quad.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var a = cam.WorldToScreenPoint(quad.Vertices[t[i]]);
            var b = cam.WorldToScreenPoint(quad.Vertices[t[i + 1]]);
            var c = cam.WorldToScreenPoint(quad.Vertices[t[i + 2]]);
            // Twice the signed area, negative for clockwise order with y up: (0,0), (0,1), (1,0)
            // gives 0 - 1 × 1 = -1.
            float signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            Assert.True(signedArea < 0f, "counter-clockwise front face");
        }
    }

    [Fact]
    public void Frustum_keeps_what_the_camera_sees()
    {
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.FarClip = 100f;
        var f = Frustum.Of(cam);
        Assert.True(f.Contains(new Vector3(0f, 0f, 10f)));
        Assert.False(f.Contains(new Vector3(0f, 0f, -1f)));
        Assert.False(f.Contains(new Vector3(0f, 0f, 150f)));
        Assert.False(f.Intersects(new Bounds(new Vector3(40f, 0f, 10f), Vector3.One)));
        // A box counts as seen when any part of it is in view, even though its far end lies
        // outside; culling by its centre or corners alone could drop visible objects.
        Assert.True(f.Intersects(new Bounds(new Vector3(3.5f, 0f, 10f), new Vector3(4f, 1f, 1f))), "a box straddling the edge");
    }
}
