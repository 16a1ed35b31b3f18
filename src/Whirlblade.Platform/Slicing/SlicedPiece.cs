using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Slicing;

/// <summary>
/// A piece object made by a figure cut: a child of its side's root, placed where its bone was,
/// drawing the piece mesh. Its mesh is in the object's own space, so a convex collider can be
/// built from <see cref="Mesh"/>'s vertices directly.
/// </summary>
public sealed class SlicedPiece
{
    internal SlicedPiece(Transform bone, SceneObject sceneObject, MeshRenderer renderer, SliceSide side, bool wasCut, SlicedPiece? parent)
    {
        Bone = bone;
        SceneObject = sceneObject;
        Renderer = renderer;
        Side = side;
        WasCut = wasCut;
        Parent = parent;
    }

    /// <summary>The bone of the original figure this piece came from (the piece object carries its name).</summary>
    public Transform Bone { get; }
    public SceneObject SceneObject { get; }
    public MeshRenderer Renderer { get; }
    public Mesh Mesh => Renderer.Mesh!;
    public SliceSide Side { get; }

    /// <summary>Whether the plane went through this segment; then the mesh's last submesh is the cap.</summary>
    public bool WasCut { get; }

    /// <summary>The piece of the nearest bone above this one on the same side, null at the top of the side: the chain to joint along.</summary>
    public SlicedPiece? Parent { get; }
}
