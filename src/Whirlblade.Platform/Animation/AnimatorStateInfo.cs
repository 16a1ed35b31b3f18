namespace Whirlblade.Platform.Animation;

/// <summary>A snapshot of one layer's current or next state. Default (all zero) when there is none.</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState state, float normalizedTime, float speedMultiplier)
    {
        State = state;
        NormalizedTime = normalizedTime;
        SpeedMultiplier = speedMultiplier;
    }

    public AnimatorState? State { get; }
    public int ShortNameHash => State?.NameHash ?? 0;
    public int FullPathHash => State?.FullPathHash ?? 0;
    /// <summary>Passes played: the integer part counts completed loops, the fraction is the position in the clip.</summary>
    public float NormalizedTime { get; }
    /// <summary>Seconds of one pass at the state's own speed.</summary>
    public float Length => State == null ? 0f : State.ClipLength / MathF.Max(MathF.Abs(State.Speed), 1e-6f);
    public bool Loop => State?.Clip?.Loop ?? false;
    public float Speed => State?.Speed ?? 0f;
    /// <summary>The animator's playback speed when the snapshot was taken.</summary>
    public float SpeedMultiplier { get; }

    /// <summary>True when <paramref name="name"/> is the state's short name or its "Layer.State" path.</summary>
    public bool IsName(string name)
    {
        int h = Animator.StringToHash(name);
        return State != null && (h == State.NameHash || h == State.FullPathHash);
    }
}
