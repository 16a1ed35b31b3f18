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
    /// <summary>One cut in flight; its geometry runs as a thread-pool work item. Reused once answered.</summary>
    public sealed class Job : IThreadPoolWorkItem
    {
        public CharacterSlicer Slicer = null!;
        public int SliceId;
        public Action<int, CharacterSliceResult> Callback = null!;
        public int IssuedFrame;
        public PoseBake? Bake;
        /// <summary>Time the main thread spent baking the pose, for <see cref="CutTiming"/>.</summary>
        public long BakeTicks;
        public Rendering.Material? CutFaceMaterial;
        public FigureCutResult? Result;
        public Exception? Failure;
        volatile bool done;

        /// <summary>Whether the geometry is finished (at once for a job without a bake).</summary>
        public bool Done => Bake == null || done;

        /// <summary>Cuts the bake on the worker that runs it, or on the caller in deterministic runs.</summary>
        public void Execute()
        {
            try { Result = FigureCut.Run(Bake!); }
            catch (Exception e) { Failure = e; }
            finally { done = true; }
        }

        internal void Reset()
        {
            Slicer = null!;
            Callback = null!;
            Bake = null;
            CutFaceMaterial = null;
            Result = null;
            Failure = null;
            BakeTicks = 0;
            done = false;
        }
    }

    public static readonly SliceJobs Instance = new();

    readonly List<Job> pending = new();
    readonly List<Job> ready = new();
    readonly Stack<Job> spare = new();

    public int PendingCount => pending.Count;

    public static void EnsureRegistered() => Engine.AddSystem(Instance);

    /// <summary>A cleared job, reused when one is free. Main thread.</summary>
    public Job Rent() => spare.Count > 0 ? spare.Pop() : new Job();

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
            if (job.IssuedFrame >= Time.FrameCount || !job.Done) pending[kept++] = job;
            else ready.Add(job);
        }
        pending.RemoveRange(kept, pending.Count - kept);
        foreach (var job in ready)
        {
            Finish(job);
            // Answered, and no worker holds it: the bake and the job serve later cuts.
            job.Bake?.Release();
            job.Reset();
            spare.Push(job);
        }
        ready.Clear();
    }

    static void Finish(Job job)
    {
        if (!Component.Exists(job.Slicer)) return; // nobody left to tell
        var result = CharacterSliceResult.NotCut;
        if (job.Failure != null)
        {
            Log.Info($"{job.Slicer}: cut failed: {job.Failure}");
        }
        else if (job.Bake != null && job.Result != null)
        {
            long start = System.Diagnostics.Stopwatch.GetTimestamp();
            result = SlicedFigureBuilder.Build(job.Bake, job.Result, job.CutFaceMaterial, job.Slicer.RaisePieceBuilt);
            job.Slicer.Completed(job, result);
            CutTiming.Built(job.BakeTicks, start);
            return;
        }
        job.Slicer.Completed(job, result);
    }

    // Jobs still pending may be running on a worker: they are dropped, not reused.
    public override void Reset()
    {
        pending.Clear();
        ready.Clear();
    }
}
