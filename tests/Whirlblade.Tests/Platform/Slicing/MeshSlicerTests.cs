/*
 * Cuts small solids with chosen planes and compares the halves with values worked out by hand.
 * Solid builds the shapes by name from boxes and unit cells, and MeshChecks measures the results.
 * Further tests cover the cap's normals and uvs, blended vertex data, planes that miss, open and
 * degenerate meshes, and moving a plane into another space. A point's signed distance is its dot
 * product with the normal plus the plane's distance, so UnitX with -0.7 is the plane x = 0.7.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Slicing;
using static Whirlblade.Tests.Platform.Slicing.SliceTestMeshes;

namespace Whirlblade.Tests.Platform.Slicing;

public class MeshSlicerTests
{
    static readonly float Sqrt2 = MathF.Sqrt(2);

    public static TheoryData<string, Vector3, Vector3, double> Cuts() => new()
    {
        // solid, plane normal, point on plane, cap area
        { "box", Vector3.UnitX, new(0.7f, 0, 0), 4 },
        { "box", Vector3.UnitX, new(1, 0, 0), 4 },                     // through a plane of vertices
        { "box", new(1, 1, 0), new(2, 0, 0), 2 * Sqrt2 * 2 },          // through two box edges and face diagonals
        { "box", new(1, -1, 0), Vector3.Zero, 2 * Sqrt2 * 2 },         // the other diagonal, through edges and corners
        { "box", Vector3.One, Vector3.One, 3 * MathF.Sqrt(3) },         // hexagon through the centre
        { "box", new(0.3f, 1, -0.2f), new(1, 1.1f, 1), double.NaN },    // oblique, area checked against the other side only
        { "L", Vector3.UnitZ, new(0, 0, 0.5f), 3 },                    // concave outline
        { "L", Vector3.UnitY, new(0, 1, 0), 2 },                       // the inner step face lies in the plane
        { "L", new(1, 1, 0.2f), new(1, 1, 1), double.NaN },            // oblique through the inner corner edge
        { "ring", Vector3.UnitZ, new(0, 0, 0.5f), 8 },                 // outline with a hole
        { "ring", Vector3.UnitX, new(1.5f, 0, 0), 2 },                 // two loops
        { "ring in ring", Vector3.UnitZ, new(0, 0, 0.25f), 17 },       // outline, hole, island
        { "two boxes", Vector3.UnitY, new(0, 0.5f, 0), 2 },            // two separate loops
        { "two boxes", new(0.2f, 1, 0.1f), new(2, 0.5f, 0.5f), double.NaN },
    };

    static MeshGeometry Solid(string name) => name switch
    {
        "box" => Box(2),
        "L" => Voxels(Cells(0, 2, 0, 1, 0, 2).Concat(Cells(0, 1, 1, 2, 0, 2)).ToArray()),
        "ring" => Voxels(Cells(0, 3, 0, 3, 0, 1).Where(c => c != (1, 1, 0)).ToArray()),
        "ring in ring" => Voxels(Cells(0, 5, 0, 5, 0, 1).Where(c => c.Item1 is 0 or 4 || c.Item2 is 0 or 4 || c is (2, 2, 0)).ToArray()),
        "two boxes" => Voxels((0, 0, 0), (3, 0, 0)),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Cuts))]
    public void Cut_gives_two_closed_halves_whose_volumes_add_up_with_the_expected_cap(string solid, Vector3 normal, Vector3 point, double capArea)
    {
        var mesh = Solid(solid);
        var result = new MeshSlicer().Slice(mesh, SlicePlane.FromNormalAndPoint(normal, point));

        Assert.True(result.Cut);
        var negative = result.Negative!;
        var positive = result.Positive!;
        Assert.Null(MeshChecks.ClosedFault(negative));
        Assert.Null(MeshChecks.ClosedFault(positive));
        double whole = MeshChecks.SignedVolume(mesh);
        double negativeVolume = MeshChecks.SignedVolume(negative), positiveVolume = MeshChecks.SignedVolume(positive);
        // Checked one by one, since a half wound inside out has a negative volume.
        Assert.True(negativeVolume > 0 && positiveVolume > 0, $"volumes {negativeVolume} and {positiveVolume}");
        Assert.InRange(negativeVolume + positiveVolume, whole * 0.99, whole * 1.01);
        // The cap comes as one extra submesh at the end, after all those of the source mesh.
        Assert.Equal(mesh.Submeshes.Length + 1, negative.Submeshes.Length);
        // Both caps fill the same outline, so their areas agree even where no expected value is
        // given.
        Assert.Equal(MeshChecks.CapArea(negative), MeshChecks.CapArea(positive), 1e-3);
        // NaN stands for no known area, and it needs IsNaN because it is unequal even to itself.
        if (!double.IsNaN(capArea)) Assert.Equal(capArea, MeshChecks.CapArea(negative), 1e-3);
    }

    [Fact]
    public void Cap_faces_have_flat_normals_out_of_each_half_and_planar_uvs()
    {
        var plane = SlicePlane.FromNormalAndPoint(Vector3.Normalize(new Vector3(1, 2, 0.5f)), Vector3.One);
        var result = new MeshSlicer().Slice(Box(2), plane);

        // The negative half lies behind the plane, so its cap looks along the plane's normal; the
        // positive half's cap looks the other way.
        foreach (var (half, outward) in new[] { (result.Negative!, plane.Normal), (result.Positive!, -plane.Normal) })
        {
            var cap = half.Submeshes[^1];
            Assert.NotEmpty(cap);
            for (int t = 0; t < cap.Length; t += 3)
            {
                var a = half.Positions[cap[t]]; var b = half.Positions[cap[t + 1]]; var c = half.Positions[cap[t + 2]];
                var facing = Vector3.Cross(b - a, c - a);
                // The winding of a sliver is mostly rounding noise, so only triangles with a
                // measurable area are tested.
                if (facing.Length() > 1e-6f) Assert.True(Vector3.Dot(Vector3.Normalize(facing), outward) > 0.999f);
            }
            foreach (int i in cap)
            {
                Assert.True(Vector3.Distance(outward, half.Normals[i]) < 1e-5f);
                Assert.True(MathF.Abs(plane.SignedDistance(half.Positions[i])) < 1e-4f);
            }
            // Planar uvs: distances in the plane equal distances in uv.
            for (int k = 1; k < cap.Length; k++)
                Assert.Equal(Vector3.Distance(half.Positions[cap[0]], half.Positions[cap[k]]), Vector2.Distance(half.Uvs[cap[0]], half.Uvs[cap[k]]), 1e-4);
        }
    }

    [Fact]
    public void Split_vertices_interpolate_uvs_colours_and_normals_and_keep_their_submesh()
    {
        var mesh = Box(2);
        var result = new MeshSlicer().Slice(mesh, SlicePlane.FromNormalAndPoint(Vector3.Normalize(new Vector3(1, 0.6f, 0.3f)), new Vector3(1, 1, 1)));

        foreach (var half in new[] { result.Negative!, result.Positive! })
        {
            // Stops at the source's submesh count, which leaves out the cap: its uvs and normals
            // follow other rules.
            for (int s = 0; s < mesh.Submeshes.Length; s++)
            {
                foreach (int i in half.Submeshes[s])
                {
                    var p = half.Positions[i];
                    // The expected uv is worked out anew from the position, so a split vertex that
                    // merely copied one end of its edge is caught.
                    Assert.True(Vector2.Distance(UvAt(p), half.Uvs[i]) < 1e-4f);
                    var expected = ColorAt(p);
                    Assert.True(MathF.Abs(expected.R - half.Colors[i].R) + MathF.Abs(expected.G - half.Colors[i].G) + MathF.Abs(expected.B - half.Colors[i].B) < 1e-4f);
                    // Submesh 1 holds the y-facing faces only.
                    Assert.Equal(s == 1, MathF.Abs(half.Normals[i].Y) > 0.99f);
                }
            }
        }

        var sphere = Sphere(1, 24, 16);
        var cutSphere = new MeshSlicer().Slice(sphere, new SlicePlane(Vector3.UnitY, -0.3f)).Positive!;
        foreach (int i in cutSphere.Submeshes[0])
        {
            // On a unit sphere around the origin the normal points along the position; 0.99 allows
            // about 8 degrees for the flat facets.
            Assert.True(Vector3.Dot(cutSphere.Normals[i], Vector3.Normalize(cutSphere.Positions[i])) > 0.99f);
            // Blending alone shortens normals: two unit normals 15 degrees apart average to a
            // length of about 0.991, so they must be normalized again.
            Assert.Equal(1f, cutSphere.Normals[i].Length(), 1e-4f);
        }
    }

    public static TheoryData<string, Vector3, float, SliceSide> Misses() => new()
    {
        { "far on the positive side", Vector3.UnitX, 10, SliceSide.Positive },
        { "far on the negative side", Vector3.UnitY, -10, SliceSide.Negative },
        { "touching a face", Vector3.UnitX, 0, SliceSide.Positive },
        { "touching the opposite face", Vector3.UnitX, -2, SliceSide.Negative },
        { "zero normal", Vector3.Zero, 0, SliceSide.Negative },
    };

    [Theory]
    [MemberData(nameof(Misses))]
    public void A_plane_that_does_not_pass_through_gives_no_cut_and_everything_on_one_side(string why, Vector3 normal, float distance, SliceSide side)
    {
        var mesh = Box(2);
        var result = new MeshSlicer().Slice(mesh, new SlicePlane(normal, distance));

        Assert.False(result.Cut, why);
        // The very same mesh object comes back, not a copy, so a caller that edits the result
        // edits its input.
        Assert.Same(mesh, result[side]);
        Assert.Null(result[side == SliceSide.Negative ? SliceSide.Positive : SliceSide.Negative]);
    }

    [Fact]
    public void Open_mesh_gets_a_cap_only_where_the_cut_loop_closes()
    {
        // A box without its top: a vertical cut meets it in an open U, a horizontal one in a ring.
        var box = Box(2);
        // Submesh 1 holds just the top at y = 2 and the bottom at y = 0, so one corner tells them
        // apart. Chunk keeps triangles whole while filtering.
        box.Submeshes[1] = box.Submeshes[1].Chunk(3).Where(t => box.Positions[t[0]].Y < 1.5f).SelectMany(t => t).ToArray();
        var slicer = new MeshSlicer();

        var vertical = slicer.Slice(box, new SlicePlane(Vector3.UnitX, -0.7f));
        Assert.True(vertical.Cut);
        // The cap submesh is there even when no loop closes, only empty, so the submesh count does
        // not depend on the outcome.
        Assert.Empty(vertical.Negative!.Submeshes[^1]);
        Assert.Empty(vertical.Positive!.Submeshes[^1]);

        var horizontal = slicer.Slice(box, new SlicePlane(Vector3.UnitY, -1.2f));
        Assert.Equal(4, MeshChecks.CapArea(horizontal.Negative!), 1e-3);
        // The lower half has the bottom, the walls and the new cap, so it is closed; the upper
        // half still lacks the top and is not tested for that.
        Assert.Null(MeshChecks.ClosedFault(horizontal.Negative!));
    }

    [Theory]
    [InlineData(0.7f)]
    [InlineData(1f)]
    public void Degenerate_triangles_do_not_break_the_cut(float x)
    {
        var box = Box(2);
        var sides = box.Submeshes[0].ToList();
        // A repeated index, and a triangle whose corners coincide in space but not in index.
        int a = box.Submeshes[0][0], b = box.Submeshes[0][1];
        var positions = box.Positions.ToList();
        positions.Add(positions[b]);
        // Adds the triangles (a, a, b) and (a, b, copy of b). Neither has any area, so the box
        // keeps its shape and volume.
        sides.AddRange(new[] { a, a, b, a, b, positions.Count - 1 });
        box.Positions = positions.ToArray();
        // Normals, uvs and colours run parallel to the positions, so each needs an entry for the
        // added vertex.
        box.Normals = box.Normals.Append(box.Normals[b]).ToArray();
        box.Uvs = box.Uvs.Append(box.Uvs[b]).ToArray();
        box.Colors = box.Colors.Append(box.Colors[b]).ToArray();
        box.Submeshes[0] = sides.ToArray();

        var result = new MeshSlicer().Slice(box, new SlicePlane(Vector3.UnitX, -x));

        Assert.Null(MeshChecks.ClosedFault(result.Negative!));
        Assert.Null(MeshChecks.ClosedFault(result.Positive!));
        // The full box has 2 * 2 * 2 = 8, and triangles without area add nothing to it.
        Assert.Equal(8, MeshChecks.SignedVolume(result.Negative!) + MeshChecks.SignedVolume(result.Positive!), 1e-3);
    }

    [Fact]
    public void Plane_in_another_space_matches_the_transformed_points()
    {
        // The uneven scale matters: under it a normal does not transform like a direction, so
        // merely rotating the plane back would tilt it wrongly.
        var toWorld = Matrix4x4.CreateScale(2, 0.5f, 3) * Matrix4x4.CreateFromYawPitchRoll(0.4f, -0.3f, 0.2f) * Matrix4x4.CreateTranslation(1, 2, 3);
        var world = SlicePlane.FromNormalAndPoint(new Vector3(0.3f, -1, 0.5f), new Vector3(2, 1, 0));
        var local = world.InSpace(toWorld);
        foreach (var p in new[] { Vector3.Zero, Vector3.One, new Vector3(-2, 5, 1) })
        {
            float worldDistance = world.Normalized().SignedDistance(Vector3.Transform(p, toWorld));
            // Only signs are compared, because lengths differ between the two spaces.
            Assert.Equal(MathF.Sign(worldDistance), MathF.Sign(local.SignedDistance(p)));
        }
        // On-plane points stay on it.
        var onPlane = Vector3.Transform(new Vector3(0.5f, 0.25f, 0.1f), toWorld);
        // Moves the point along the unit normal by its own distance, which drops it onto the
        // plane; without Normalized the step would have the wrong length.
        onPlane -= world.Normalized().Normal * world.Normalized().SignedDistance(onPlane);
        Matrix4x4.Invert(toWorld, out var toLocal);
        Assert.Equal(0, local.SignedDistance(Vector3.Transform(onPlane, toLocal)), 1e-4f);
    }
}
