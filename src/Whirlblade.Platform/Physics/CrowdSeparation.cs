using JParallel = Jitter2.Parallelization.Parallel;
using JThreadPool = Jitter2.Parallelization.ThreadPool;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// Keeps the upright capsules of a crowd (<see cref="CapsuleCollider.InCrowd"/>) apart without
/// contacts: the broadphase never pairs two of them, and this pass, run just before the solver,
/// sets their velocities across the ground as inelastic contacts would: a touching pair stops
/// closing in (the approach shared by mass, so a crowd still pushes) and an overlap opens at a
/// capped speed. Only velocities change, so the solver's contacts with the level, the hero and
/// loose bodies still hold every capsule: nothing here moves one through a wall. What the
/// solver held a capsule against in the last step counts as a wall for the pass as well, so the
/// capsules behind it stop instead of pressing it in.
/// </summary>
/// <remarks>
/// Members are binned into a uniform grid of cells one widest diameter across, so each meets the
/// members of the 3 × 3 cells around it. Pairs are solved one after another (projected
/// Gauss-Seidel, as a contact solver does), in nine sweeps a pass: a sweep takes the cells of one
/// colour of a 3 × 3 tiling, which are three cells apart, so no two of its cells touch a member in
/// common and they run side by side on the solver's threads with no locks; in a fixed order
/// within each cell, so the result is the same on one thread as on many.
/// </remarks>
internal sealed class CrowdSeparation
{
    /// <summary>Overlap left alone, so resting neighbours do not jitter, metres.</summary>
    const float Slop = 0.005f;
    /// <summary>Share of an overlap opened per step.</summary>
    const float PushShare = 0.4f;
    /// <summary>Fastest an overlap opens, m/s: a deep one opens over a few steps, never in a jump.</summary>
    const float MaxPushSpeed = 4f;
    /// <summary>Longest push out of an overlap after the solver in one step, metres: well under any capsule's radius.</summary>
    const float MaxShift = 0.05f;
    const int Iterations = 8;
    /// <summary>
    /// Below this many pairs in a sweep one thread is faster than waking the workers: a thousand
    /// enemies in a pile make about three thousand pairs over nine sweeps, a fraction of a
    /// millisecond on one thread.
    /// </summary>
    const int ParallelFromPairs = 4096;
    /// <summary>Members a pass takes at most (the sort key's room for an index).</summary>
    const int MaxMembers = 1 << 18;

    BodyLink[] links = new BodyLink[64];
    float[] x = new float[64], y = new float[64], z = new float[64];
    float[] radius = new float[64], half = new float[64], inverseMass = new float[64];
    // Velocity across the ground.
    float[] vx = new float[64], vz = new float[64];
    // Where each member stood before the push after the solver.
    float[] startX = new float[64], startZ = new float[64];
    // Up to two directions across the ground in which the solver held the member against
    // something (a wall, the hero, a loose body) in the last step; zero for none.
    float[] blockAx = new float[64], blockAz = new float[64], blockBx = new float[64], blockBz = new float[64];
    // Members sorted by cell; cells in colour order, each a run of that order.
    int[] order = new int[64];
    long[] sortKeys = new long[64];
    int[] cellOfMember = new int[64];
    int[] cellX = new int[64], cellZ = new int[64], cellStart = new int[65];
    int[] colourStart = new int[10];
    // Hash of occupied cells to their index, for finding a neighbour cell.
    int[] slots = new int[128];
    // Pairs to solve, cell after cell; cellPairStart[c] is where cell c's begin.
    int[] pairI = new int[256], pairJ = new int[256];
    int[] cellPairStart = new int[65];
    int count, cellCount, pairCount, slotMask, sweepColour;
    bool solvingPositions, parallel;
    float inverseCell, dt;
    Action<JParallel.Batch>? sweepBatch;

    /// <summary>Members gathered for the coming step.</summary>
    public int Count => count;

    public void Clear()
    {
        Array.Clear(links, 0, count);
        count = 0;
    }

    /// <summary>Takes a crowd capsule into the coming step.</summary>
    public void Add(BodyLink link)
    {
        if (count == MaxMembers) return;
        if (count == links.Length) Grow();
        var jb = link.Body;
        int i = count++;
        links[i] = link;
        radius[i] = link.CrowdRadius;
        half[i] = link.CrowdHalfHeight;
        inverseMass[i] = jb.MotionType == Jitter2.Dynamics.MotionType.Dynamic ? 1f / MathF.Max((float)jb.Mass, 1e-6f) : 0f;
    }

