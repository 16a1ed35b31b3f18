namespace Whirlblade.Platform.Animation;

/// <summary>
/// Keyframed motion of a bone hierarchy: one <see cref="BoneCurve"/> per animated bone, a length,
/// a loop flag, a frame rate (for frame-numbered events) and timed events. Clips are shared data:
/// every animator that plays one sees the same curves and events. Main thread only.
/// </summary>
public sealed class AnimationClip
{
    readonly List<BoneCurve> curves = new();
    AnimationEvent[] events = Array.Empty<AnimationEvent>();

    public AnimationClip(string name, float length, bool loop = false, float frameRate = 30f)
    {
        if (!(length > 0f)) throw new ArgumentOutOfRangeException(nameof(length), length, "a clip needs a positive length");
        if (!(frameRate > 0f)) throw new ArgumentOutOfRangeException(nameof(frameRate), frameRate, "a clip needs a positive frame rate");
        Name = name;
        Length = length;
        Loop = loop;
        FrameRate = frameRate;
    }

    public string Name { get; }
    /// <summary>Seconds.</summary>
    public float Length { get; }
    public bool Loop { get; }
    /// <summary>Frames per second; a frame number n is at n ÷ FrameRate seconds.</summary>
    public float FrameRate { get; }

    public IReadOnlyList<BoneCurve> Curves => curves;

    /// <summary>Events in ascending time (events at the same time keep the order they were added in).</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Bumped when curves are added; animators re-bind their bones.</summary>
    public int Version { get; private set; }

    /// <summary>The curve for <paramref name="path"/>, added when missing.</summary>
    public BoneCurve Curve(string path)
    {
        foreach (var c in curves) if (c.Path == path) return c;
        var curve = new BoneCurve(path);
        curves.Add(curve);
        Version++;
        return curve;
    }

    public BoneCurve? FindCurve(string path)
    {
        foreach (var c in curves) if (c.Path == path) return c;
        return null;
    }

    /// <summary>Adds an event; it fires from the next time playback passes its time.</summary>
    public void AddEvent(AnimationEvent ev)
    {
        ArgumentNullException.ThrowIfNull(ev);
        int at = events.Length;
        while (at > 0 && events[at - 1].Time > ev.Time) at--;
        // Copy on write: playback may be walking the old array when a receiver adds an event.
        var grown = new AnimationEvent[events.Length + 1];
        Array.Copy(events, 0, grown, 0, at);
        grown[at] = ev;
        Array.Copy(events, at, grown, at + 1, events.Length - at);
        events = grown;
    }

    internal AnimationEvent[] EventArray => events;

    public override string ToString() => $"AnimationClip '{Name}' ({Length:0.###} s{(Loop ? ", loop" : "")})";
}
