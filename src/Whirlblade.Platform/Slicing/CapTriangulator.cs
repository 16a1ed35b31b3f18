namespace Whirlblade.Platform.Slicing;

/// <summary>
/// Triangulates the cut loops of one half in plane coordinates. Loops are sorted into outlines
/// and holes by how deeply they nest (a loop inside one other loop is a hole, inside two an
/// island again), so the loops' own direction is not trusted. Each outline is joined to its holes
/// by bridge edges and ear-clipped; concave outlines and collinear points are fine. Output
/// triangles are counter-clockwise in plane coordinates.
/// </summary>
internal sealed class CapTriangulator
{
    struct Loop
    {
        public int Start, Count, Depth, Parent;
        public double Area, MaxX;
    }

    double[] xs = Array.Empty<double>(), ys = Array.Empty<double>();
    double tolerance;
    readonly List<Loop> loops = new();
    readonly List<int> polygon = new();
    readonly List<int> scratch = new();
    readonly List<int> holes = new();
    readonly List<int> holePoints = new();
    readonly List<(double Distance, int Index)> candidates = new();
    int[] prev = Array.Empty<int>(), next = Array.Empty<int>();
    bool convex;

    public void Triangulate(List<Vector2> planar, List<int> loopPoints, List<int> loopStarts, List<int> triangles)
    {
        triangles.Clear();
        int loopCount = loopStarts.Count - 1;
        if (loopCount <= 0) return;
        LoadPoints(planar);
        CollectLoops(loopPoints, loopStarts);
        Nest(loopPoints);
        for (int k = 0; k < loops.Count; k++)
        {
            var outline = loops[k];
            if (outline.Depth < 0 || outline.Depth % 2 != 0) continue;
            polygon.Clear();
            AppendOriented(loopPoints, outline, counterClockwise: true, polygon);
            BridgeHoles(loopPoints, k);
            EarClip(triangles);
        }
    }

    void LoadPoints(List<Vector2> planar)
    {
        int n = planar.Count;
        if (xs.Length < n) { xs = new double[Math.Max(n, xs.Length * 2)]; ys = new double[xs.Length]; }
        double minX = double.MaxValue, minY = double.MaxValue, maxX = double.MinValue, maxY = double.MinValue;
        for (int i = 0; i < n; i++)
        {
            xs[i] = planar[i].X; ys[i] = planar[i].Y;
            minX = Math.Min(minX, xs[i]); maxX = Math.Max(maxX, xs[i]);
            minY = Math.Min(minY, ys[i]); maxY = Math.Max(maxY, ys[i]);
        }
        // Points closer than this to a line count as on it: float input puts collinear points a few ulps off.
        double magnitude = Math.Max(Math.Max(Math.Abs(minX), Math.Abs(maxX)), Math.Max(Math.Abs(minY), Math.Abs(maxY)));
        tolerance = magnitude * 2e-6 + 1e-9;
    }

    void CollectLoops(List<int> loopPoints, List<int> loopStarts)
    {
        loops.Clear();
        for (int k = 0; k + 1 < loopStarts.Count; k++)
        {
            int start = loopStarts[k], count = loopStarts[k + 1] - start;
            double area = 0, perimeter = 0, maxX = double.MinValue;
            for (int i = 0; i < count; i++)
            {
                int a = loopPoints[start + i], b = loopPoints[start + (i + 1) % count];
                area += xs[a] * ys[b] - xs[b] * ys[a];
                perimeter += Math.Sqrt((xs[b] - xs[a]) * (xs[b] - xs[a]) + (ys[b] - ys[a]) * (ys[b] - ys[a]));
                maxX = Math.Max(maxX, xs[a]);
            }
            area *= 0.5;
            // A loop no wider than the tolerance encloses nothing (a plane grazing a face).
            bool flat = Math.Abs(area) <= tolerance * perimeter * 0.5;
            loops.Add(new Loop { Start = start, Count = count, Area = area, MaxX = maxX, Depth = flat ? -1 : 0, Parent = -1 });
        }
    }

