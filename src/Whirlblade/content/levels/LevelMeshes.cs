using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Content;

/// <summary>Puts a mesh with a material on an object: the one step every level piece shares.</summary>
public static class LevelMeshes
{
    public static MeshRenderer Draw(SceneObject o, Mesh mesh, Color color, bool castShadows = true) =>
        Draw(o, mesh, new Material("Standard", color) { Name = o.Name }, castShadows);

    public static MeshRenderer Draw(SceneObject o, Mesh mesh, Material material, bool castShadows = true)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CastShadows = castShadows;
        return r;
    }
}
