using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Tweening;

/// <summary>
/// Starts tweens, delayed calls and sequences, and kills them. Tweens run in <see cref="FramePhase.Tweens"/> on
/// game time unless made unscaled; a tween started before that phase advances in the same frame.
/// Start values are read when a tween starts (after its delay). Main thread only.
/// </summary>
public static class Tweens
{
    static readonly TweenSystem system = new();

    static Tweens() => Engine.AddSystem(system);

    public static TweenSystem System => system;

    /// <summary>Pool sizes (200 tweens and 150 sequences by default); exceeding them grows the pools with a log line.</summary>
    public static void SetCapacity(int tweens, int sequences) => system.SetCapacity(tweens, sequences);

    /// <summary>Calls <paramref name="callback"/> once after <paramref name="seconds"/>.</summary>
    public static Tween Delay(float seconds, Action callback, bool unscaled = false)
    {
        var c = system.Spawn(TweenKind.Callback);
        c.Duration = MathF.Max(0, seconds);
        c.CompleteCallback = callback;
        c.Unscaled = unscaled;
        return new Tween(c);
    }

    /// <summary>Tweens a float from <paramref name="from"/> to <paramref name="to"/>, handing every value to <paramref name="onValue"/>.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        var c = Make(TweenKind.Float, duration);
        c.From = from;
        c.To = to;
        c.Value = from;
        c.FloatSetter = onValue;
        return new Tween(c);
    }

    /// <summary>Local scale to <paramref name="to"/>.</summary>
    public static Tween Scale(Transform transform, Vector3 to, float duration) =>
        new(ForTransform(TweenKind.Scale, transform, duration, to));

    /// <summary>Local scale to <paramref name="to"/> on all three axes.</summary>
    public static Tween Scale(Transform transform, float to, float duration) => Scale(transform, new Vector3(to), duration);

    public static Tween ScaleX(Transform transform, float to, float duration) => ScaleAxis(transform, 0, to, duration);
    public static Tween ScaleY(Transform transform, float to, float duration) => ScaleAxis(transform, 1, to, duration);
    public static Tween ScaleZ(Transform transform, float to, float duration) => ScaleAxis(transform, 2, to, duration);

    static Tween ScaleAxis(Transform transform, int axis, float to, float duration)
    {
        var c = ForTransform(TweenKind.ScaleAxis, transform, duration, default);
        c.Axis = axis;
        c.To = to;
        return new Tween(c);
    }

    /// <summary>World position to <paramref name="to"/>.</summary>
    public static Tween Move(Transform transform, Vector3 to, float duration) =>
        new(ForTransform(TweenKind.Move, transform, duration, to));

    public static Tween MoveLocal(Transform transform, Vector3 to, float duration) =>
        new(ForTransform(TweenKind.MoveLocal, transform, duration, to));

    /// <summary>
    /// Pushes the local scale by <paramref name="punch"/> and lets it spring back to where it was:
    /// <paramref name="vibrato"/> swings, the ones away from the punch scaled by <paramref name="elasticity"/> (0 to 1).
    /// </summary>
    public static Tween PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        var c = ForTransform(TweenKind.PunchScale, transform, duration, punch);
        c.Vibrato = Math.Max(1, vibrato);
        c.Elasticity = Math.Clamp(elasticity, 0f, 1f);
        return new Tween(c);
    }

    /// <summary>Group opacity to <paramref name="to"/>.</summary>
    public static Tween Opacity(GroupOpacity group, float to, float duration)
    {
        var c = Make(TweenKind.Opacity, duration);
        c.Group = group;
        c.Target = group;
        c.To = to;
        return new Tween(c);
    }

    /// <summary>An empty sequence; fill it in the same frame.</summary>
    public static Sequence Sequence() => new(system.Spawn(TweenKind.Sequence));

    /// <summary>Kills every running tween and sequence whose id equals <paramref name="id"/>; returns how many.</summary>
    public static int Kill(object id, bool complete = false) => system.KillById(id, complete);

    /// <summary>Kills every running tween and sequence; returns how many.</summary>
    public static int KillAll(bool complete = false) => system.KillAll(complete);

    /// <summary>Tweens and sequences running or waiting for their delay.</summary>
    public static int PlayingCount => system.PlayingCount;

    static TweenCore Make(TweenKind kind, float duration)
    {
        var c = system.Spawn(kind);
        c.Duration = MathF.Max(0, duration);
        return c;
    }

    static TweenCore ForTransform(TweenKind kind, Transform transform, float duration, Vector3 end)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var c = Make(kind, duration);
        c.Transform = transform;
        c.Target = transform;
        c.EndVector = end;
        return c;
    }
}