    /// <summary>Before the solver: the gathered members' velocities for the coming step of <paramref name="step"/> seconds.</summary>
    public void BeforeSolve(float step, bool multiThread)
    {
        if (count < 2) return;
        dt = step;
        parallel = multiThread && JThreadPool.Instance.ThreadCount > 1;
        // Read now, once drag and the game's drives have had their say this step.
        ReadPositions();
        for (int i = 0; i < count; i++)
        {
            var v = links[i].Body.Velocity;
            vx[i] = (float)v.X;
            vz[i] = (float)v.Z;
            Unblocked(ref vx[i], ref vz[i], i);
        }
        solvingPositions = false;
        Sweep();
        for (int i = 0; i < count; i++)
        {
            var jb = links[i].Body;
            var v = jb.Velocity;
            if (v.X == vx[i] && v.Z == vz[i]) continue;
            // A push never makes a member run faster than it ran by itself or than an overlap
            // opens: a crowd at full tilt must not fling its front row at a wall harder than
            // the wall's contact can hold in one step.
            float before = MathF.Sqrt((float)(v.X * v.X + v.Z * v.Z)), after = MathF.Sqrt(vx[i] * vx[i] + vz[i] * vz[i]);
            float most = MathF.Max(before, MaxPushSpeed);
            float scale = after > most ? most / after : 1f;
            jb.Velocity = new Jitter2.LinearMath.JVector(vx[i] * scale, v.Y, vz[i] * scale);
        }
    }

    /// <summary>After the solver: what overlap is left is pushed out, and the members are let go.</summary>
    public void AfterSolve()
    {
        if (count < 2) { Clear(); return; }
        ReadPositions();
        Array.Copy(x, startX, count);
        Array.Copy(z, startZ, count);
        solvingPositions = true;
        Sweep();
        for (int i = 0; i < count; i++)
        {
            float dx = x[i] - startX[i], dz = z[i] - startZ[i];
            float len2 = dx * dx + dz * dz;
            if (len2 == 0f) continue;
            if (len2 > MaxShift * MaxShift)
            {
                float scale = MaxShift / MathF.Sqrt(len2);
                dx *= scale;
                dz *= scale;
            }
            // Straight into the body's data: the position setter would also drop the body's
            // contacts with the ground, and a crowd standing still would shake.
            var jb = links[i].Body;
            ref var data = ref jb.Data;
            data.Position = new Jitter2.LinearMath.JVector(data.Position.X + dx, data.Position.Y, data.Position.Z + dz);
            if (!jb.IsActive) jb.SetActivationState(true);
        }
        Clear();
    }

    void ReadPositions()
    {
        for (int i = 0; i < count; i++)
        {
            var link = links[i];
            var jb = link.Body;
            var center = jb.Position.ToN() + Vector3.Transform(link.CrowdShape!.Translation.ToN(), jb.Orientation.ToN());
            x[i] = center.X;
            y[i] = center.Y;
            z[i] = center.Z;
            FindBlocks(i);
        }
        BuildGrid();
        FindPairs();
    }

    void Sweep()
    {
        for (int it = 0; it < Iterations; it++)
        for (int colour = 0; colour < 9; colour++)
        {
            int first = colourStart[colour], end = colourStart[colour + 1];
            if (end <= first) continue;
            if (parallel && cellPairStart[end] - cellPairStart[first] >= ParallelFromPairs)
            {
                sweepColour = colour;
                sweepBatch ??= batch => SolveCells(colourStart[sweepColour] + batch.Start, colourStart[sweepColour] + batch.End);
                bool paused = JThreadPool.Instance.IsPaused;
                JParallel.ForBatch(0, end - first, JThreadPool.Instance.ThreadCount, sweepBatch, execute: true);
                if (paused) JThreadPool.Instance.PauseWorkers();
            }
            else SolveCells(first, end);
        }
    }

    /// <summary>
    /// The sides on which the solver's contacts touch member <paramref name="i"/>: the horizontal
    /// part of each contact's normal, from the member into what it touches, where that normal is
    /// more across than up (the ground's is up).
    /// </summary>
    void FindBlocks(int i)
    {
        blockAx[i] = blockAz[i] = blockBx[i] = blockBz[i] = 0f;
        var jb = links[i].Body;
        int found = 0;
        foreach (var arb in jb.Contacts)
        {
            ref var cd = ref arb.Handle.Data;
            if ((cd.UsageMask & 0xF) == 0) continue;
            var c = (cd.UsageMask & 1) != 0 ? cd.Contact0 : (cd.UsageMask & 2) != 0 ? cd.Contact1 : (cd.UsageMask & 4) != 0 ? cd.Contact2 : cd.Contact3;
            // The normal points from the arbiter's first body to its second.
            float sign = arb.Body1 == jb ? 1f : -1f;
            float nx = sign * (float)c.Normal.X, ny = sign * (float)c.Normal.Y, nz = sign * (float)c.Normal.Z;
            float across = MathF.Sqrt(nx * nx + nz * nz);
            if (across < MathF.Abs(ny) || across < 1e-4f) continue;
            if (found == 0) { blockAx[i] = nx / across; blockAz[i] = nz / across; }
            else { blockBx[i] = nx / across; blockBz[i] = nz / across; }
            if (++found == 2) break;
        }
    }