    void Nest(List<int> loopPoints)
    {
        for (int k = 0; k < loops.Count; k++)
        {
            var inner = loops[k];
            if (inner.Depth < 0) continue;
            for (int j = 0; j < loops.Count; j++)
            {
                var outer = loops[j];
                if (j == k || outer.Depth < 0 || Math.Abs(outer.Area) <= Math.Abs(inner.Area)) continue;
                if (!LoopInside(loopPoints, inner, outer)) continue;
                inner.Depth++;
                if (inner.Parent < 0 || Math.Abs(loops[inner.Parent].Area) > Math.Abs(outer.Area)) inner.Parent = j;
            }
            loops[k] = inner;
        }
    }

    /// <summary>Tests a vertex of <paramref name="inner"/> that is not on <paramref name="outer"/>'s boundary.</summary>
    bool LoopInside(List<int> loopPoints, Loop inner, Loop outer)
    {
        for (int i = 0; i < inner.Count; i++)
        {
            int p = loopPoints[inner.Start + i];
            int where = PointInLoop(loopPoints, outer, xs[p], ys[p]);
            if (where != 0) return where > 0;
        }
        return false;
    }

    /// <summary>1 inside, −1 outside, 0 on the boundary.</summary>
    int PointInLoop(List<int> loopPoints, Loop loop, double px, double py)
    {
        bool inside = false;
        for (int i = 0, j = loop.Count - 1; i < loop.Count; j = i++)
        {
            int a = loopPoints[loop.Start + i], b = loopPoints[loop.Start + j];
            double ax = xs[a], ay = ys[a], bx = xs[b], by = ys[b];
            if ((Math.Abs(px - ax) <= tolerance && Math.Abs(py - ay) <= tolerance) || OnSegment(ax, ay, bx, by, px, py)) return 0;
            if ((ay > py) != (by > py) && px < (bx - ax) * (py - ay) / (by - ay) + ax) inside = !inside;
        }
        return inside ? 1 : -1;
    }

    void AppendOriented(List<int> loopPoints, Loop loop, bool counterClockwise, List<int> into)
    {
        bool reverse = (loop.Area > 0) != counterClockwise;
        for (int i = 0; i < loop.Count; i++)
            into.Add(loopPoints[loop.Start + (reverse ? loop.Count - 1 - i : i)]);
    }

    // ---- holes ----

    void BridgeHoles(List<int> loopPoints, int outlineIndex)
    {
        holes.Clear();
        for (int h = 0; h < loops.Count; h++)
            if (loops[h].Parent == outlineIndex && loops[h].Depth % 2 == 1) holes.Add(h);
        if (holes.Count == 0) return;
        // Rightmost first, so a later hole may bridge to one already joined.
        holes.Sort((a, b) => loops[b].MaxX.CompareTo(loops[a].MaxX));
        for (int i = 0; i < holes.Count; i++)
        {
            holePoints.Clear();
            AppendOriented(loopPoints, loops[holes[i]], counterClockwise: false, holePoints);
            int m = 0;
            for (int p = 1; p < holePoints.Count; p++)
            {
                int a = holePoints[p], b = holePoints[m];
                if (xs[a] > xs[b] || (xs[a] == xs[b] && ys[a] > ys[b])) m = p;
            }
            int at = FindBridge(loopPoints, holePoints[m], i + 1);
            if (at < 0) continue; // no clear bridge: leave the hole filled rather than make crossing faces
            scratch.Clear();
            for (int p = 0; p <= at; p++) scratch.Add(polygon[p]);
            for (int p = 0; p < holePoints.Count; p++) scratch.Add(holePoints[(m + p) % holePoints.Count]);
            scratch.Add(holePoints[m]);
            scratch.Add(polygon[at]);
            for (int p = at + 1; p < polygon.Count; p++) scratch.Add(polygon[p]);
            polygon.Clear();
            polygon.AddRange(scratch);
        }
    }

