/*
 * Builds a figure as a tree of bones, each carrying its own closed mesh, so a slicer has separate
 * segments to cut. Limbs and balls differ only in the radius profile, the resolution and the
 * capping they pass to one lathe routine, which makes the vertices, side faces and end caps.
 * Positions are local to the parent bone, so parents are built before their children.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Bench.Slicing;

/// <summary>A humanoid of rigid segments (tapered limbs, round head, hands and feet) standing in for an enemy model.</summary>
internal static class StandInFigure
{
    public static SceneObject Build(Material skin)
    {
        var root = new SceneObject("Figure");
        // Limbs grow from their bone's origin along local y: a positive length goes up, as in the
        // trunk, and a negative one hangs down, as in the arms and legs.
        var hips = Limb(root.Transform, "Hips", new Vector3(0, 1.0f, 0), 0.16f, 0.14f, 0.2f, skin);
        var spine = Limb(hips, "Spine", new Vector3(0, 0.2f, 0), 0.14f, 0.15f, 0.22f, skin);
        var chest = Limb(spine, "Chest", new Vector3(0, 0.22f, 0), 0.16f, 0.18f, 0.25f, skin);
        var neck = Limb(chest, "Neck", new Vector3(0, 0.25f, 0), 0.05f, 0.05f, 0.08f, skin);
        Ball(neck, "Head", new Vector3(0, 0.08f, 0), 0.12f, skin);
        // The factor x mirrors the sideways offsets: the upper arms sit at -0.2 and 0.2, the
        // thighs at -0.09 and 0.09.
        foreach (var (side, x) in new[] { ("L", -1f), ("R", 1f) })
        {
            var upperArm = Limb(chest, "UpperArm" + side, new Vector3(0.2f * x, 0.2f, 0), 0.05f, 0.045f, -0.28f, skin);
            var forearm = Limb(upperArm, "Forearm" + side, new Vector3(0, -0.28f, 0), 0.045f, 0.035f, -0.25f, skin);
            Ball(forearm, "Hand" + side, new Vector3(0, -0.27f, 0), 0.045f, skin);
            var thigh = Limb(hips, "Thigh" + side, new Vector3(0.09f * x, 0, 0), 0.075f, 0.055f, -0.45f, skin);
            var shin = Limb(thigh, "Shin" + side, new Vector3(0, -0.45f, 0), 0.055f, 0.04f, -0.45f, skin);
            Ball(shin, "Foot" + side, new Vector3(0, -0.48f, 0.04f), 0.06f, skin);
        }
        return root;
    }

    /// <summary>
    /// Three indices make one triangle. A limb has 16 × 4 × 2 side and 2 × 16 cap triangles, 160 in
    /// all, and a ball 12 × 10 × 2 = 240, so the 12 limbs and 5 balls come to 3120.
    /// </summary>
    public static int TriangleCount(SceneObject figure) =>
        figure.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.TriangleIndexCount / 3);

    static Transform Limb(Transform parent, string name, Vector3 at, float radiusStart, float radiusEnd, float length, Material skin) =>
        Segment(parent, name, at, Lathe(name, 16, 4, t => radiusStart + (radiusEnd - radiusStart) * t, length, capped: true), skin);

    /// <summary>
    /// The lathe starts at the bone's origin, so the bone is lowered by the radius to put the
    /// ball's centre at the given point: the head, at 0.08 with radius 0.12, gets its bone at
    /// -0.04. The sine profile shrinks to about zero at both ends, which closes the ball without
    /// caps.
    /// </summary>
    static Transform Ball(Transform parent, string name, Vector3 at, float radius, Material skin) =>
        Segment(parent, name, at - new Vector3(0, radius, 0), Lathe(name, 12, 10, t => radius * MathF.Sin(MathF.PI * t), 2 * radius, capped: false), skin);

    static Transform Segment(Transform parent, string name, Vector3 at, Mesh mesh, Material skin)
    {
        var bone = new SceneObject(name, parent);
        bone.Transform.LocalPosition = at;
        var renderer = bone.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.SharedMaterial = skin;
        return bone.Transform;
    }

    /// <summary>A surface of revolution about y from 0 to <paramref name="length"/>, radius given along the way; flat ends when capped.</summary>
    static Mesh Lathe(string name, int segments, int rings, Func<float, float> radius, float length, bool capped)
    {
        var vertices = new List<Vector3>();
        var uvs = new List<Vector2>();
        var indices = new List<int>();
        // Both end rings are included, so there is one more ring of vertices than there are bands
        // of faces.
        for (int r = 0; r <= rings; r++)
        {
            float t = (float)r / rings;
            for (int s = 0; s < segments; s++)
            {
                float a = 2 * MathF.PI * s / segments;
                vertices.Add(new Vector3(MathF.Cos(a) * radius(t), t * length, MathF.Sin(a) * radius(t)));
                uvs.Add(new Vector2((float)s / segments, t));
            }
        }
        for (int r = 0; r < rings; r++)
        {
            for (int s = 0; s < segments; s++)
            {
                // The modulo joins the last column to the first: with 16 segments, s = 15 in the
                // first band gives a = 15, b = 0, c = 31, d = 16.
                int a = r * segments + s, b = r * segments + (s + 1) % segments, c = a + segments, d = b + segments;
                indices.AddRange(new[] { a, c, b, b, c, d });
            }
        }
        if (capped)
        {
            // Each cap is a fan around a new centre vertex that reuses the rim's vertices. The two
            // ends wind in opposite orders so that both face away from the body.
            foreach (var (ring, y) in new[] { (0, 0f), (rings, length) })
            {
                int centre = vertices.Count;
                vertices.Add(new Vector3(0, y, 0));
                uvs.Add(new Vector2(0.5f, 0.5f));
                for (int s = 0; s < segments; s++)
                {
                    int a = ring * segments + s, b = ring * segments + (s + 1) % segments;
                    indices.AddRange(ring == 0 ? new[] { centre, a, b } : new[] { centre, b, a });
                }
            }
        }
        var mesh = new Mesh { Name = name, Vertices = vertices.ToArray(), Uvs = uvs.ToArray() };
        // Downward limbs have a negative length: turn their faces back outwards.
        if (length < 0) for (int i = 0; i < indices.Count; i += 3) (indices[i + 1], indices[i + 2]) = (indices[i + 2], indices[i + 1]);
        mesh.Triangles = indices.ToArray();
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
