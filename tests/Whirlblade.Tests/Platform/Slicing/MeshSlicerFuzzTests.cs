/*
 * Slices a sphere and a square ring with 200 random planes each and checks both halves after every
 * real cut. Planes that miss are skipped, and a final count makes sure that enough of them did
 * cut. One slicer serves all rounds, so anything it carried over from an earlier cut would show as
 * well.
 */
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Tests.Platform.Slicing;

/// <summary>Random planes through solids: the halves must always be closed and keep the volume.</summary>
public class MeshSlicerFuzzTests
{
    public static TheoryData<string> Solids() => new() { "sphere", "ring" };

    [Theory]
    [MemberData(nameof(Solids))]
    public void Random_planes_keep_both_halves_closed_and_the_volume(string solid)
    {
        // The seed depends only on the name, 6 * 7919 = 47514 for the sphere, so a failing round
        // comes back on the next run.
        var rng = new System.Random(solid.Length * 7919);
        var mesh = solid == "sphere"
            ? SliceTestMeshes.Sphere(1, 24, 16)
            : SliceTestMeshes.Voxels(SliceTestMeshes.Cells(0, 3, 0, 3, 0, 2).Where(c => c.Item1 != 1 || c.Item2 != 1).ToArray());
        double whole = MeshChecks.SignedVolume(mesh);
        var slicer = new MeshSlicer();
        int cuts = 0;
        for (int round = 0; round < 200; round++)
        {
            var normal = RandomUnit(rng);
            // Half of the ring planes pass exactly through one of its vertices.
            var point = solid == "sphere"
                ? RandomUnit(rng) * (float)rng.NextDouble() * 0.95f
                : round % 2 == 0 ? mesh.Positions[rng.Next(mesh.Positions.Length)] : new Vector3(1.5f, 1.5f, 1) + RandomUnit(rng) * (float)rng.NextDouble() * 1.2f;
            var plane = SlicePlane.FromNormalAndPoint(normal, point);
            var result = slicer.Slice(mesh, plane);
            // A plane through a vertex may only touch the solid, which is no cut and leaves no
            // pair of halves to check.
            if (!result.Cut) continue;
            cuts++;
            string where = $"round {round}, plane {plane}";
            Assert.True(MeshChecks.ClosedFault(result.Negative!) is null, $"{where}: negative {MeshChecks.ClosedFault(result.Negative!)}");
            Assert.True(MeshChecks.ClosedFault(result.Positive!) is null, $"{where}: positive {MeshChecks.ClosedFault(result.Positive!)}");
            double sum = MeshChecks.SignedVolume(result.Negative!) + MeshChecks.SignedVolume(result.Positive!);
            Assert.True(Math.Abs(sum - whole) <= whole * 0.01, $"{where}: volumes add to {sum}, not {whole}");
        }
        // Without this the test would pass even if the slicer never cut anything.
        Assert.True(cuts > 150, $"only {cuts} planes cut");
    }

    static Vector3 RandomUnit(System.Random rng)
    {
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            // Keeps only points in the unit ball, so that directions towards the cube's corners
            // are not favoured: (0.9, 0.9, 0) has squared length 1.62 and is drawn again. Very
            // short vectors are dropped before normalizing.
            if (v.LengthSquared() is > 0.01f and <= 1f) return Vector3.Normalize(v);
        }
    }
}
