/*
 * Advances an animator's layers, blends their states into one pose for its bones and fires the
 * clip events that playback crossed. StepPlayback comes first: it binds the bones if needed, moves
 * each layer's clocks and leaves the crossed stretches of time in windows, counted by
 * pendingWindows. PoseBones then samples the states at those clocks, mixes the layers into output
 * and writes it to the transforms, and FireStepEvents sends the events. Bones are addressed by
 * slot: one index means the same bone in slots, in the Pose arrays and in the binding's paths.
 */
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Animation;

// Advancing layers, transitions, blending and events. Nothing here allocates once bound.
public sealed partial class Animator
{
    LayerRun[]? layers;
    AnimatorBinding? binding;
    Transform?[] slots = Array.Empty<Transform?>();
    Pose rest = Pose.Empty, output = Pose.Empty, scratch = Pose.Empty;
    EventWindow[] windows = Array.Empty<EventWindow>();
    (AnimatorBinding binding, Quaternion[] rot, Vector3[] pos)? clonedRest;

    // Event windows the last playback step left for its events.
    int pendingWindows;

    /// <summary>One whole advance: the playback, the pose, the events.</summary>
    internal void Advance(float deltaTime)
    {
        if (!StepPlayback(deltaTime)) return;
        PoseBones();
        FireStepEvents();
    }

    /// <summary>
    /// The first part of an advance: layers, transitions and the event windows crossed. False when
    /// nothing is bound to pose. Main thread; the animation system runs it animator after animator.
    /// </summary>
    internal bool StepPlayback(float deltaTime)
    {
        if (!EnsureBound()) return false;
        float d = deltaTime * Speed;
        int windowCount = 0;
        foreach (var run in layers!)
        {
            if (run.Current.State == null) continue;
            // A fade that starts from a snapshot no longer samples Current, so its clock still
            // runs but it is given no array and its events stay silent.
            if (!run.FromSnapshot) run.Current.Step(d, windows, ref windowCount);
            else run.Current.Step(d, null, ref windowCount);
            if (run.InTransition)
            {
                run.Next.Step(d, windows, ref windowCount);
                // The absolute value lets a fade finish when Speed is negative and playback runs
                // backwards.
                run.Elapsed += MathF.Abs(d);
                if (run.Elapsed >= run.Duration)
                {
                    // Copying the struct carries Next's clock over, so the state goes on from
                    // where the fade left it; EndTransition clears Next and has to come after.
                    run.Current = run.Next;
                    run.EndTransition();
                }
            }
            else TakeExitTransition(run);
        }
        pendingWindows = windowCount;
        return true;
    }

    /// <summary>The second part: blends the layers and writes the bones. Touches only this animator and its bones, so any thread may run it.</summary>
    internal void PoseBones()
    {
        EvaluatePose();
        WritePose();
    }

    /// <summary>The last part: the clip events the playback step crossed. Main thread.</summary>
    internal void FireStepEvents()
    {
        int count = pendingWindows;
        pendingWindows = 0;
        FireEvents(count);
    }

