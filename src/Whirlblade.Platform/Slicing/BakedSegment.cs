using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Slicing;

/// <summary>
/// One rigid segment of a figure (a mesh renderer on a bone) as it stood when the pose was baked.
/// <see cref="Bone"/>, <see cref="Renderer"/>, <see cref="SourceMesh"/> and <see cref="Materials"/>
/// belong to the main thread; a worker reads only <see cref="Geometry"/>, <see cref="LocalPlane"/>
/// and <see cref="WholeSide"/>. Kept by its bake and filled anew when the bake is reused.
/// </summary>
public sealed class BakedSegment
{
    internal void Set(MeshRenderer renderer, int parent, Matrix4x4 boneToRoot, SlicePlane localPlane, MeshGeometry? geometry, SliceSide wholeSide)
    {
        Renderer = renderer;
        Bone = renderer.Transform;
        SourceMesh = renderer.Mesh!;
        Materials = renderer.SharedMaterials;
        Parent = parent;
        BoneToRoot = boneToRoot;
        LocalPlane = localPlane;
        Geometry = geometry;
        WholeSide = wholeSide;
    }

    /// <summary>Lets go of the figure, so a bake waiting for reuse holds nothing alive.</summary>
    internal void Clear()
    {
        Renderer = null!;
        Bone = null!;
        SourceMesh = null!;
        Materials = null!;
        Geometry = null;
    }

    public Transform Bone { get; private set; } = null!;
    public MeshRenderer Renderer { get; private set; } = null!;
    public Mesh SourceMesh { get; private set; } = null!;
    public Material[] Materials { get; private set; } = null!;

    /// <summary>Index of the nearest segment above this one in the hierarchy, −1 for none.</summary>
    public int Parent { get; private set; }

    /// <summary>The bone's pose in the figure root's space at bake time.</summary>
    public Matrix4x4 BoneToRoot { get; private set; }

    /// <summary>The cut plane in the bone's (the mesh's) own space.</summary>
    public SlicePlane LocalPlane { get; private set; }

    /// <summary>A copy of the mesh when the plane crosses it; null when the whole segment lies on <see cref="WholeSide"/>.</summary>
    public MeshGeometry? Geometry { get; private set; }

    public SliceSide WholeSide { get; private set; }
}
