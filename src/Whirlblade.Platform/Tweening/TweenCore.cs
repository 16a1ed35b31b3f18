/*
 * Turns elapsed time into tween state. Advance steps a top-level state: it waits out the delay,
 * calls Begin to capture start values and hands a run time to ApplyTime, which folds it into a
 * loop and a position within that loop. From there Apply writes the eased value, or
 * EvaluateSequence drives the child items. A sequence child is moved by its parent through
 * ApplyAsChild instead, so it follows the parent's clock and not its own Elapsed. Ending a state
 * only marks it; TweenSystem puts it back in a pool later.
 */
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Tweening;

/// <summary>
/// Callback has no branch in Begin or Apply, so such a state just lets its Duration pass and runs
/// its callbacks.
/// </summary>
internal enum TweenKind { Callback, Float, Scale, ScaleAxis, Move, MoveLocal, PunchScale, Opacity, Sequence }

internal enum SequenceItemKind { Append, Insert, Interval }

internal struct SequenceItem
{
    public SequenceItemKind Kind;
    public TweenCore? Core;
    /// <summary>Insert time, or the interval's length.</summary>
    public float Time;
    /// <summary>Where the item starts inside one loop; fixed when the sequence starts.</summary>
    public float Start;
}

/// <summary>
/// The pooled state behind a <see cref="Tween"/> or <see cref="Sequence"/> handle. Values are
/// evaluated from the time since start alone, so loops, rewinds and completion need no history.
/// </summary>
internal sealed class TweenCore
{
    /// <summary>
    /// Raised by TweenSystem.Despawn and left alone by Clear, so a handle or list entry holding the
    /// older number stops matching once the state is recycled.
    /// </summary>
    public int Version;
    public TweenKind Kind;
    public bool IsSequence;
    public bool Killed, InSequence, Started, CompletedInLoop;

    public float Elapsed, Delay, Duration;
    public int Loops = 1;
    public LoopType LoopType;
    public Ease Ease;
    public bool Unscaled;
    public object? Id, Target;
    public Action? UpdateCallback, CompleteCallback;

    public Action<float>? FloatSetter;
    public float From, To, Value;
    /// <summary>
    /// For PunchScale, EndVector is an offset added to StartVector, not a final scale.
    /// </summary>
    public Vector3 StartVector, EndVector;
    public int Axis, Vibrato;
    public float Elasticity;
    public Transform? Transform;
    public GroupOpacity? Group;

    public readonly List<SequenceItem> Items = new();
    public int LastLoop;
    /// <summary>Run time last applied as a sequence child; unchanged clamped times are skipped.</summary>
    public float LastRun;

    /// <summary>Length of all loops after the delay; infinite loops count once inside a sequence.</summary>
    public float FullDuration => Duration * (Loops < 0 ? 1 : Loops);

    public void Clear()
    {
        Killed = InSequence = Started = CompletedInLoop = false;
        Elapsed = Delay = Duration = 0;
        Loops = 1;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Unscaled = false;
        Id = Target = null;
        UpdateCallback = CompleteCallback = null;
        FloatSetter = null;
        From = To = Value = 0;
        StartVector = EndVector = default;
        Axis = Vibrato = 0;
        Elasticity = 0;
        Transform = null;
        Group = null;
        Items.Clear();
        LastLoop = 0;
        // Clamped run times are never negative, so -1 cannot be mistaken for a time already
        // applied.
        LastRun = -1;
    }

    public bool TargetAlive() => Target switch
    {
        null => true,
        SceneObject o => o.IsAlive,
        Component c => c.IsAlive,
        Transform t => t.SceneObject.IsAlive,
        _ => true,
    };