    /// <summary>The polygon position to join hole point <paramref name="m"/> to: nearest first, seen without crossing anything.</summary>
    int FindBridge(List<int> loopPoints, int m, int firstPendingHole)
    {
        candidates.Clear();
        for (int k = 0; k < polygon.Count; k++)
        {
            int p = polygon[k];
            double dx = xs[p] - xs[m], dy = ys[p] - ys[m];
            candidates.Add((dx * dx + dy * dy, k));
        }
        candidates.Sort();
        foreach (var (_, k) in candidates)
        {
            int p = polygon[k];
            if (p == m) continue;
            int a = polygon[(k + polygon.Count - 1) % polygon.Count], b = polygon[(k + 1) % polygon.Count];
            if (!InWedge(a, p, b, m)) continue;
            if (!BridgeClear(loopPoints, p, m, firstPendingHole)) continue;
            return k;
        }
        return -1;
    }

    /// <summary>Whether the segment p–m crosses or touches no edge of the polygon or of a hole still to join.</summary>
    bool BridgeClear(List<int> loopPoints, int p, int m, int firstPendingHole)
    {
        if (!SegmentClearOf(polygon, 0, polygon.Count, p, m)) return false;
        if (!SegmentClearOf(holePoints, 0, holePoints.Count, p, m)) return false;
        for (int i = firstPendingHole; i < holes.Count; i++)
        {
            var loop = loops[holes[i]];
            if (!SegmentClearOf(loopPoints, loop.Start, loop.Count, p, m)) return false;
        }
        return true;
    }

    bool SegmentClearOf(List<int> ring, int start, int count, int p, int m)
    {
        double px = xs[p], py = ys[p], mx = xs[m], my = ys[m];
        for (int i = 0; i < count; i++)
        {
            int a = ring[start + i], b = ring[start + (i + 1) % count];
            bool aFree = a != p && a != m, bFree = b != p && b != m;
            if (aFree && OnSegment(px, py, mx, my, xs[a], ys[a])) return false;
            if (!aFree || !bFree) continue;
            if (Cross(px, py, mx, my, xs[a], ys[a], xs[b], ys[b])) return false;
        }
        return true;
    }

    /// <summary>Whether direction p→q leaves vertex p into the inside of a counter-clockwise polygon (edges a→p→b).</summary>
    bool InWedge(int a, int p, int b, int q)
    {
        double left1 = Orient(xs[a], ys[a], xs[p], ys[p], xs[q], ys[q]);
        double left2 = Orient(xs[p], ys[p], xs[b], ys[b], xs[q], ys[q]);
        bool convex = Orient(xs[a], ys[a], xs[p], ys[p], xs[b], ys[b]) >= 0;
        return convex ? left1 > 0 && left2 > 0 : left1 > 0 || left2 > 0;
    }

    // ---- ear clipping ----

    void EarClip(List<int> triangles)
    {
        int n = polygon.Count;
        if (n < 3) return;
        if (prev.Length < n) { prev = new int[Math.Max(n, prev.Length * 2)]; next = new int[prev.Length]; }
        for (int i = 0; i < n; i++) { prev[i] = (i + n - 1) % n; next[i] = (i + 1) % n; }
        convex = IsConvex();

        int remaining = n, at = 0, stalled = 0, strictness = 0;
        while (remaining > 3)
        {
            int a = prev[at], b = next[at];
            if (polygon[a] == polygon[at] || polygon[a] == polygon[b])
            {
                // A repeated point, or a spike a→at→a left where a lobe was closed: drop it, it covers nothing.
                bool spike = polygon[a] != polygon[at];
                Unlink(at);
                remaining--;
                if (spike) { Unlink(b); remaining--; }
                at = a;
                stalled = 0;
                continue;
            }
            if (IsEar(a, at, b, strictness))
            {
                Emit(triangles, a, at, b);
                Unlink(at);
                remaining--;
                at = b;
                stalled = 0;
                strictness = 0;
                continue;
            }
            at = b;
            if (++stalled >= remaining)
            {
                // No ear under these rules (rounding, touching points): loosen them rather than stop.
                stalled = 0;
                if (++strictness > 2) return;
            }
        }
        int last = prev[at], following = next[at];
        if (remaining == 3 && polygon[last] != polygon[at] && polygon[at] != polygon[following] && polygon[last] != polygon[following]
            && SmallestHeight(polygon[last], polygon[at], polygon[following]) >= -tolerance) Emit(triangles, last, at, following);
    }

