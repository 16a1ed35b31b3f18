using Whirlblade.Platform.Scene;
using JParallel = Jitter2.Parallelization.Parallel;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// Simulated poses back to transforms, tree by tree. A tree is a body with every body below it
/// in the hierarchy; writing a pose changes only transforms of its own tree (its own and those
/// below it), so trees are written side by side on the solver's threads, each parents first.
/// Whatever two trees share above them is only read, and is brought up to date before they start.
/// </summary>
internal sealed partial class PhysicsWorld
{
    // Bodies with a component, tree after tree, each tree parents first; treeStarts[t] is where
    // tree t begins, with one more entry for the end. Rebuilt when a body joins or leaves or any
    // transform changes parent.
    readonly List<BodyLink> writeOrder = new();
    readonly List<int> treeStarts = new();
    readonly Dictionary<Transform, int> treeOf = new();
    bool depthOrderStale = true;
    uint depthOrderHierarchy;
    int brokenPoses;
    Action<JParallel.Batch>? writeTreesBatch;

    void WriteBack(bool multiThread)
    {
        OrderTrees();
        int trees = treeStarts.Count - 1;
        if (trees <= 0) return;
        brokenPoses = 0;
        if (multiThread && JThreadPool.Instance.ThreadCount > 1)
        {
            for (int t = 0; t < trees; t++)
            {
                // Shared ancestors are read by every tree below them: their cached world matrices
                // are made here, once, so the workers never write them.
                var parent = writeOrder[treeStarts[t]].Transform.Parent;
                if (parent != null) _ = parent.WorldToLocal;
            }
            writeTreesBatch ??= batch => WriteTrees(batch.Start, batch.End);
            // Running the batches resumes the workers; left so, they spin until the next step,
            // on the cores a window's software rasteriser draws with (~16 ms of CPU per frame on three).
            bool paused = JThreadPool.Instance.IsPaused;
            JParallel.ForBatch(0, trees, JThreadPool.Instance.ThreadCount * 2, writeTreesBatch, execute: true);
            if (paused) JThreadPool.Instance.PauseWorkers();
        }
        else WriteTrees(0, trees);
        if (brokenPoses > 0) RecoverBrokenBodies();
    }

    void WriteTrees(int firstTree, int endTree)
    {
        for (int i = treeStarts[firstTree]; i < treeStarts[endTree]; i++)
        {
            var link = writeOrder[i];
            var jb = link.Body;
            var tr = link.Transform;
            // Asleep and untouched since the last sync: the transform already holds the pose.
            if ((jb.IsActive || tr.Version != link.SyncedVersion) && !WritePose(link, link.Component!, jb, tr))
            {
                link.PoseBroken = true;
                Interlocked.Increment(ref brokenPoses);
                continue;
            }
            NoteWritten(link, jb.Velocity.ToN(), jb.AngularVelocity.ToN());
        }
    }

    /// <summary>The body's transform and colliders now agree with the physics; the step left it moving so.</summary>
    static void NoteWritten(BodyLink link, Vector3 velocity, Vector3 angularVelocity)
    {
        link.SyncedVersion = link.Transform.Version;
        foreach (var c in link.Colliders) c.syncedVersion = c.Transform.Version;
        link.MovedVelocity = velocity;
        link.MovedAngularVelocity = angularVelocity;
        link.HasMoved = true;
    }

    /// <summary>Writes the body's pose to its transform; false when the simulation broke it.</summary>
    static bool WritePose(BodyLink link, RigidBody rb, Jitter2.Dynamics.RigidBody jb, Transform tr)
    {
        ref var data = ref jb.Data;
        if (!rb.IsKinematic && jb.IsActive)
        {
            var w = data.AngularVelocity.ToN();
            var clamped = rb.ClampAngular(w);
            // Into the data: the setter would also touch the body's sleep bookkeeping from a worker.
            if (clamped != w) data.AngularVelocity = clamped.ToJ();
        }
        var rot = jb.Orientation.ToN();
        var pos = jb.Position.ToN() - Vector3.Transform(link.CenterOfMass, rot);
        if (!Finite.Of(pos) || !Finite.Of(rot)) return false;
        if (tr.Position != pos || tr.Rotation != rot) tr.SetPositionAndRotation(pos, rot);
        return true;
    }

    /// <summary>A broken body must not poison the world: it goes back to its last good pose, at rest.</summary>
    void RecoverBrokenBodies()
    {
        foreach (var link in writeOrder)
        {
            if (!link.PoseBroken) continue;
            link.PoseBroken = false;
            RecoverBody(link);
            NoteWritten(link, Vector3.Zero, Vector3.Zero);
        }
    }

    void RecoverBody(BodyLink link)
    {
        var jb = link.Body;
        jb.Velocity = Jitter2.LinearMath.JVector.Zero;
        jb.AngularVelocity = Jitter2.LinearMath.JVector.Zero;
        PlaceBody(link);
        if (!link.ReportedBroken)
        {
            link.ReportedBroken = true;
            Log.Info($"physics: body '{link.Transform.SceneObject.Name}' reached an invalid pose and was put back at rest");
        }
    }

    /// <summary>Sorts the links parents first and splits the bodies into trees.</summary>
    void OrderTrees()
    {
        if (!depthOrderStale && depthOrderHierarchy == Transform.HierarchyVersion) return;
        depthOrderStale = false;
        depthOrderHierarchy = Transform.HierarchyVersion;
        SortByDepth();

        // Parents come first, so a body's tree is known before any body below it is met.
        var treeOfLink = scratchTreeIndex;
        treeOfLink.Clear();
        int trees = 0;
        foreach (var link in links)
        {
            if (link.Component == null) { treeOfLink.Add(-1); continue; }
            int tree = -1;
            for (var t = link.Transform.Parent; t != null && tree < 0; t = t.Parent)
                if (treeOf.TryGetValue(t, out int above)) tree = above;
            if (tree < 0) tree = trees++;
            treeOf[link.Transform] = tree;
            treeOfLink.Add(tree);
        }

        // A stable counting sort by tree keeps each tree's bodies parents first.
        treeStarts.Clear();
        for (int t = 0; t <= trees; t++) treeStarts.Add(0);
        foreach (int tree in treeOfLink) if (tree >= 0) treeStarts[tree + 1]++;
        for (int t = 0; t < trees; t++) treeStarts[t + 1] += treeStarts[t];
        writeOrder.Clear();
        for (int i = 0; i < treeStarts[trees]; i++) writeOrder.Add(null!);
        var next = scratchTreeNext;
        next.Clear();
        for (int t = 0; t < trees; t++) next.Add(treeStarts[t]);
        for (int i = 0; i < links.Count; i++)
        {
            int tree = treeOfLink[i];
            if (tree >= 0) writeOrder[next[tree]++] = links[i];
        }
        treeOf.Clear(); // holds no transform between rebuilds
    }

    readonly List<int> scratchTreeIndex = new(), scratchTreeNext = new();

    /// <summary>Bodies above others in the hierarchy come first, so a child's pose is written after its parent's.</summary>
    void SortByDepth()
    {
        for (int i = 0; i < links.Count; i++)
        {
            var link = links[i];
            int d = 0;
            if (link.Component != null) for (var t = link.Transform.Parent; t != null; t = t.Parent) d++;
            link.Depth = d;
        }
        // Nearly sorted from the last time: insertion sort is linear, and stable for determinism.
        for (int i = 1; i < links.Count; i++)
        {
            var x = links[i];
            int j = i - 1;
            while (j >= 0 && links[j].Depth > x.Depth) { links[j + 1] = links[j]; j--; }
            links[j + 1] = x;
        }
    }
}
