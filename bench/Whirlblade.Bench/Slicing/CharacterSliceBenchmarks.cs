using BenchmarkDotNet.Attributes;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Bench.Slicing;

/// <summary>
/// One cut of a segmented figure, split as the slicer splits it: bake on the main thread, cut on
/// a worker (run here on the benchmark thread), then build the side objects on the main thread.
/// </summary>
[MemoryDiagnoser]
public class CharacterSliceBenchmarks
{
    SceneObject figure = null!;
    Material cutFace = null!;
    SlicePlane plane;
    PoseBake bake = null!;
    FigureCutResult cut = null!;

    [GlobalSetup]
    public void Setup()
    {
        Engine.ResetProgram();
        Log.ToConsole = false;
        figure = StandInFigure.Build(new Material { Name = "skin" });
        cutFace = new Material { Name = "cut" };
        // A slanted blow across the chest: it cuts the chest and both upper arms.
        plane = SlicePlane.FromNormalAndPoint(Vector3.Normalize(new Vector3(0.35f, 1, 0.2f)), new Vector3(0, 1.55f, 0));
        bake = PoseBake.Capture(figure, plane);
        cut = FigureCut.Run(bake);
        int cutSegments = bake.Segments.Count(s => s.Geometry != null);
        Log.ToConsole = true;
        Log.Info($"figure: {bake.Segments.Count} segments, {StandInFigure.TriangleCount(figure)} triangles, {cutSegments} cut, {cut.Pieces.Count} pieces");
        Log.ToConsole = false;
        if (!cut.Cut) throw new InvalidOperationException("the bench plane must cut the figure");
        foreach (var piece in cut.Pieces)
            if (piece.Geometry != null && (piece.Geometry.Submeshes[^1].Length == 0 || Volume(piece.Geometry) <= 0))
                throw new InvalidOperationException($"piece of {bake.Segments[piece.Segment].Bone.SceneObject.Name} came out open or inside out");
    }

    static float Volume(MeshGeometry mesh)
    {
        float volume = 0;
        foreach (var indices in mesh.Submeshes)
            for (int t = 0; t + 2 < indices.Length; t += 3)
                volume += Vector3.Dot(mesh.Positions[indices[t]], Vector3.Cross(mesh.Positions[indices[t + 1]], mesh.Positions[indices[t + 2]])) / 6;
        return volume;
    }

    [Benchmark(Description = "main thread: bake pose")]
    public PoseBake Bake() => PoseBake.Capture(figure, plane);

    [Benchmark(Description = "worker: split + caps")]
    public FigureCutResult Cut() => FigureCut.Run(bake);

    [Benchmark(Description = "bake + split + caps, one thread")]
    public FigureCutResult BakeAndCut() => FigureCut.Run(PoseBake.Capture(figure, plane));

    /// <summary>Builds both sides, then removes them and shows the figure again so every call starts alike (teardown included).</summary>
    [Benchmark(Description = "main thread: build sides (+ teardown)")]
    public CharacterSliceResult Build()
    {
        var result = SlicedFigureBuilder.Build(bake, cut, cutFace, null);
        result.Negative!.DestroyImmediate();
        result.Positive!.DestroyImmediate();
        figure.SetActive(true);
        // No frames run here, so drain the start queue the new renderers joined, as a frame would.
        Lifecycle.RunStarts();
        return result;
    }
}