    /// <summary>
    /// Whether the polygon turns left or goes straight at every vertex and winds once: the usual
    /// cut of a limb, which then needs no ear tests. Repeated points (bridges, touching loops) never are.
    /// </summary>
    bool IsConvex()
    {
        int n = polygon.Count;
        double turning = 0;
        for (int i = 0; i < n; i++)
        {
            int a = polygon[prev[i]], b = polygon[i], c = polygon[next[i]];
            if (a == b || b == c || a == c) return false;
            if (Height(a, b, c) < -tolerance) return false;
            double inX = xs[b] - xs[a], inY = ys[b] - ys[a], outX = xs[c] - xs[b], outY = ys[c] - ys[b];
            turning += Math.Atan2(inX * outY - inY * outX, inX * outX + inY * outY);
        }
        return Math.Abs(turning - 2 * Math.PI) < 0.01;
    }

    void Unlink(int v)
    {
        next[prev[v]] = next[v];
        prev[next[v]] = prev[v];
    }

    /// <summary>Strictness 0: convex and nothing on or in it; 1: nothing strictly in it; 2: any vertex that is not reflex.</summary>
    bool IsEar(int a, int b, int c, int strictness)
    {
        int pa = polygon[a], pb = polygon[b], pc = polygon[c];
        double turn = Height(pa, pb, pc);
        if (strictness == 2) return turn >= -tolerance;
        if (turn <= tolerance) return false;
        // Cutting a corner off a convex polygon leaves it convex, and every corner of it is an ear.
        if (convex) return true;
        double ax = xs[pa], ay = ys[pa], bx = xs[pb], by = ys[pb], cx = xs[pc], cy = ys[pc];
        double limit = strictness == 0 ? -tolerance : tolerance;
        // Raw orientations scaled by the edge lengths, so each vertex costs no square root.
        double ab = Length(ax, ay, bx, by) * limit, bc = Length(bx, by, cx, cy) * limit, ca = Length(cx, cy, ax, ay) * limit;
        double minX = Math.Min(ax, Math.Min(bx, cx)) - tolerance, maxX = Math.Max(ax, Math.Max(bx, cx)) + tolerance;
        double minY = Math.Min(ay, Math.Min(by, cy)) - tolerance, maxY = Math.Max(ay, Math.Max(by, cy)) + tolerance;
        for (int v = next[c]; v != a; v = next[v])
        {
            int p = polygon[v];
            double px = xs[p], py = ys[p];
            if (px < minX || px > maxX || py < minY || py > maxY) continue;
            if (p == pa || p == pb || p == pc) continue;
            if ((px == ax && py == ay) || (px == bx && py == by) || (px == cx && py == cy)) continue;
            if (Orient(ax, ay, bx, by, px, py) >= ab && Orient(bx, by, cx, cy, px, py) >= bc && Orient(cx, cy, ax, ay, px, py) >= ca)
                return false;
        }
        return DiagonalInside(a, c);
    }

