using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Terrain;

/// <summary>
/// Draws a height field: keeps a flat-shaded mesh of its <see cref="terrainData"/> on a
/// MeshRenderer of the same object, rebuilt when the data changes.
/// </summary>
public sealed class Terrain : Component
{
    public TerrainData? terrainData;
    public Material? material;

    MeshRenderer? meshRenderer;
    TerrainData? builtFrom;
    int builtVersion = -1;

    protected internal override void OnCreated() => Refresh();

    protected internal override void OnFrame() => Refresh();

    /// <summary>Rebuilds the drawn mesh when the data was swapped or edited.</summary>
    public void Refresh()
    {
        meshRenderer ??= GetComponent<MeshRenderer>() ?? AddComponent<MeshRenderer>();
        if (terrainData == null || !terrainData.IsAlive) { meshRenderer.Mesh = null; builtFrom = null; return; }
        if (builtFrom == terrainData && builtVersion == terrainData.Version) return;
        meshRenderer.Mesh = TerrainMesh.Build(terrainData);
        meshRenderer.SharedMaterial = material ?? new Material("Standard", Color.White) { Name = "Terrain" };
        builtFrom = terrainData;
        builtVersion = terrainData.Version;
    }

    protected internal override void OnCloned(Component source, CloneMap map)
    {
        meshRenderer = null;
        builtFrom = null;
        builtVersion = -1;
    }
}

/// <summary>Turns a height field into a flat-shaded triangle mesh with height-blended vertex colours.</summary>
public static class TerrainMesh
{
    public static Mesh Build(TerrainData d)
    {
        int cells = d.Resolution - 1;
        var verts = new Vector3[cells * cells * 6];
        var colors = new Color[verts.Length];
        var uvs = new Vector2[verts.Length];
        var tris = new int[verts.Length];
        float sx = d.Size.X / cells, sz = d.Size.Z / cells;
        int v = 0;
        Vector3 P(int x, int z) => new(x * sx, d.GetHeight(x, z) * d.Size.Y, z * sz);
        for (int z = 0; z < cells; z++)
        {
            for (int x = 0; x < cells; x++)
            {
                var a = P(x, z); var b = P(x, z + 1); var c = P(x + 1, z + 1); var e = P(x + 1, z);
                // Two triangles facing up: cross(b − a, c − a) points to +y.
                foreach (var p in new[] { a, b, c, a, c, e })
                {
                    verts[v] = p;
                    uvs[v] = new Vector2(p.X / d.Size.X, p.Z / d.Size.Z);
                    float t = d.Size.Y > 0 ? p.Y / d.Size.Y : 0;
                    // A light checker keeps a flat strip readable as ground while moving.
                    float tint = ((x + z) & 1) == 0 ? 1f : 0.96f;
                    var col = Color.Lerp(d.LowColor, d.HighColor, t);
                    colors[v] = new Color(col.R * tint, col.G * tint, col.B * tint, 1);
                    tris[v] = v;
                    v++;
                }
            }
        }
        var mesh = new Mesh { Name = d.Name, Vertices = verts, Uvs = uvs, Colors = colors };
        mesh.Triangles = tris;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }
}
