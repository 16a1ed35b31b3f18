using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Slicing;

/// <summary>
/// Cuts in flight. The geometry runs on the thread pool; each frame, in the <see cref="FramePhase.JobResults"/> phase, finished
/// cuts issued in an earlier frame are built and called back on the main thread. Kept by the
/// engine rather than by the slicer's own frame hook so that a figure hidden meanwhile still
/// gets its answer.
/// </summary>
internal sealed class SliceJobs : EngineSystem
{
    public sealed class Job
    {
        public required CharacterSlicer Slicer;
        public required int SliceId;
        public required Action<int, CharacterSliceResult> Callback;
        public required int IssuedFrame;
        public PoseBake? Bake;
        /// <summary>Time the main thread spent baking the pose, for <see cref="CutTiming"/>.</summary>
        public long BakeTicks;
        public Task<FigureCutResult>? Cut;
        public Rendering.Material? CutFaceMaterial;
    }

    public static readonly SliceJobs Instance = new();

    readonly List<Job> pending = new();
    readonly List<Job> ready = new();

    public int PendingCount => pending.Count;

    public static void EnsureRegistered() => Engine.AddSystem(Instance);

    public void Add(Job job)
    {
        EnsureRegistered();
        pending.Add(job);
    }

    public override FramePhase Phase => FramePhase.JobResults;

    public override void Run(float deltaTime)
    {
        // Taken off the list first: callbacks may start new cuts, which wait for a later frame.
        ready.Clear();
        int kept = 0;
        for (int i = 0; i < pending.Count; i++)
        {
            var job = pending[i];
            if (job.IssuedFrame >= Time.FrameCount || job.Cut is { IsCompleted: false }) pending[kept++] = job;
            else ready.Add(job);
        }
        pending.RemoveRange(kept, pending.Count - kept);
        foreach (var job in ready) Finish(job);
        ready.Clear();
    }

    static void Finish(Job job)
    {
        if (!Component.Exists(job.Slicer)) return; // nobody left to tell
        var result = CharacterSliceResult.NotCut;
        if (job.Cut is { IsFaulted: true })
        {
            Log.Info($"{job.Slicer}: cut failed: {job.Cut.Exception?.GetBaseException()}");
        }
        else if (job.Bake != null && job.Cut != null)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            result = SlicedFigureBuilder.Build(job.Bake, job.Cut.Result, job.CutFaceMaterial, job.Slicer.RaisePieceBuilt);
            job.Slicer.Completed(job, result);
            CutTiming.Built(job.BakeTicks, start);
            return;
        }
        job.Slicer.Completed(job, result);
    }

    public override void Reset()
    {
        pending.Clear();
        ready.Clear();
    }
}