    /// <summary>
    /// Whether the new edge a–c runs inside the polygon: it leaves a and c into their inner wedges
    /// and crosses no edge. An empty convex ear can still fail this where the outline touches
    /// itself (a hole meeting the outline in one point).
    /// </summary>
    bool DiagonalInside(int a, int c)
    {
        int pa = polygon[a], pc = polygon[c];
        // Where the diagonal is already an edge (it closes a lobe at a touching point) there is no wedge to leave.
        if (polygon[prev[a]] != pc && !InWedge(polygon[prev[a]], pa, polygon[next[a]], pc)) return false;
        if (polygon[next[c]] != pa && !InWedge(polygon[prev[c]], pc, polygon[next[c]], pa)) return false;
        double ax = xs[pa], ay = ys[pa], cx = xs[pc], cy = ys[pc];
        double minX = Math.Min(ax, cx) - tolerance, maxX = Math.Max(ax, cx) + tolerance;
        double minY = Math.Min(ay, cy) - tolerance, maxY = Math.Max(ay, cy) + tolerance;
        int v = a;
        do
        {
            int w = next[v];
            int pv = polygon[v], pw = polygon[w];
            double vx = xs[pv], vy = ys[pv], wx = xs[pw], wy = ys[pw];
            bool apart = (vx < minX && wx < minX) || (vx > maxX && wx > maxX) || (vy < minY && wy < minY) || (vy > maxY && wy > maxY);
            if (!apart && pv != pa && pv != pc && pw != pa && pw != pc && Cross(ax, ay, cx, cy, xs[pv], ys[pv], xs[pw], ys[pw])) return false;
            v = w;
        } while (v != a);
        return true;
    }

    void Emit(List<int> triangles, int a, int b, int c)
    {
        triangles.Add(polygon[a]); triangles.Add(polygon[b]); triangles.Add(polygon[c]);
    }

    /// <summary>How far b lies left of the line a→c (positive: a left turn at b seen from a to c is convex).</summary>
    double Height(int a, int b, int c)
    {
        double dx = xs[c] - xs[a], dy = ys[c] - ys[a];
        double length = Math.Sqrt(dx * dx + dy * dy);
        // a and c together: measure along a→b instead.
        if (length <= tolerance) return Offset(xs[a], ys[a], xs[b], ys[b], xs[c], ys[c]);
        return Orient(xs[a], ys[a], xs[b], ys[b], xs[c], ys[c]) / length;
    }

    /// <summary>The triangle's height over its longest side, signed by its turn: how flat it is whichever corner is asked.</summary>
    double SmallestHeight(int a, int b, int c)
    {
        double longest = Math.Max(Length(xs[a], ys[a], xs[b], ys[b]), Math.Max(Length(xs[b], ys[b], xs[c], ys[c]), Length(xs[c], ys[c], xs[a], ys[a])));
        return longest > 0 ? Orient(a, b, c) / longest : 0;
    }

    double Orient(int a, int b, int c) => Orient(xs[a], ys[a], xs[b], ys[b], xs[c], ys[c]);

    static double Length(double ax, double ay, double bx, double by) => Math.Sqrt((bx - ax) * (bx - ax) + (by - ay) * (by - ay));

    /// <summary>Signed distance of p from the line a→b, positive on the left.</summary>
    static double Offset(double ax, double ay, double bx, double by, double px, double py)
    {
        double dx = bx - ax, dy = by - ay;
        double length = Math.Sqrt(dx * dx + dy * dy);
        return length > 0 ? Orient(ax, ay, bx, by, px, py) / length : 0;
    }

    /// <summary>Whether segments p–q and a–b cross at a point inside both, beyond the tolerance.</summary>
    bool Cross(double px, double py, double qx, double qy, double ax, double ay, double bx, double by)
    {
        double o1 = Offset(px, py, qx, qy, ax, ay), o2 = Offset(px, py, qx, qy, bx, by);
        double o3 = Offset(ax, ay, bx, by, px, py), o4 = Offset(ax, ay, bx, by, qx, qy);
        return ((o1 > tolerance && o2 < -tolerance) || (o1 < -tolerance && o2 > tolerance))
            && ((o3 > tolerance && o4 < -tolerance) || (o3 < -tolerance && o4 > tolerance));
    }

    static double Orient(double ax, double ay, double bx, double by, double cx, double cy) =>
        (bx - ax) * (cy - ay) - (by - ay) * (cx - ax);

    bool OnSegment(double ax, double ay, double bx, double by, double px, double py)
    {
        if (Math.Abs(Offset(ax, ay, bx, by, px, py)) > tolerance) return false;
        double dot = (px - ax) * (bx - ax) + (py - ay) * (by - ay);
        double length = (bx - ax) * (bx - ax) + (by - ay) * (by - ay);
        return dot > 0 && dot < length;
    }
}
