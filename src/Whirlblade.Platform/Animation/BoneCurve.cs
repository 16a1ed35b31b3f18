namespace Whirlblade.Platform.Animation;

/// <summary>
/// Keys of one bone in a clip: local rotations (slerped) and local positions (lerped), each with
/// ascending key times in seconds. The bone is named by its path below the animator's object,
/// child names joined by '/'.
/// </summary>
public sealed class BoneCurve
{
    internal BoneCurve(string path) => Path = path;

    public string Path { get; }
    public float[] RotationTimes { get; private set; } = Array.Empty<float>();
    public Quaternion[] Rotations { get; private set; } = Array.Empty<Quaternion>();
    public float[] PositionTimes { get; private set; } = Array.Empty<float>();
    public Vector3[] Positions { get; private set; } = Array.Empty<Vector3>();

    public bool HasRotation => Rotations.Length > 0;
    public bool HasPosition => Positions.Length > 0;

    public void SetRotations(float[] times, Quaternion[] values)
    {
        CheckKeys(times, values.Length);
        RotationTimes = times;
        Rotations = values.Select(Quaternion.Normalize).ToArray();
    }

    public void SetPositions(float[] times, Vector3[] values)
    {
        CheckKeys(times, values.Length);
        PositionTimes = times;
        Positions = values;
    }

    /// <summary>Local rotation at <paramref name="time"/> seconds (clamped to the first and last key).</summary>
    public Quaternion SampleRotation(float time)
    {
        int i = Segment(RotationTimes, time, out float f);
        return f <= 0f ? Rotations[i] : Quaternion.Slerp(Rotations[i], Rotations[i + 1], f);
    }

    /// <summary>Local position at <paramref name="time"/> seconds (clamped to the first and last key).</summary>
    public Vector3 SamplePosition(float time)
    {
        int i = Segment(PositionTimes, time, out float f);
        return f <= 0f ? Positions[i] : Vector3.Lerp(Positions[i], Positions[i + 1], f);
    }

    /// <summary>Key index i with times[i] ≤ time &lt; times[i+1] and the fraction between them.</summary>
    static int Segment(float[] times, float time, out float fraction)
    {
        fraction = 0f;
        int last = times.Length - 1;
        if (last <= 0 || time <= times[0]) return 0;
        if (time >= times[last]) return last;
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (times[mid] <= time) lo = mid; else hi = mid;
        }
        float span = times[hi] - times[lo];
        fraction = span > 0f ? (time - times[lo]) / span : 0f;
        return lo;
    }

    static void CheckKeys(float[] times, int count)
    {
        if (times.Length != count) throw new ArgumentException($"{times.Length} key times for {count} values");
        if (count == 0) throw new ArgumentException("a curve needs at least one key");
        for (int i = 1; i < times.Length; i++)
            if (times[i] < times[i - 1]) throw new ArgumentException("key times must ascend");
    }
}
