namespace Whirlblade.Platform.Slicing;

/// <summary>
/// Collects the directed edges one half has on the cut plane and chains them into closed loops.
/// An edge met in both directions lies between two faces of the half and cancels; an edge met
/// twice the same way (welding can fold tiny features) is kept twice. Chains that do not close
/// (open meshes) are dropped, so no cap is made for them.
/// </summary>
internal sealed class CutLoops
{
    readonly Dictionary<long, int> edges = new();
    readonly List<long> ordered = new();
    int[] firstOut = Array.Empty<int>();
    int[] nextOut = Array.Empty<int>();
    int[] edgeEnd = Array.Empty<int>();
    bool[] used = Array.Empty<bool>();

    public void Reset() => edges.Clear();

    public void Add(int from, int to)
    {
        if (from == to) return;
        long reverse = Key(to, from);
        if (edges.TryGetValue(reverse, out int opposite))
        {
            if (opposite == 1) edges.Remove(reverse);
            else edges[reverse] = opposite - 1;
            return;
        }
        long key = Key(from, to);
        edges[key] = edges.GetValueOrDefault(key) + 1;
    }

    /// <summary>Writes the closed loops as point ids: loop k is points[starts[k] .. starts[k + 1]).</summary>
    public void Assemble(int pointCount, List<int> points, List<int> starts)
    {
        points.Clear();
        starts.Clear();
        starts.Add(0);
        if (edges.Count == 0) return;

        // Sorted so loops come out the same whatever the set's inner order.
        ordered.Clear();
        foreach (var (key, times) in edges)
            for (int i = 0; i < times; i++) ordered.Add(key);
        ordered.Sort();
        int count = ordered.Count;
        Grow(ref firstOut, pointCount);
        Grow(ref nextOut, count);
        Grow(ref edgeEnd, count);
        Grow(ref used, count);
        Array.Fill(firstOut, -1, 0, pointCount);
        for (int e = count - 1; e >= 0; e--)
        {
            int from = (int)(ordered[e] >> 32);
            edgeEnd[e] = (int)(ordered[e] & 0xFFFFFFFFL);
            used[e] = false;
            nextOut[e] = firstOut[from];
            firstOut[from] = e;
        }

        for (int e0 = 0; e0 < count; e0++)
        {
            if (used[e0]) continue;
            int start = (int)(ordered[e0] >> 32);
            int loopStart = points.Count;
            used[e0] = true;
            points.Add(start);
            int at = edgeEnd[e0];
            bool closed = false;
            while (true)
            {
                if (at == start) { closed = true; break; }
                int next = -1;
                for (int e = firstOut[at]; e >= 0; e = nextOut[e])
                    if (!used[e]) { next = e; break; }
                if (next < 0) break;
                used[next] = true;
                points.Add(at);
                at = edgeEnd[next];
            }
            if (closed && points.Count - loopStart >= 3) starts.Add(points.Count);
            else points.RemoveRange(loopStart, points.Count - loopStart);
        }
    }

    static long Key(int from, int to) => ((long)from << 32) | (uint)to;

    static void Grow<T>(ref T[] array, int size)
    {
        if (array.Length < size) array = new T[Math.Max(size, array.Length * 2)];
    }
}