    /// <summary>
    /// The first transition in list order whose exit time is reached and whose destination exists
    /// on the layer wins. Normalized time is not wrapped, so on a looping 2 s clip an ExitTime of
    /// 1.5 is reached after 3 s, halfway through the second pass.
    /// </summary>
    void TakeExitTransition(LayerRun run)
    {
        var state = run.Current.State!;
        var transitions = state.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var t = transitions[i];
            if (run.Current.Normalized < t.ExitTime) continue;
            var destination = state.Layer.FindState(t.DestinationHash);
            if (destination == null) continue;
            // A duration that is not fixed is a fraction of the current clip: 0.25 of a 2 s clip
            // fades for 0.5 s.
            float seconds = t.FixedDuration ? t.Duration : t.Duration * state.ClipLength;
            StartTransition(run, destination, seconds, t.DestinationOffset);
            return;
        }
    }

    void StartTransition(LayerRun run, AnimatorState state, float seconds, float normalizedOffset)
    {
        // With nothing to fade from, or no time to fade in, the state takes over at once and any
        // running fade is dropped.
        if (run.Current.State == null || seconds <= 0f)
        {
            run.Current.Start(state, normalizedOffset);
            run.EndTransition();
            return;
        }
        if (run.InTransition)
        {
            // Asking again for the state already being faded to leaves its clock and the fade's
            // progress alone.
            if (run.Next.State == state) return;
            // Fade on from what is shown now rather than popping to either end of the old fade.
            run.Snapshot.CopyFrom(run.LastPose);
            run.FromSnapshot = true;
            run.Current = run.Next;
        }
        run.Next.Start(state, normalizedOffset);
        run.InTransition = true;
        run.Elapsed = 0f;
        run.Duration = seconds;
    }

    void EvaluatePose()
    {
        // Starting from rest each time keeps bones that no clip animates at their rest pose
        // instead of piling up earlier blends.
        output.CopyFrom(rest);
        for (int l = 0; l < layers!.Length; l++)
        {
            var run = layers[l];
            if (run.Current.State == null) continue;
            // The bottom layer counts in full whatever its Weight says.
            float weight = l == 0 ? 1f : run.Weight;
            var layerPose = run.LastPose;
            if (run.FromSnapshot) layerPose.CopyFrom(run.Snapshot);
            else
            {
                // Beginning with the layers below means a bone without a curve in this clip shows
                // their result. layerPose is run.LastPose itself, so the finished blend stays
                // there for a later snapshot.
                layerPose.CopyFrom(output);
                Sample(run.Current, layerPose);
            }
            if (run.InTransition)
            {
                scratch.CopyFrom(output);
                Sample(run.Next, scratch);
                layerPose.BlendTowards(scratch, run.Duration > 0f ? Math.Clamp(run.Elapsed / run.Duration, 0f, 1f) : 1f);
            }
            if (weight >= 1f) output.CopyFrom(layerPose);
            else if (weight > 0f) output.BlendTowards(layerPose, weight);
        }
    }

    /// <summary>
    /// Overwrites only the slots and channels the clip has curves for; map[c] is the slot of curve
    /// c. A state without a clip leaves the pose as it was.
    /// </summary>
    void Sample(in Playback playback, Pose into)
    {
        var clip = playback.State!.Clip;
        if (clip == null) return;
        binding!.SlotsOf(playback.State, out var map);
        float t = playback.ClipTime;
        var curves = clip.Curves;
        for (int c = 0; c < map.Length; c++)
        {
            var curve = curves[c];
            int slot = map[c];
            if (curve.HasRotation) into.Rot[slot] = curve.SampleRotation(t);
            if (curve.HasPosition) into.Pos[slot] = curve.SamplePosition(t);
        }
    }

    void WritePose()
    {
        long batch = Transform.BeginBatch();
        for (int i = 0; i < slots.Length; i++)
        {
            var t = slots[i];
            if (t == null || !t.SceneObject.IsAlive) continue;
            t.SetLocalPoseInBatch(output.Pos[i], output.Rot[i], batch);
        }
        // The second pass starts only when every live bone has its new local pose, and it closes
        // the writes under the same batch number.
        for (int i = 0; i < slots.Length; i++)
        {
            var t = slots[i];
            if (t == null || !t.SceneObject.IsAlive) continue;
            t.EndBatchWrite(batch);
        }
    }

    void FireEvents(int count)
    {
        for (int i = 0; i < count; i++)
        {
            var w = windows[i];
            // Cleared before any receiver is called, because a receiver may run another advance
            // that refills this same array.
            windows[i] = default;
            if (w.Clip == null) continue; // taken by an advance a receiver ran
            var events = w.Clip.EventArray;
            if (events.Length == 0) continue;
            float length = w.Clip.Length;
            if (!w.Clip.Loop)
            {
                Fire(events, w.From, MathF.Min(w.To, length), w.IncludeFrom);
                continue;
            }
            // One pass per loop crossed, capped so a huge step cannot spin here.
            int first = (int)MathF.Floor(w.From / length), last = (int)MathF.Floor(w.To / length);
            // The first pass kept then has a negative start and so is covered whole: crossing
            // passes 0 to 10 fires passes 6 to 10.
            if (last - first > 4) first = last - 4;
            for (int cycle = first; cycle <= last; cycle++)
            {
                // With a 2 s loop, a step from 1.5 to 4.5 becomes 1.5 to 2, then 0 to 2, then 0 to
                // 0.5; later passes include their start so an event at 0 fires on each wrap.
                float from = cycle == first ? w.From - cycle * length : 0f;
                float to = cycle == last ? w.To - cycle * length : length;
                Fire(events, from, to, cycle != first || w.IncludeFrom);
            }
        }
    }

    /// <summary>
    /// Fires events after from and up to and including to, so steps that meet at a time do not fire
    /// it twice. Relies on ascending event times to stop early.
    /// </summary>
    void Fire(AnimationEvent[] events, float from, float to, bool includeFrom)
    {
        foreach (var ev in events)
        {
            if (ev.Time > to) break;
            if (ev.Time < from || (ev.Time == from && !includeFrom)) continue;
            // Checked before each event, since an earlier receiver may have destroyed the object.
            if (!IsAlive) return;
            AnimationEventReceivers.Send(SceneObject, ev);
        }
    }

    // ---- binding ----

    void EnsureLayers()
    {
        if (controller == null) { layers = null; return; }
        if (layers != null && layers.Length == controller.Layers.Count) return;
        layers = new LayerRun[controller.Layers.Count];
        for (int i = 0; i < layers.Length; i++)
        {
            var l = controller.Layers[i];
            layers[i] = new LayerRun { Weight = l.DefaultWeight };
            if (l.DefaultState != null) layers[i].Current.Start(l.DefaultState, 0f);
        }
        // Current and Next can each add one window per step, so two per layer is the most a step
        // can write.
        windows = new EventWindow[layers.Length * 2];
    }

    bool EnsureBound()
    {
        EnsureLayers();
        if (layers == null) return false;
        var b = controller!.Binding;
        if (b == binding) return true;
        binding = b;
        int n = b.Paths.Length;
        slots = new Transform?[n];
        var restPose = new Pose(n);
        for (int i = 0; i < n; i++)
        {
            // A path that finds no bone keeps its slot as null with a neutral pose, so the indices
            // still line up; WritePose skips it.
            var t = slots[i] = Resolve(b.Paths[i]);
            restPose.Rot[i] = t?.LocalRotation ?? Quaternion.Identity;
            restPose.Pos[i] = t?.LocalPosition ?? Vector3.Zero;
        }
        // The stored rest pose replaces the one just read from the bones only if it was made for
        // this same binding, and it is used once.
        if (clonedRest is { } cr && cr.binding == b)
        {
            restPose = new Pose(cr.rot, cr.pos);
            clonedRest = null;
        }
        rest = restPose;
        output = new Pose(n);
        scratch = new Pose(n);
        foreach (var run in layers) run.Allocate(rest);
        return true;
    }

    /// <summary>
    /// Follows the path one child name at a time; an empty path is the animator's own transform.
    /// </summary>
    Transform? Resolve(string path)
    {
        var t = Transform;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    // ---- runtime records ----

    /// <summary>Bone-local pose of every slot.</summary>
    sealed class Pose
    {
        public static readonly Pose Empty = new(0);
        public readonly Quaternion[] Rot;
        public readonly Vector3[] Pos;

        public Pose(int n) : this(new Quaternion[n], new Vector3[n]) { }
        public Pose(Quaternion[] rot, Vector3[] pos) { Rot = rot; Pos = pos; }

        public void CopyFrom(Pose other)
        {
            Array.Copy(other.Rot, Rot, Rot.Length);
            Array.Copy(other.Pos, Pos, Pos.Length);
        }

        public void BlendTowards(Pose other, float t)
        {
            for (int i = 0; i < Rot.Length; i++)
            {
                Rot[i] = Quaternion.Lerp(Rot[i], other.Rot[i], t);
                Pos[i] = Vector3.Lerp(Pos[i], other.Pos[i], t);
            }
        }
    }

    /// <summary>One state being played: its time in seconds, unwrapped (loops keep counting).</summary>
    struct Playback
    {
        public AnimatorState? State;
        public float Time;
        /// <summary>
        /// True until the first step, so an event exactly at the starting time fires once.
        /// </summary>
        bool fresh;

        public void Start(AnimatorState state, float normalizedTime)
        {
            State = state;
            Time = normalizedTime * state.ClipLength;
            fresh = true;
        }

        public readonly float Normalized => State == null ? 0f : Time / State.ClipLength;

        /// <summary>Seconds into the clip for sampling: wrapped when looping, else held at the ends.</summary>
        public readonly float ClipTime
        {
            get
            {
                float length = State!.ClipLength;
                if (State.Clip?.Loop == true)
                {
                    float t = Time % length;
                    // The remainder keeps the sign of Time: at -0.5 s in a 2 s loop it is -0.5,
                    // which becomes 1.5.
                    return t < 0f ? t + length : t;
                }
                return Math.Clamp(Time, 0f, length);
            }
        }

        public void Step(float delta, EventWindow[]? windows, ref int count)
        {
            float from = Time;
            Time += delta * State!.Speed;
            bool includeFrom = fresh;
            fresh = false;
            // Backward movement records no window, and a step of zero length records one only when
            // the state has just started.
            if (windows == null || State.Clip == null || Time < from || (Time == from && !includeFrom)) return;
            windows[count++] = new EventWindow(State.Clip, from, Time, includeFrom);
        }

        public readonly AnimatorStateInfo Info(float speed) => new(State!, Normalized, speed);
    }

    sealed class LayerRun
    {
        public Playback Current, Next;
        public bool InTransition, FromSnapshot;
        public float Elapsed, Duration, Weight;
        public Pose LastPose = Pose.Empty, Snapshot = Pose.Empty;

        public void Allocate(Pose rest)
        {
            LastPose = new Pose(rest.Rot.Length);
            LastPose.CopyFrom(rest);
            Snapshot = new Pose(rest.Rot.Length);
        }

        public void EndTransition()
        {
            InTransition = false;
            FromSnapshot = false;
            Next = default;
            Elapsed = Duration = 0f;
        }
    }

    /// <summary>
    /// From and To are unwrapped seconds; a default value has a null Clip, which marks the window
    /// as taken.
    /// </summary>
    readonly record struct EventWindow(AnimationClip Clip, float From, float To, bool IncludeFrom);
}
