namespace Whirlblade.Autoplay;

/// <summary>
/// The way to a point over the <see cref="WalkGrid"/>: the shortest path of cells (eight ways,
/// diagonals at √2), searched from the hero's cell out to a bounded number of cells, then the
/// point to run at now: the farthest cell along the path, up to <see cref="LookAheadMetres"/>
/// away, that the hero can run to in a straight line. A goal that is not ground itself (an enemy
/// pressed to a wall) is reached at the nearest ground round it.
/// </summary>
public sealed class WalkRoute
{
    public const float LookAheadMetres = 8f;
    const int MaxSearchedCells = 20000;
    const int GoalSearchCells = 4;
    const int ReplanFrames = 12;
    /// <summary>A goal with no way to it is searched for again only this rarely: a full search is the costly case.</summary>
    const int ReplanUnreachableFrames = 60;

    readonly WalkGrid grid;
    readonly List<(int x, int z)> path = new();
    readonly Dictionary<(int x, int z), (int x, int z)> cameFrom = new();
    readonly Dictionary<(int x, int z), float> cost = new();
    readonly PriorityQueue<(int x, int z), float> open = new();
    (int x, int z) plannedGoal;
    int plannedFrame = int.MinValue;
    bool found;

    public WalkRoute(WalkGrid grid) => this.grid = grid;

    public WalkGrid Grid => grid;

    /// <summary>The point to run at now on the way from <paramref name="hero"/> to <paramref name="goal"/>; null when no way is known.</summary>
    public Vector3? Next(Vector3 hero, Vector3 goal, int frame)
    {
        if (grid.Clear(hero, goal)) return goal;
        var goalCell = WalkGrid.CellOf(goal);
        if (goalCell != plannedGoal || frame - plannedFrame >= (found ? ReplanFrames : ReplanUnreachableFrames))
        {
            plannedGoal = goalCell;
            plannedFrame = frame;
            found = Plan(WalkGrid.CellOf(hero), goalCell, grid.GroundUnder(goal));
        }
        if (!found) return null;
        return LookAhead(hero);
    }

    /// <summary>Whether a way over ground leads from <paramref name="from"/> to <paramref name="to"/> (a search of its own: the way being followed is planned again).</summary>
    public bool Reaches(Vector3 from, Vector3 to)
    {
        plannedFrame = int.MinValue;
        return grid.Clear(from, to) || Plan(WalkGrid.CellOf(from), WalkGrid.CellOf(to), grid.GroundUnder(to));
    }

    Vector3 LookAhead(Vector3 hero)
    {
        // The path runs goal first; the farthest straight run along it from the hero's end is where to go.
        int heroIndex = path.Count - 1;
        float best = float.PositiveInfinity;
        var heroCell = WalkGrid.CellOf(hero);
        for (int i = 0; i < path.Count; i++)
        {
            float d = MathF.Abs(path[i].x - heroCell.x) + MathF.Abs(path[i].z - heroCell.z);
            if (d < best) { best = d; heroIndex = i; }
        }
        var target = WalkGrid.CentreOf(path[Math.Max(0, heroIndex - 1)], hero.Y);
        for (int i = heroIndex - 1; i >= 0; i--)
        {
            var p = WalkGrid.CentreOf(path[i], hero.Y);
            if (GameGlance.FlatDistance(p, hero) > LookAheadMetres || !grid.Clear(hero, p)) break;
            target = p;
        }
        return target;
    }

    /// <summary>
    /// A* from <paramref name="start"/> to <paramref name="goal"/> (or the nearest ground round it,
    /// at the <paramref name="level"/> the goal stands on where there is such); fills <see cref="path"/>, goal first.
    /// </summary>
    bool Plan((int x, int z) start, (int x, int z) goal, float level)
    {
        path.Clear();
        if (!grid.Walkable(goal) && !NearestGround(goal, level, out goal)) return false;
        cameFrom.Clear();
        cost.Clear();
        open.Clear();
        cost[start] = 0f;
        open.Enqueue(start, Estimate(start, goal));
        int searched = 0;
        while (open.TryDequeue(out var c, out _) && searched++ < MaxSearchedCells)
        {
            if (c == goal)
            {
                for (var at = goal; at != start; at = cameFrom[at]) path.Add(at);
                path.Add(start);
                return true;
            }
            float here = cost[c];
            for (int dz = -1; dz <= 1; dz++)
                for (int dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    var n = (c.x + dx, c.z + dz);
                    if (!grid.Passable(c, n)) continue;
                    // No corner cutting: a diagonal needs both sides it passes between.
                    if (dx != 0 && dz != 0 && (!grid.Passable(c, (c.x + dx, c.z)) || !grid.Passable(c, (c.x, c.z + dz)))) continue;
                    float step = dx != 0 && dz != 0 ? 1.4142f : 1f;
                    float total = here + step;
                    if (cost.TryGetValue(n, out float known) && known <= total) continue;
                    cost[n] = total;
                    cameFrom[n] = c;
                    open.Enqueue(n, total + Estimate(n, goal));
                }
        }
        return false;
    }

    bool NearestGround((int x, int z) around, float level, out (int x, int z) ground)
    {
        // First ground at the goal's own level, then any.
        for (int pass = 0; pass < 2; pass++)
            for (int r = 1; r <= GoalSearchCells; r++)
                for (int dz = -r; dz <= r; dz++)
                    for (int dx = -r; dx <= r; dx++)
                    {
                        if (Math.Max(Math.Abs(dx), Math.Abs(dz)) != r) continue;
                        var c = (around.x + dx, around.z + dz);
                        if (!grid.Walkable(c)) continue;
                        if (pass == 0 && !(MathF.Abs(grid.Top(c) - level) <= WalkGrid.StepMetres)) continue;
                        ground = c;
                        return true;
                    }
        ground = around;
        return false;
    }

    /// <summary>The octile distance: a path on the grid is never shorter.</summary>
    static float Estimate((int x, int z) a, (int x, int z) b)
    {
        int dx = Math.Abs(a.x - b.x), dz = Math.Abs(a.z - b.z);
        return Math.Max(dx, dz) + 0.4142f * Math.Min(dx, dz);
    }
}
