/*
 * Cuts a small figure of five boxes with a plane and checks the answer, the pieces and the figure
 * left behind. The constructor builds the figure and its slicer anew for each test case; a test
 * then requests a slice, which returns at once, and runs host frames until the callback adds to
 * the shared answers list. The last test skips the slicer and works on the captured pose directly,
 * to check that it is emptied and reused.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Tests.Platform.Slicing;

public class CharacterSlicerTests : EngineTest
{
    readonly Material skin = new() { Name = "skin" };
    readonly Material cutFace = new() { Name = "cut" };
    readonly SceneObject figure;
    readonly CharacterSlicer slicer;
    /// <summary>
    /// Keeps the frame in which each answer arrived, so a test can prove that it came after the
    /// request's own frame.
    /// </summary>
    readonly List<(int Id, CharacterSliceResult Result, int Frame)> answers = new();

    public CharacterSlicerTests()
    {
        // A stand under a turned parent, so poses are not just offsets.
        var stage = new SceneObject("Stage");
        stage.Transform.SetPositionAndRotation(new Vector3(5, 0, -2), MathUtil.Euler(0, 30, 0));
        figure = new SceneObject("Figure", stage.Transform);
        var hips = Segment("Hips", figure.Transform, new Vector3(0, 1, 0), 0.4f);
        Segment("LegL", hips, new Vector3(-0.15f, -0.5f, 0), 0.2f);
        Segment("LegR", hips, new Vector3(0.15f, -0.5f, 0), 0.2f);
        var spine = Segment("Spine", hips, new Vector3(0, 0.5f, 0), 0.4f);
        Segment("Head", spine, new Vector3(0, 0.5f, 0), 0.3f);
        slicer = figure.AddComponent<CharacterSlicer>();
        slicer.CutFaceMaterial = cutFace;
    }

    /// <summary>
    /// The deterministic switch is static and would carry over into later tests if it stayed on.
    /// </summary>
    public override void Dispose()
    {
        Engine.Deterministic = false;
        base.Dispose();
    }

    /// <summary>
    /// Adds a bone with a box centred on it. The turn is local, so it adds up down the chain and
    /// the head ends up turned more than the hips.
    /// </summary>
    Transform Segment(string name, Transform parent, Vector3 localPosition, float size)
    {
        var bone = new SceneObject(name, parent);
        bone.Transform.LocalPosition = localPosition;
        bone.Transform.LocalRotation = MathUtil.Euler(0, 10, 5);
        var renderer = bone.AddComponent<MeshRenderer>();
        var box = SliceTestMeshes.Box(1);
        // The unit box spans 0 to 1; taking off 0.5 centres it before scaling, so size 0.4 reaches
        // from -0.2 to 0.2 around the bone.
        box.Positions = box.Positions.Select(p => (p - new Vector3(0.5f)) * size).ToArray();
        renderer.Mesh = box.ToMesh(name);
        // The box has two submeshes, sides and tops, and each needs its material. A cut face
        // therefore becomes the third.
        renderer.SharedMaterials = new[] { skin, skin };
        return bone.Transform;
    }

    Transform Bone(string name) => figure.GetComponentsInChildren<MeshRenderer>().Single(r => r.Name == name).Transform;

    void Answer(int id, CharacterSliceResult result) => answers.Add((id, result, Time.FrameCount));

    /// <summary>Frames until the answer: a worker runs in real time, so give it some between headless frames.</summary>
    void RunUntilAnswered(string what)
    {
        // Without the pause, the headless frames could run out before the worker thread has
        // finished. Deterministic runs skip it, as does every frame after the answer.
        Host.BeforeFrame += () => { if (answers.Count == 0 && !Engine.Deterministic) Thread.Sleep(1); };
        // Stopping on a hook exception too lets the next assert report the exception itself
        // instead of a wait that ran out.
        Host.RunUntil(() => answers.Count > 0 || Engine.HookExceptionCount > 0, 5000, what);
        Assert.True(Engine.HookExceptionCount == 0, Engine.LastHookException?.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Cut_through_the_spine_builds_two_sides_in_a_later_frame_with_pieces_named_after_their_bones(bool deterministic)
    {
        Engine.Deterministic = deterministic;
        // The pieces are physical bodies: without gravity they stay where they were built.
        Whirlblade.Platform.Physics.Physics.Gravity = Vector3.Zero;
        Host.Frame();
        var spine = Bone("Spine");
        // Taken before the cut, as the reference for where each piece has to stand.
        var worldPositions = figure.GetComponentsInChildren<MeshRenderer>().ToDictionary(r => r.Name, r => r.Transform.Position);
        int startFrame = Time.FrameCount;
        var built = new List<SlicedPiece>();
        slicer.PieceBuilt += built.Add;

        // The plane passes 0.05 above the spine's centre, inside its half-size of 0.2, so only the
        // spine is cut: hips and legs lie below, the head above. The upward normal makes the upper
        // side the positive one.
        slicer.Slice(Vector3.UnitY, spine.Position + new Vector3(0, 0.05f, 0), 7, Answer);
        Assert.True(slicer.IsSlicing);
        // Even a deterministic slice must not call back from inside the request.
        Assert.Empty(answers);
        RunUntilAnswered("slice answer");
        // Extra frames give a wrongly repeated answer time to show up in the single-answer check.
        Host.RunFrames(3);

        var (id, result, frame) = Assert.Single(answers);
        Assert.Equal(7, id);
        // A deterministic answer comes exactly one frame later; a worker's timing varies, so
        // otherwise any later frame will do.
        if (deterministic) Assert.Equal(startFrame + 1, frame);
        else Assert.True(frame > startFrame);
        Assert.True(result.Cut);
        Assert.False(slicer.IsSlicing);
        Assert.False(figure.ActiveSelf);
        // The figure is switched off, not destroyed, and the sides are built beside it under the
        // same parent.
        Assert.Equal(figure.Transform.Parent, result.Negative!.Transform.Parent);

        string[] Names(SceneObject side) => side.Transform.Children.Select(c => c.SceneObject.Name).ToArray();
        // Pieces sit flat under their side whatever their bone's depth. The cut spine appears on
        // both sides, so five bones give six pieces.
        Assert.Equal(new[] { "Hips", "LegL", "LegR", "Spine" }, Names(result.Negative));
        Assert.Equal(new[] { "Spine", "Head" }, Names(result.Positive!));
        Assert.Equal(built, result.Pieces);

        foreach (var piece in result.Pieces)
        {
            Assert.Equal(piece.Bone.SceneObject.Name, piece.SceneObject.Name);
            Assert.True(Vector3.Distance(worldPositions[piece.SceneObject.Name], piece.SceneObject.Transform.Position) < 1e-4f);
            Assert.True(MathUtil.Angle(piece.Bone.Rotation, piece.SceneObject.Transform.Rotation) < 0.01f);
            if (piece.WasCut)
            {
                Assert.Equal("Spine", piece.SceneObject.Name);
                Assert.Equal(3, piece.Mesh.SubmeshCount);
                Assert.Equal(new[] { skin, skin, cutFace }, piece.Renderer.SharedMaterials);
                Assert.NotEmpty(piece.Mesh.Submeshes[2]);
            }
            else
            {
                // An uncut piece shares the bone's own mesh instance, so editing the one edits the
                // other.
                Assert.Same(piece.Bone.GetMeshRenderer().Mesh, piece.Mesh);
            }
        }

        SlicedPiece Piece(SliceSide side, string name) => result.Pieces.Single(p => p.Side == side && p.SceneObject.Name == name);
        Assert.Same(Piece(SliceSide.Positive, "Spine"), Piece(SliceSide.Positive, "Head").Parent);
        // The spine's parent bone, the hips, has no piece on the positive side, so this half is
        // the root there.
        Assert.Null(Piece(SliceSide.Positive, "Spine").Parent);
        Assert.Same(Piece(SliceSide.Negative, "Hips"), Piece(SliceSide.Negative, "Spine").Parent);
        Assert.Same(Piece(SliceSide.Negative, "Hips"), Piece(SliceSide.Negative, "LegL").Parent);

        // The spine's halves hold its whole volume.
        var halves = result.Pieces.Where(p => p.WasCut).Select(p => MeshGeometryOf(p.Mesh)).ToArray();
        // The halves must add up to 0.064, so a lost or doubled part would show. The next check
        // asks that each half is closed, without which its volume would mean little.
        Assert.Equal(0.4 * 0.4 * 0.4, halves.Sum(MeshChecks.SignedVolume), 1e-4);
        Assert.All(halves, h => Assert.Null(MeshChecks.ClosedFault(h)));
    }

    /// <summary>
    /// Two ways to miss: a zero normal defines no plane at all, while the other plane is valid but
    /// meets no segment.
    /// </summary>
    public static TheoryData<string, Vector3, float> NoCuts() => new()
    {
        { "zero normal", Vector3.Zero, 0 },
        { "plane above the figure", Vector3.UnitY, -50 },
    };

    [Theory]
    [MemberData(nameof(NoCuts))]
    public void A_plane_that_cuts_nothing_answers_not_cut_later_and_leaves_the_figure(string why, Vector3 normal, float distance)
    {
        int objects = SceneManager.ActiveScene.RootObjects.Count;
        slicer.Slice(normal, distance, 0, Answer);
        Assert.Empty(answers);
        RunUntilAnswered(why);
        Host.RunFrames(2);

        var (_, result, _) = Assert.Single(answers);
        Assert.False(result.Cut, why);
        Assert.Null(result.Negative);
        Assert.True(figure.ActiveSelf);
        Assert.Equal(objects, SceneManager.ActiveScene.RootObjects.Count);
        // Sides would be built under the stage, where the count of root objects cannot see them,
        // so the stage's children are checked as well.
        Assert.Single(figure.Transform.Parent!.Children);
    }

    [Fact]
    public void A_slicer_destroyed_before_the_answer_is_not_called_back()
    {
        slicer.Slice(Vector3.UnitY, Bone("Spine").Position, 0, Answer);
        figure.DestroyImmediate();
        // The pauses give the worker about 100 ms or more to finish; otherwise an empty list might
        // only mean that it was still busy.
        Host.BeforeFrame += () => Thread.Sleep(1);
        Host.RunFrames(100);
        Assert.Empty(answers);
        Assert.True(Engine.HookExceptionCount == 0, Engine.LastHookException?.ToString());
    }

    [Fact]
    public void A_bake_handed_back_lets_go_of_its_figure_and_serves_the_next_capture_with_only_the_new_figures_segments()
    {
        var first = PoseBake.Capture(figure, SlicePlane.FromNormalAndPoint(Vector3.UnitY, Bone("Spine").Position));
        Assert.Equal(5, first.Segments.Count);
        // Picked up before the release, which empties the list, to show that the segment itself
        // also drops its bone and geometry.
        var segment = first.Segments[4];
        first.Release();
        Assert.Null(first.Root);
        Assert.Empty(first.Segments);
        Assert.Null(segment.Bone);
        Assert.Null(segment.Geometry);

        var other = new SceneObject("Other");
        var only = Segment("Only", other.Transform, new Vector3(3f, 0f, 0f), 0.3f);
        var second = PoseBake.Capture(other, SlicePlane.FromNormalAndPoint(Vector3.UnitX, only.Position));
        // Capture hands out the released instance again, so a bake must not be used once it has
        // been released.
        Assert.Same(first, second);
        Assert.Same(other, second.Root);
        var baked = Assert.Single(second.Segments);
        Assert.Same(only, baked.Bone);
        Assert.Same(only.GetMeshRenderer().Mesh, baked.SourceMesh);
        // A parent of -1 marks a segment with no parent segment.
        Assert.Equal(-1, baked.Parent);
        Assert.NotNull(baked.Geometry);
        second.Release();
    }

    static MeshGeometry MeshGeometryOf(Mesh mesh) => MeshGeometry.FromMesh(mesh);
}

internal static class TransformTestExtensions
{
    /// <summary>
    /// Only for transforms that carry a mesh renderer: the ! checks nothing at run time.
    /// </summary>
    public static MeshRenderer GetMeshRenderer(this Transform t) => t.SceneObject.GetComponent<MeshRenderer>()!;
}