    void BuildGrid()
    {
        float widest = 0f;
        for (int i = 0; i < count; i++) widest = MathF.Max(widest, radius[i]);
        inverseCell = 1f / MathF.Max(2f * widest, 1e-3f);
        // Sorted by colour, then cell, then member: one fixed order for every thread count.
        for (int i = 0; i < count; i++)
        {
            int cx = (int)MathF.Floor(x[i] * inverseCell), cz = (int)MathF.Floor(z[i] * inverseCell);
            long colour = (((cx % 3) + 3) % 3) * 3 + (((cz % 3) + 3) % 3);
            sortKeys[i] = (colour << 58) | ((long)((cx + (1 << 19)) & 0xFFFFF) << 38) | ((long)((cz + (1 << 19)) & 0xFFFFF) << 18) | (uint)i;
            order[i] = i;
        }
        Array.Sort(sortKeys, order, 0, count);
        int size = 1;
        while (size < 2 * count) size <<= 1;
        if (slots.Length < size) slots = new int[size];
        slotMask = size - 1;
        Array.Fill(slots, -1, 0, size);
        cellCount = 0;
        Array.Fill(colourStart, count == 0 ? 0 : -1);
        long lastCell = -1;
        for (int k = 0; k < count; k++)
        {
            long cellKey = sortKeys[k] >> 18;
            int i = order[k];
            if (cellKey != lastCell)
            {
                lastCell = cellKey;
                int c = cellCount++;
                int cx = (int)((cellKey >> 20) & 0xFFFFF) - (1 << 19), cz = (int)(cellKey & 0xFFFFF) - (1 << 19);
                cellX[c] = cx;
                cellZ[c] = cz;
                cellStart[c] = k;
                int colour = (int)(sortKeys[k] >> 58);
                if (colourStart[colour] < 0) colourStart[colour] = c;
                int slot = Hash(cx, cz);
                while (slots[slot] >= 0) slot = (slot + 1) & slotMask;
                slots[slot] = c;
            }
            cellOfMember[i] = cellCount - 1;
        }
        cellStart[cellCount] = count;
        // Colours with no cell start where the next one does.
        colourStart[9] = cellCount;
        for (int colour = 8; colour >= 0; colour--) if (colourStart[colour] < 0) colourStart[colour] = colourStart[colour + 1];
    }

    int Hash(int cx, int cz) => (int)(((uint)cx * 73856093u) ^ ((uint)cz * 19349663u)) & slotMask;

    int FindCell(int cx, int cz)
    {
        for (int slot = Hash(cx, cz); ; slot = (slot + 1) & slotMask)
        {
            int c = slots[slot];
            if (c < 0) return -1;
            if (cellX[c] == cx && cellZ[c] == cz) return c;
        }
    }

    /// <summary>
    /// Lists, cell by cell, the pairs that touch or nearly do (within what the push after the
    /// solver may move them): a pair within one cell once, a pair across two cells from the
    /// lower cell. The sweeps then walk only these.
    /// </summary>
    void FindPairs()
    {
        pairCount = 0;
        for (int c = 0; c < cellCount; c++)
        {
            cellPairStart[c] = pairCount;
            for (int dz = -1; dz <= 1; dz++)
            for (int dx = -1; dx <= 1; dx++)
            {
                int other = FindCell(cellX[c] + dx, cellZ[c] + dz);
                if (other < c) continue; // none (−1), or met from the lower cell
                for (int a = cellStart[c]; a < cellStart[c + 1]; a++)
                {
                    int i = order[a];
                    for (int b = other == c ? a + 1 : cellStart[other]; b < cellStart[other + 1]; b++)
                    {
                        int j = order[b];
                        float reach = radius[i] + radius[j] + 2f * MaxShift;
                        float ox = x[i] - x[j], oz = z[i] - z[j];
                        if (ox * ox + oz * oz >= reach * reach || MathF.Abs(y[i] - y[j]) >= half[i] + half[j]) continue;
                        if (inverseMass[i] + inverseMass[j] == 0f) continue;
                        if (pairCount == pairI.Length) { Array.Resize(ref pairI, pairCount * 2); Array.Resize(ref pairJ, pairCount * 2); }
                        pairI[pairCount] = i;
                        pairJ[pairCount] = j;
                        pairCount++;
                    }
                }
            }
        }
        cellPairStart[cellCount] = pairCount;
    }