    /// <summary>Top-level step; returns true when the tween ended (completed, or its target is gone).</summary>
    public bool Advance(float dt)
    {
        Elapsed += dt;
        if (Elapsed < Delay) return false;
        // Checked only once the delay is over; a destroyed target ends the tween here without any
        // callback.
        if (!TargetAlive()) return true;
        // Must precede the length checks below, because a sequence gets its Duration from the
        // layout done in Begin.
        if (!Started) Begin();
        float run = Elapsed - Delay;
        if (Loops < 0 && Duration > 0)
        {
            // Keep the clock small for endless tweens; an even number of loops keeps the direction.
            float period = 2f * Duration;
            if (run >= period)
            {
                // With Duration 1 and run 2.5, period is 2 and k is 1, so run becomes 0.5. A
                // LastLoop of 1 becomes -1: still odd, and still different from loop 0, so a
                // sequence notices the loop change.
                int k = (int)(run / period);
                Elapsed -= k * period;
                run -= k * period;
                LastLoop -= 2 * k;
            }
        }
        bool done = Loops >= 0 && run >= FullDuration;
        if (done) run = FullDuration;
        ApplyTime(run);
        UpdateCallback?.Invoke();
        if (!done) return false;
        // Set before the callback, so inside it the handle already reads as inactive and a Kill
        // does nothing.
        Killed = true;
        CompleteCallback?.Invoke();
        return true;
    }

    /// <summary>Jumps to the end state and runs the completion callback.</summary>
    public void Complete()
    {
        if (!TargetAlive()) { Killed = true; return; }
        if (!Started) Begin();
        ApplyTime(Loops < 0 ? Duration : FullDuration);
        UpdateCallback?.Invoke();
        Killed = true;
        CompleteCallback?.Invoke();
    }

    /// <summary>
    /// Runs after the delay, so transform and opacity tweens start from whatever value the object
    /// has by then; a Float tween keeps the From it was given.
    /// </summary>
    void Begin()
    {
        Started = true;
        switch (Kind)
        {
            case TweenKind.Float: Value = From; break;
            case TweenKind.Scale:
            case TweenKind.ScaleAxis:
            case TweenKind.PunchScale: StartVector = Transform!.LocalScale; break;
            case TweenKind.Move: StartVector = Transform!.Position; break;
            case TweenKind.MoveLocal: StartVector = Transform!.LocalPosition; break;
            case TweenKind.Opacity: From = Group!.Alpha; break;
            case TweenKind.Sequence: LayOutItems(); break;
        }
    }

    /// <summary>Applies the state <paramref name="run"/> seconds after the delay (clamped by the caller).</summary>
    void ApplyTime(float run)
    {
        // Avoids a division by zero: a tween without length goes straight to progress 1.
        if (Duration <= 0)
        {
            if (Kind == TweenKind.Sequence) EvaluateSequence(0, 0);
            else Apply(1f);
            return;
        }
        int loop = (int)(run / Duration);
        float local = run - loop * Duration;
        // At the very end the division lands one loop too far. Duration 2, Loops 3 and run 6 give
        // loop 3, local 0; this turns them into loop 2, local 2, the end of the last loop.
        if (Loops >= 0 && loop >= Loops) { loop = Loops - 1; local = Duration; }
        if (LoopType == LoopType.BackAndForth && (loop & 1) == 1) local = Duration - local;
        if (Kind == TweenKind.Sequence) EvaluateSequence(loop, local);
        else Apply(local / Duration);
    }

    void Apply(float t)
    {
        float e = Easing.Evaluate(Ease, t);
        switch (Kind)
        {
            case TweenKind.Float:
                Value = From + (To - From) * e;
                FloatSetter?.Invoke(Value);
                break;
            case TweenKind.Scale:
                Transform!.LocalScale = Vector3.Lerp(StartVector, EndVector, e);
                break;
            case TweenKind.ScaleAxis:
                // Starts from the current scale and replaces one component, so tweens on the other
                // axes can run alongside.
                var s = Transform!.LocalScale;
                float v = Component(StartVector, Axis) + (To - Component(StartVector, Axis)) * e;
                Transform.LocalScale = Axis == 0 ? s with { X = v } : Axis == 1 ? s with { Y = v } : s with { Z = v };
                break;
            case TweenKind.Move:
                Transform!.Position = Vector3.Lerp(StartVector, EndVector, e);
                break;
            case TweenKind.MoveLocal:
                Transform!.LocalPosition = Vector3.Lerp(StartVector, EndVector, e);
                break;
            case TweenKind.PunchScale:
                // Takes t rather than e, so Ease has no effect on a punch.
                Transform!.LocalScale = StartVector + EndVector * PunchWave(t, Vibrato, Elasticity);
                break;
            case TweenKind.Opacity:
                Group!.Alpha = From + (To - From) * e;
                break;
        }
    }

