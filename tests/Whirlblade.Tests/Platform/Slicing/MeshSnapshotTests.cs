using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Tests.Platform.Slicing;

/// <summary>A cut reuses the copy of a bone mesh taken at an earlier cut; it must never cut a mesh as it stood before an edit.</summary>
public class MeshSnapshotTests
{
    static Mesh Triangle() => new()
    {
        Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitY],
        Normals = [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        Submeshes = [[0, 1, 2]],
    };

    [Theory]
    [InlineData("unchanged", false)]
    [InlineData("vertex moved, version bumped", true)]
    [InlineData("vertices replaced", true)]
    [InlineData("submesh replaced", true)]
    [InlineData("submesh added", true)]
    public void A_snapshot_is_shared_until_the_mesh_changes(string edit, bool fresh)
    {
        var mesh = Triangle();
        var first = MeshGeometry.SnapshotOf(mesh);
        switch (edit)
        {
            case "vertex moved, version bumped": mesh.Vertices[2] = new Vector3(0, 5, 0); mesh.MarkChanged(); break;
            case "vertices replaced": mesh.Vertices = [Vector3.Zero, Vector3.UnitX, new Vector3(0, 5, 0)]; break;
            case "submesh replaced": mesh.Submeshes[0] = [0, 2, 1]; break;
            case "submesh added": mesh.Submeshes.Add([0, 1, 2]); break;
        }
        var second = MeshGeometry.SnapshotOf(mesh);

        Assert.Equal(fresh, !ReferenceEquals(first, second));
        Assert.Equal(mesh.Vertices, second.Positions);
        Assert.Equal(mesh.Submeshes, second.Submeshes);
        Assert.NotSame(mesh.Vertices, second.Positions); // a copy: an edit later in the frame cannot reach a worker's cut
    }
}