    /// <summary>Solves the listed pairs of cells [first, end) of one colour.</summary>
    void SolveCells(int first, int end)
    {
        int from = cellPairStart[first], to = cellPairStart[end];
        if (solvingPositions) for (int p = from; p < to; p++) SeparatePair(pairI[p], pairJ[p]);
        else for (int p = from; p < to; p++) SolvePair(pairI[p], pairJ[p]);
    }

    /// <summary>
    /// Whether members <paramref name="i"/> and <paramref name="j"/> overlap across the ground
    /// (and at all in height), by how much beyond the slop, and the direction from j to i.
    /// </summary>
    bool Overlap(int i, int j, out float depth, out float nx, out float nz)
    {
        depth = nx = nz = 0f;
        if (inverseMass[i] + inverseMass[j] == 0f || MathF.Abs(y[i] - y[j]) >= half[i] + half[j]) return false;
        float reach = radius[i] + radius[j];
        float ox = x[i] - x[j], oz = z[i] - z[j];
        float d2 = ox * ox + oz * oz;
        if (d2 >= reach * reach) return false;
        float d = MathF.Sqrt(d2);
        if (d > 1e-5f) { nx = ox / d; nz = oz / d; }
        else
        {
            // Standing on one spot: the lower index steps one way, the higher the other.
            nx = i < j ? 1f : -1f;
        }
        depth = MathF.Max(reach - d - Slop, 0f);
        return true;
    }

    void SolvePair(int i, int j)
    {
        if (!Overlap(i, j, out float depth, out float nx, out float nz)) return;
        float wi = inverseMass[i], wj = inverseMass[j];
        float opening = (vx[i] - vx[j]) * nx + (vz[i] - vz[j]) * nz;
        float wanted = MathF.Min(depth * PushShare / dt, MaxPushSpeed);
        if (opening >= wanted) return;
        float impulse = (wanted - opening) / (wi + wj);
        vx[i] += wi * impulse * nx;
        vz[i] += wi * impulse * nz;
        vx[j] -= wj * impulse * nx;
        vz[j] -= wj * impulse * nz;
        Unblocked(ref vx[i], ref vz[i], i);
        Unblocked(ref vx[j], ref vz[j], j);
    }

    void SeparatePair(int i, int j)
    {
        if (!Overlap(i, j, out float depth, out float nx, out float nz) || depth <= 0f) return;
        float wi = inverseMass[i], wj = inverseMass[j];
        float share = depth / (wi + wj);
        float sxi = wi * share * nx, szi = wi * share * nz, sxj = -wj * share * nx, szj = -wj * share * nz;
        Unblocked(ref sxi, ref szi, i);
        Unblocked(ref sxj, ref szj, j);
        x[i] += sxi; z[i] += szi;
        x[j] += sxj; z[j] += szj;
    }

    /// <summary>Takes out of member <paramref name="i"/>'s velocity or shift its part toward its blocked sides.</summary>
    void Unblocked(ref float tx, ref float tz, int i)
    {
        Unblocked(ref tx, ref tz, blockAx[i], blockAz[i]);
        Unblocked(ref tx, ref tz, blockBx[i], blockBz[i]);
    }

    static void Unblocked(ref float tx, ref float tz, float bx, float bz)
    {
        float into = tx * bx + tz * bz;
        if (into <= 0f) return;
        tx -= into * bx;
        tz -= into * bz;
    }

    void Grow()
    {
        int n = links.Length * 2;
        Array.Resize(ref links, n);
        Array.Resize(ref x, n); Array.Resize(ref y, n); Array.Resize(ref z, n);
        Array.Resize(ref radius, n); Array.Resize(ref half, n); Array.Resize(ref inverseMass, n);
        Array.Resize(ref vx, n); Array.Resize(ref vz, n);
        Array.Resize(ref startX, n); Array.Resize(ref startZ, n);
        Array.Resize(ref blockAx, n); Array.Resize(ref blockAz, n); Array.Resize(ref blockBx, n); Array.Resize(ref blockBz, n);
        Array.Resize(ref order, n); Array.Resize(ref sortKeys, n); Array.Resize(ref cellOfMember, n);
        Array.Resize(ref cellX, n); Array.Resize(ref cellZ, n); Array.Resize(ref cellStart, n + 1); Array.Resize(ref cellPairStart, n + 1);
    }
}
