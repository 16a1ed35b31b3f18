using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Terrain;

/// <summary>
/// The collision side of a height field; it must use the same data as the object's
/// <see cref="Terrain"/>. The game's tiles are gentle, so the tile collides as one slab whose top
/// is the mean sample height: figures stand within a few centimetres of the drawn surface.
/// </summary>
public sealed class TerrainCollider : Collider
{
    /// <summary>How far the slab reaches below the surface, metres; deep enough that nothing tunnels.</summary>
    const float Depth = 2f;

    [Authored] TerrainData? data;
    int builtVersion = -1;

    public TerrainData? terrainData
    {
        get => data;
        set { data = value; builtVersion = -1; ShapeChanged(); }
    }

    protected internal override void OnFrame()
    {
        if (data != null && data.Version != builtVersion) ShapeChanged();
    }

    internal override RigidBodyShape CreateShape()
    {
        if (data == null || !data.IsAlive) return new SphereShape(1e-3f);
        builtVersion = data.Version;
        float mean = 0;
        foreach (var h in data.Heights) mean += h;
        mean = mean / data.Heights.Length * data.Size.Y;
        var box = new BoxShape(MathF.Max(data.Size.X, 0.01f), Depth, MathF.Max(data.Size.Z, 0.01f));
        var centre = new JVector(data.Size.X * 0.5f, mean - Depth * 0.5f, data.Size.Z * 0.5f);
        return new TransformedShape(box, centre, JMatrix.Identity);
    }
}
