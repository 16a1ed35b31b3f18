namespace Whirlblade.Platform.Rendering;

/// <summary>Low-poly primitives, centred on the origin unless told otherwise; round solids stand along +y.</summary>
public sealed partial class MeshBuilder
{
    /// <summary>An axis-aligned box of the given full size.</summary>
    public MeshBuilder AddBox(Vector3 size, Vector3 center = default)
    {
        var h = size * 0.5f;
        Vector3 x = new(h.X, 0, 0), y = new(0, h.Y, 0), z = new(0, 0, h.Z);
        AddRect(center + z, -x, y);    // +z, seen from the front its texture runs right to left
        AddRect(center - z, x, y);     // -z, faces a camera that looks along +z
        AddRect(center + x, z, y);
        AddRect(center - x, -z, y);
        AddRect(center + y, x, z);
        AddRect(center - y, x, -z);
        return this;
    }

    /// <summary>
    /// A surface of revolution around the y axis through (radius, height) profile points from
    /// bottom to top; a zero radius closes the surface at a pole. Convex profiles only.
    /// </summary>
    public MeshBuilder AddLathe(ReadOnlySpan<Vector2> profile, int segments, float phase = 0f)
    {
        if (profile.Length < 2 || segments < 3) return this;
        float yMin = profile[0].Y, yMax = profile[^1].Y;
        var inside = new Vector3(0, (yMin + yMax) * 0.5f, 0);
        for (int i = 0; i + 1 < profile.Length; i++)
        {
            var p0 = profile[i]; var p1 = profile[i + 1];
            float v0 = (float)i / (profile.Length - 1), v1 = (float)(i + 1) / (profile.Length - 1);
            for (int j = 0; j < segments; j++)
            {
                float a0 = phase + MathF.Tau * j / segments, a1 = phase + MathF.Tau * (j + 1) / segments;
                float u0 = (float)j / segments, u1 = (float)(j + 1) / segments;
                var b0 = Ring(p0, a0); var b1 = Ring(p0, a1);
                var t0 = Ring(p1, a0); var t1 = Ring(p1, a1);
                if (p0.X > 1e-6f) AddOutward(b0, b1, t1, inside, new(u0, v0), new(u1, v0), new(u1, v1));
                if (p1.X > 1e-6f) AddOutward(b0, t1, t0, inside, new(u0, v0), new(u1, v1), new(u0, v1));
            }
        }
        return this;
    }

    static Vector3 Ring(Vector2 p, float angle) => new(p.X * MathF.Cos(angle), p.Y, p.X * MathF.Sin(angle));

    public MeshBuilder AddSphere(float radius, int rings = 6, int segments = 10)
    {
        rings = Math.Max(rings, 2);
        Span<Vector2> profile = stackalloc Vector2[rings + 1];
        for (int i = 0; i <= rings; i++)
        {
            float t = MathF.PI * i / rings;
            profile[i] = new Vector2(i == 0 || i == rings ? 0 : MathF.Sin(t) * radius, -MathF.Cos(t) * radius);
        }
        return AddLathe(profile, segments, MathF.PI / segments);
    }

