/*
 * Times the two parts of a live cut separately: the geometry step on a stored bake, and a new bake
 * plus the building of both sides. Setup poses the figure over a floor, then captures one bake and
 * runs one cut for the benchmarks to share. The build benchmark pairs its new bake with that
 * stored cut, so the figure must keep its setup pose and the plane must not change.
 */
using BenchmarkDotNet.Attributes;
using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Bench.Slicing;

/// <summary>
/// One live cut of the standard figure (19 segments; see <see cref="Triangles"/>) along the
/// diagonal plane: the worker's geometry, and the main thread's bake plus building both sides
/// with their colliders, bodies and joints.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class LiveCutBench
{
    HumanoidAvatar avatar = null!;
    CharacterSlicer slicer = null!;
    PoseBake bake = null!;
    FigureCutResult cut = null!;
    CharacterSliceResult? built;
    SlicePlane plane;

    /// <summary>Triangles of the figure's meshes, for the note.</summary>
    public static int Triangles;

    [GlobalSetup]
    public void Setup()
    {
        Engine.ResetProgram();
        var floor = new SceneObject("Floor");
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<Platform.Physics.BoxCollider>().Size = new Vector3(20, 1, 20);
        avatar = HumanoidAvatar.Build("Figure", HumanoidPalette.Enemy, HumanoidControllers.Enemy);
        avatar.Animator.Play("Idle", 0, 0.3f);
        slicer = avatar.Model.Root.AddComponent<CharacterSlicer>();
        slicer.CutFaceMaterial = new Material("Standard", new Color(0.8f, 0.05f, 0.05f));
        // The bake below captures the figure as these two frames leave it. No frame runs
        // afterwards, so the pose holds for each later bake.
        Engine.Frame(1 / 60f);
        Engine.Frame(1 / 60f);
        avatar.Puppet.SceneObject.SetActive(false);
        var c = HumanoidSliceTemplates.Cuts[0];
        plane = SlicePlane.FromNormalAndPoint(c.Normal, avatar.Root.Transform.TransformPoint(c.Point));
        bake = PoseBake.Capture(slicer.SceneObject, plane);
        cut = FigureCut.Run(bake);
        Triangles = avatar.Model.Root.GetComponentsInChildren<MeshRenderer>().Sum(r => r.Mesh!.TriangleIndexCount / 3);
        Console.WriteLine($"// standard figure: {Triangles} triangles, {bake.Segments.Count} segments, {cut.Pieces.Count} pieces");
    }

    [GlobalCleanup]
    public void Cleanup() => Engine.ResetProgram();

    [Benchmark]
    public FigureCutResult Worker() => FigureCut.Run(bake);

    /// <summary>
    /// One call per iteration, because the cleanup runs only between iterations: a second call
    /// would overwrite the stored result and leave the first pair of sides in the scene.
    /// </summary>
    [Benchmark]
    [InvocationCount(1)]
    public CharacterSliceResult MainThread()
    {
        var b = PoseBake.Capture(slicer.SceneObject, plane);
        built = SlicedFigureBuilder.Build(b, cut, slicer.CutFaceMaterial, slicer.RaisePieceBuilt);
        return built;
    }

    /// <summary>
    /// Runs outside the timed part, and copes with a side that is null.
    /// </summary>
    [IterationCleanup(Target = nameof(MainThread))]
    public void Undo()
    {
        built?.Negative?.DestroyImmediate();
        built?.Positive?.DestroyImmediate();
        built = null;
        slicer.SceneObject.SetActive(true);
    }
}
