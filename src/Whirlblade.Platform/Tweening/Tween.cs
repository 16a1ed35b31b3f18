namespace Whirlblade.Platform.Tweening;

/// <summary>
/// Handle to a running tween or delayed call. The default handle refers to nothing; a handle whose
/// tween ended stays harmless even after the pooled state was reused. Main thread only.
/// </summary>
public readonly struct Tween
{
    internal readonly TweenCore? Core;
    internal readonly int Version;

    internal Tween(TweenCore core)
    {
        Core = core;
        Version = core.Version;
    }

    TweenCore? Live => Core != null && Core.Version == Version && !Core.Killed ? Core : null;

    /// <summary>Running or waiting for its delay, and not killed or completed.</summary>
    public bool IsActive => Live != null;

    /// <summary>Current value of a float tween (its start value until it starts).</summary>
    public float Value => Core != null && Core.Version == Version ? Core.Value : 0f;

    /// <summary>Seconds of one loop.</summary>
    public float Duration => Live?.Duration ?? 0f;

    public Tween SetEase(Ease ease) { if (Live is { } c) c.Ease = ease; return this; }

    /// <summary>Number of plays in all (1 by default); -1 loops for ever.</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        if (Live is { } c) { c.Loops = loops == 0 ? 1 : loops; c.LoopType = type; }
        return this;
    }

    /// <summary>Seconds before the tween starts; its start value is read when it starts.</summary>
    public Tween SetDelay(float seconds) { if (Live is { } c) c.Delay = MathF.Max(0, seconds); return this; }

    /// <summary>Id used by <see cref="Tweens.Kill(object, bool)"/>; strings compare by value.</summary>
    public Tween SetId(object? id) { if (Live is { } c) c.Id = id; return this; }

    /// <summary>A scene object, component or transform; the tween stops silently once it is destroyed.</summary>
    public Tween SetTarget(object? target) { if (Live is { } c) c.Target = target; return this; }

    /// <summary>Runs on real time, ignoring <see cref="Time.TimeScale"/>.</summary>
    public Tween SetUnscaled(bool unscaled = true) { if (Live is { } c) c.Unscaled = unscaled; return this; }

    /// <summary>Called after every update that changed the value.</summary>
    public Tween OnUpdate(Action? callback) { if (Live is { } c) c.UpdateCallback = callback; return this; }

    /// <summary>Called once when the last loop ends, or when killed with completion.</summary>
    public Tween OnComplete(Action? callback) { if (Live is { } c) c.CompleteCallback = callback; return this; }

    /// <summary>Stops the tween; with <paramref name="complete"/> it first jumps to its end and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } c) TweenSystem.Kill(c, complete);
    }

    /// <summary>Jumps to the end state and completes.</summary>
    public void Complete() => Kill(complete: true);
}