    /// <summary>A capsule along y whose total height includes both caps (as a capsule collider's).</summary>
    public MeshBuilder AddCapsule(float radius, float height, int capRings = 3, int segments = 10)
    {
        float half = MathF.Max(height * 0.5f - radius, 0f);
        capRings = Math.Max(capRings, 1);
        var profile = new List<Vector2>();
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(i == 0 ? 0 : MathF.Sin(t) * radius, -half - MathF.Cos(t) * radius));
        }
        for (int i = 0; i <= capRings; i++)
        {
            float t = MathF.PI * 0.5f * i / capRings;
            profile.Add(new Vector2(i == capRings ? 0 : MathF.Cos(t) * radius, half + MathF.Sin(t) * radius));
        }
        return AddLathe(profile.ToArray(), segments, MathF.PI / segments);
    }

    public MeshBuilder AddCylinder(float radius, float height, int segments = 10) =>
        AddFrustumCone(radius, radius, height, segments);

    /// <summary>A cone with its base at y = −height/2 and its tip at +height/2.</summary>
    public MeshBuilder AddCone(float radius, float height, int segments = 10) =>
        AddFrustumCone(radius, 0f, height, segments);

    /// <summary>A capped cylinder whose radius runs from <paramref name="bottomRadius"/> to <paramref name="topRadius"/>.</summary>
    public MeshBuilder AddFrustumCone(float bottomRadius, float topRadius, float height, int segments = 10)
    {
        float h = height * 0.5f;
        Span<Vector2> profile = stackalloc Vector2[topRadius > 1e-6f ? 4 : 3];
        profile[0] = new(0, -h);
        profile[1] = new(bottomRadius, -h);
        if (topRadius > 1e-6f) { profile[2] = new(topRadius, h); profile[3] = new(0, h); }
        else profile[2] = new(0, h);
        return AddLathe(profile, segments);
    }

    /// <summary>A flat rectangle in the xz plane facing +y, <paramref name="sizeX"/> by <paramref name="sizeZ"/>.</summary>
    public MeshBuilder AddPlane(float sizeX, float sizeZ, Vector3 center = default) =>
        AddRect(center, new Vector3(sizeX * 0.5f, 0, 0), new Vector3(0, 0, sizeZ * 0.5f));

    /// <summary>
    /// A ground of square tiles in the xz plane facing +y, starting at <paramref name="origin"/>
    /// (its −x, −z corner). Each tile gets <see cref="Color"/> nudged in brightness and warmth by up
    /// to <paramref name="variation"/>, the same way for the same <paramref name="seed"/>; uvs count tiles.
    /// </summary>
    public MeshBuilder AddTileGrid(int tilesX, int tilesZ, float tileSize, float variation, int seed = 1, Vector3 origin = default)
    {
        var baseColor = Color;
        float h = tileSize * 0.5f;
        for (int z = 0; z < tilesZ; z++)
        for (int x = 0; x < tilesX; x++)
        {
            float n1 = Hash(x, z, seed) * 2f - 1f, n2 = Hash(x, z, seed + 7919) * 2f - 1f;
            float k = 1f + n1 * variation;
            Color = new Color(
                Math.Clamp(baseColor.R * k + n2 * variation * 0.25f, 0f, 1f),
                Math.Clamp(baseColor.G * k, 0f, 1f),
                Math.Clamp(baseColor.B * k - n2 * variation * 0.25f, 0f, 1f), baseColor.A);
            var c = origin + new Vector3((x + 0.5f) * tileSize, 0, (z + 0.5f) * tileSize);
            AddRect(c, new Vector3(h, 0, 0), new Vector3(0, 0, h), new Vector2(x, z), new Vector2(x + 1, z + 1));
        }
        Color = baseColor;
        return this;
    }

    /// <summary>A rectangle in the xy plane facing −z (toward a camera looking along +z).</summary>
    public MeshBuilder AddQuad(float width, float height, Vector3 center = default) =>
        AddRect(center, new Vector3(width * 0.5f, 0, 0), new Vector3(0, height * 0.5f, 0));

    /// <summary>Uniform 0..1 from integer coordinates; stable across runs and platforms.</summary>
    static float Hash(int x, int z, int seed)
    {
        unchecked
        {
            uint h = (uint)(x * 374761393 + z * 668265263 + seed * 1274126177);
            h = (h ^ (h >> 13)) * 1274126177u;
            h ^= h >> 16;
            return (h & 0xFFFFFF) / 16777215f;
        }
    }

    // ---- one-call shortcuts ----

    public static Mesh Box(Vector3 size) => new MeshBuilder().AddBox(size).ToMesh("Box");
    public static Mesh Sphere(float radius, int rings = 6, int segments = 10) => new MeshBuilder().AddSphere(radius, rings, segments).ToMesh("Sphere");
    public static Mesh Capsule(float radius, float height, int capRings = 3, int segments = 10) => new MeshBuilder().AddCapsule(radius, height, capRings, segments).ToMesh("Capsule");
    public static Mesh Cylinder(float radius, float height, int segments = 10) => new MeshBuilder().AddCylinder(radius, height, segments).ToMesh("Cylinder");
    public static Mesh Cone(float radius, float height, int segments = 10) => new MeshBuilder().AddCone(radius, height, segments).ToMesh("Cone");
    public static Mesh Plane(float sizeX, float sizeZ) => new MeshBuilder().AddPlane(sizeX, sizeZ).ToMesh("Plane");
    public static Mesh Quad(float width = 1f, float height = 1f) => new MeshBuilder().AddQuad(width, height).ToMesh("Quad");

    public static Mesh TileGrid(int tilesX, int tilesZ, float tileSize, Color color, float variation, int seed = 1, Vector3 origin = default) =>
        new MeshBuilder { Color = color }.AddTileGrid(tilesX, tilesZ, tileSize, variation, seed, origin).ToMesh("TileGrid");
}
