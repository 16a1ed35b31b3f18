/*
 * Owns the list of active tween states and the two pools they come from. Spawn takes a state from
 * a pool and lists it, Advance steps the live entries once per frame, and Compact then drops ended
 * ones and hands them to Despawn for reuse. Killing only marks a state, so callbacks may kill or
 * start tweens while the list is being walked. A sequence's children leave the list and go back to
 * the pool together with their parent.
 */
namespace Whirlblade.Platform.Tweening;

/// <summary>
/// Runs every tween and delayed call in the <see cref="FramePhase.Tweens"/> phase, scaled or unscaled. Tween states come from
/// pools sized by the capacity setting; a steady load allocates nothing per frame.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    public const int DefaultTweenCapacity = 200;
    public const int DefaultSequenceCapacity = 150;

    /// <summary>
    /// Remembers the version at spawn, so an entry is not taken for a later use of the same pooled
    /// state.
    /// </summary>
    readonly struct Entry(TweenCore core)
    {
        public readonly TweenCore Core = core;
        public readonly int Version = core.Version;
        public bool Live => Core.Version == Version && !Core.InSequence && !Core.Killed;
    }

    readonly List<Entry> active = new(DefaultTweenCapacity + DefaultSequenceCapacity);
    readonly Stack<TweenCore> freeTweens = new(), freeSequences = new();
    /// <summary>
    /// States handed out and not yet despawned, sequence children included.
    /// </summary>
    int liveTweens, liveSequences;

    public override FramePhase Phase => FramePhase.Tweens;

    public int TweenCapacity { get; private set; } = DefaultTweenCapacity;
    public int SequenceCapacity { get; private set; } = DefaultSequenceCapacity;

    /// <summary>Tweens and sequences that are running or waiting for their delay (sequence children excluded).</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            foreach (var e in active) if (e.Live) n++;
            return n;
        }
    }

    /// <summary>Sets how many tweens and sequences the pools hold ready; more are made (and logged) when needed.</summary>
    public void SetCapacity(int tweens, int sequences)
    {
        // States in use count towards the target: with 50 live, 30 free and a capacity of 200, 120
        // are created. Lowering the capacity discards nothing.
        TweenCapacity = Math.Max(1, tweens);
        SequenceCapacity = Math.Max(1, sequences);
        while (freeTweens.Count + liveTweens < TweenCapacity) freeTweens.Push(new TweenCore());
        while (freeSequences.Count + liveSequences < SequenceCapacity) freeSequences.Push(new TweenCore { IsSequence = true });
        if (active.Capacity < TweenCapacity + SequenceCapacity) active.Capacity = TweenCapacity + SequenceCapacity;
    }

    internal TweenCore Spawn(TweenKind kind)
    {
        bool sequence = kind == TweenKind.Sequence;
        var pool = sequence ? freeSequences : freeTweens;
        var core = pool.Count > 0 ? pool.Pop() : new TweenCore { IsSequence = sequence };
        // Needed even for pooled states, since Despawn leaves Killed set, and for new ones, whose
        // LastRun would otherwise be 0.
        core.Clear();
        core.Kind = kind;
        if (sequence)
        {
            if (++liveSequences > SequenceCapacity) Grow();
        }
        else if (++liveTweens > TweenCapacity) Grow();
        active.Add(new Entry(core));
        return core;
    }

    /// <summary>
    /// Raises the limits only; Spawn has already created the state. The 201st tween turns 200/150
    /// into 400/150.
    /// </summary>
    void Grow()
    {
        int tweens = liveTweens > TweenCapacity ? TweenCapacity * 2 : TweenCapacity;
        int sequences = liveSequences > SequenceCapacity ? SequenceCapacity * 2 : SequenceCapacity;
        Log.Info($"Tween capacity raised from {TweenCapacity}/{SequenceCapacity} to {tweens}/{sequences} (tweens/sequences)");
        TweenCapacity = tweens;
        SequenceCapacity = sequences;
    }

    void Despawn(TweenCore core)
    {
        // Children go first, because Clear empties Items and the parent holds the way back to
        // them.
        if (core.IsSequence)
            foreach (var item in core.Items)
                if (item.Core != null) Despawn(item.Core);
        core.Version++;
        core.Clear();
        // Clear has just reset this flag; a pooled state must keep reading as dead until Spawn.
        core.Killed = true;
        if (core.IsSequence) { liveSequences--; freeSequences.Push(core); }
        else { liveTweens--; freeTweens.Push(core); }
    }

    public override void Run(float deltaTime) => Advance(deltaTime, Time.UnscaledDeltaTime);

    public void Advance(float deltaTime, float unscaledDeltaTime)
    {
        // Tweens started by callbacks during this pass run from the next frame.
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var e = active[i];
            if (!e.Live) continue;
            var c = e.Core;
            // Covers a vanished target, where TweenCore.Advance returns true without setting
            // Killed itself.
            if (c.Advance(c.Unscaled ? unscaledDeltaTime : deltaTime)) c.Killed = true;
        }
        Compact();
    }

    /// <summary>
    /// Shifts the surviving entries forward in place, which keeps their start order and allocates
    /// nothing.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var e = active[r];
            // The version check matters when a sequence is listed before its child: despawning the
            // sequence has already recycled the child and cleared InSequence, and without the
            // check the child would enter the pool twice.
            if (e.Core.Version != e.Version || e.Core.InSequence) continue;
            if (e.Core.Killed) { Despawn(e.Core); continue; }
            active[w++] = e;
        }
        active.RemoveRange(w, active.Count - w);
    }

    internal static void Kill(TweenCore core, bool complete)
    {
        // A child cannot be killed on its own; it ends with its sequence.
        if (core.Killed || core.InSequence) return;
        if (complete) core.Complete();
        else core.Killed = true;
    }

    /// <summary>Kills the running tweens whose id equals <paramref name="id"/>; returns how many.</summary>
    public int KillById(object id, bool complete)
    {
        // The count is fixed up front, so tweens started by completion callbacks are not killed as
        // well.
        int killed = 0, n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var e = active[i];
            if (!e.Live || !Equals(e.Core.Id, id)) continue;
            Kill(e.Core, complete);
            killed++;
        }
        return killed;
    }

    public int KillAll(bool complete)
    {
        int killed = 0, n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var e = active[i];
            if (!e.Live) continue;
            Kill(e.Core, complete);
            killed++;
        }
        return killed;
    }

    /// <summary>
    /// Drops everything without running callbacks. The pools keep their states; only the limits
    /// return to the defaults.
    /// </summary>
    public override void Reset()
    {
        foreach (var e in active) e.Core.Killed = true;
        Compact();
        TweenCapacity = DefaultTweenCapacity;
        SequenceCapacity = DefaultSequenceCapacity;
    }
}
