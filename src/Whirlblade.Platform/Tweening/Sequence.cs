namespace Whirlblade.Platform.Tweening;

/// <summary>
/// Handle to a timeline of tweens. Tweens added to it stop running on their own and play at their
/// place in the timeline; build it in the frame it was made. Main thread only.
/// </summary>
public readonly struct Sequence
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Sequence(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    TweenCore? Live => Core != null && Core.Version == Version && !Core.Killed ? Core : null;

    public bool IsActive => Live != null;

    /// <summary>Seconds of one loop of the timeline as built so far.</summary>
    public float Duration
    {
        get
        {
            if (Live is not { } c) return 0f;
            if (!c.Started) c.LayOutItems();
            return c.Duration;
        }
    }

    /// <summary>Adds <paramref name="tween"/> at the current end of the timeline.</summary>
    public Sequence Append(Tween tween) => Add(SequenceItemKind.Append, tween, 0);

    /// <summary>Adds <paramref name="tween"/> starting <paramref name="time"/> seconds into the timeline.</summary>
    public Sequence Insert(float time, Tween tween) => Add(SequenceItemKind.Insert, tween, MathF.Max(0, time));

    /// <summary>Adds a pause at the current end of the timeline.</summary>
    public Sequence AppendInterval(float seconds)
    {
        if (Live is { Started: false } c)
            c.Items.Add(new SequenceItem { Kind = SequenceItemKind.Interval, Time = MathF.Max(0, seconds) });
        return this;
    }

    Sequence Add(SequenceItemKind kind, Tween tween, float time)
    {
        if (Live is not { Started: false } c || !tween.IsActive || tween.Core == c) return this;
        var child = tween.Core!;
        if (child.InSequence) return this;
        child.InSequence = true;
        c.Items.Add(new SequenceItem { Kind = kind, Core = child, Time = time });
        return this;
    }

    /// <summary>Number of plays in all; -1 loops for ever.</summary>
    public Sequence SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c) { c.Loops = loops == 0 ? 1 : loops; c.LoopType = type; }
        return this;
    }

    public Sequence SetDelay(float seconds) { if (Live is { } c) c.Delay = MathF.Max(0, seconds); return this; }
    public Sequence SetId(object? id) { if (Live is { } c) c.Id = id; return this; }
    public Sequence SetTarget(object? target) { if (Live is { } c) c.Target = target; return this; }
    public Sequence SetUnscaled(bool unscaled = true) { if (Live is { } c) c.Unscaled = unscaled; return this; }
    public Sequence OnUpdate(Action? callback) { if (Live is { } c) c.UpdateCallback = callback; return this; }
    public Sequence OnComplete(Action? callback) { if (Live is { } c) c.CompleteCallback = callback; return this; }

    public void Kill(bool complete = false)
    {
        if (Live is { } c) TweenSystem.Kill(c, complete);
    }

    public void Complete() => Kill(complete: true);
}
