using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Slicing;

/// <summary>
/// Cuts the figure below this object (rigid segments: one mesh renderer per bone) in its current
/// pose along a plane. The pose is baked on the calling (main) thread, the meshes are cut on a
/// worker, and in a later frame the halves are built on the main thread: the original is hidden,
/// two side roots appear beside it holding the pieces, and the callback gets (slice id, result).
/// With <see cref="Engine.Deterministic"/> the geometry runs at once, still answered a frame later.
/// </summary>
public sealed class CharacterSlicer : Component
{
    /// <summary>Material of the faces the cut makes; read when a cut starts.</summary>
    public Material? CutFaceMaterial;

    /// <summary>
    /// Raised on the main thread for each piece as it is built, parents before children and
    /// before the completion callback. The hook for physics: a convex collider from the piece's
    /// mesh vertices, a dynamic body, and a joint to <see cref="SlicedPiece.Parent"/>.
    /// </summary>
    public event Action<SlicedPiece>? PieceBuilt;

    int inFlight;

    /// <summary>Whether a cut has started and not yet been answered.</summary>
    public bool IsSlicing => inFlight > 0;

    protected internal override void OnCreated()
    {
        SliceJobs.EnsureRegistered();
        // The pieces are physical unless the figure brings its own settings for that.
        if (GetComponent<SlicePhysics>() == null) AddComponent<SlicePhysics>();
        PoseBake.CopyMeshesAhead(SceneObject);
    }

    public void Slice(Vector3 normal, float distance, int sliceId, Action<int, CharacterSliceResult> callback) =>
        Slice(new SlicePlane(normal, distance), sliceId, callback);

    public void Slice(Vector3 normal, Vector3 point, int sliceId, Action<int, CharacterSliceResult> callback) =>
        Slice(SlicePlane.FromNormalAndPoint(normal, point), sliceId, callback);

    /// <summary>
    /// Starts a cut along a world-space plane. The callback runs once, on the main thread, in a
    /// later frame; a zero normal, or a plane that leaves every segment on one side, answers
    /// "not cut" and leaves the figure as it is.
    /// </summary>
    public void Slice(SlicePlane plane, int sliceId, Action<int, CharacterSliceResult> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var job = SliceJobs.Instance.Rent();
        job.Slicer = this;
        job.SliceId = sliceId;
        job.Callback = callback;
        job.IssuedFrame = Time.FrameCount;
        job.CutFaceMaterial = CutFaceMaterial;
        if (plane.IsValid)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            job.Bake = PoseBake.Capture(SceneObject, plane);
            job.BakeTicks = System.Diagnostics.Stopwatch.GetTimestamp() - start;
            if (Engine.Deterministic) job.Execute();
            else ThreadPool.UnsafeQueueUserWorkItem(job, preferLocal: false);
        }
        inFlight++;
        SliceJobs.Instance.Add(job);
    }

    internal void RaisePieceBuilt(SlicedPiece piece)
    {
        try { PieceBuilt?.Invoke(piece); }
        catch (Exception e) { Engine.ReportHookException(this, e); }
    }

    internal void Completed(SliceJobs.Job job, CharacterSliceResult result)
    {
        inFlight--;
        try { job.Callback(job.SliceId, result); }
        catch (Exception e) { Engine.ReportHookException(this, e); }
    }
}