    static float Component(Vector3 v, int axis) => axis == 0 ? v.X : axis == 1 ? v.Y : v.Z;

    /// <summary>
    /// Punch offset as a fraction of the punch vector: <paramref name="vibrato"/> half-swings whose
    /// amplitude falls linearly to 0; swings away from the punch are scaled by <paramref name="elasticity"/>.
    /// </summary>
    public static float PunchWave(float t, int vibrato, float elasticity)
    {
        if (t <= 0f || t >= 1f) return 0f;
        // With vibrato 2 and elasticity 0.5, t = 0.25 gives 1 * 0.75 = 0.75, and t = 0.75 gives -1
        // * 0.5 * 0.25 = -0.125.
        float w = MathF.Sin(t * MathF.PI * MathF.Max(1, vibrato));
        if (w < 0) w *= elasticity;
        return w * (1f - t);
    }

    // ---- sequences ----

    internal void LayOutItems()
    {
        // The end moves as items are read in order. Append of 1 s, interval of 0.5 s, then Insert
        // at 0.2 of a 2 s tween gives max(1.5, 2.2) = 2.2, where a further Append would start.
        float end = 0;
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            switch (item.Kind)
            {
                case SequenceItemKind.Append:
                    item.Start = end;
                    end += item.Core!.Delay + item.Core.FullDuration;
                    break;
                case SequenceItemKind.Insert:
                    item.Start = item.Time;
                    end = MathF.Max(end, item.Time + item.Core!.Delay + item.Core.FullDuration);
                    break;
                case SequenceItemKind.Interval:
                    item.Start = end;
                    end += item.Time;
                    break;
            }
            // SequenceItem is a struct, so the changed copy has to be stored back.
            Items[i] = item;
        }
        Duration = end;
        LastLoop = 0;
    }

    void EvaluateSequence(int loop, float local)
    {
        if (loop != LastLoop)
        {
            // Close the loop that was left, then rewind for a restart so every loop starts clean.
            bool leftBackwards = LoopType == LoopType.BackAndForth && (LastLoop & 1) == 1;
            // Takes children that a long frame jumped over to their final state first, so their
            // completion callbacks are not lost.
            EvaluateChildren(leftBackwards ? 0 : Duration);
            // Rewinds last to first, so when several items drive the same property the earliest
            // one writes last and its start value remains.
            if (LoopType == LoopType.Restart)
                for (int i = Items.Count - 1; i >= 0; i--)
                    if (Items[i].Core is { Started: true } c) c.ApplyAsChild(0, rewind: true);
            for (int i = 0; i < Items.Count; i++)
                if (Items[i].Core is { } c) c.CompletedInLoop = false;
            LastLoop = loop;
        }
        EvaluateChildren(local);
    }

    void EvaluateChildren(float local)
    {
        for (int i = 0; i < Items.Count; i++)
        {
            var item = Items[i];
            item.Core?.ApplyAsChild(local - item.Start, rewind: false);
        }
    }

    void ApplyAsChild(float localTime, bool rewind)
    {
        if (!TargetAlive()) return;
        float run = rewind ? 0 : localTime - Delay;
        if (run < 0)
        {
            // The timeline is before this child. One that has not begun stays untouched, so its
            // start values are read later; a begun one is put back to 0 once.
            if (!Started || LastRun == 0) return;
            run = 0;
        }
        float full = FullDuration;
        if (run > full) run = full;
        // The first application always goes through, even at time 0. After that an unchanged time
        // is skipped, so a finished child does not overwrite later items on the same property.
        if (!Started) Begin();
        else if (run == LastRun) return;
        LastRun = run;
        ApplyTime(run);
        UpdateCallback?.Invoke();
        // CompletedInLoop limits the callback to one call until EvaluateSequence clears the flag
        // at a loop change.
        if (run >= full && !rewind && !CompletedInLoop)
        {
            CompletedInLoop = true;
            CompleteCallback?.Invoke();
        }
    }
}
