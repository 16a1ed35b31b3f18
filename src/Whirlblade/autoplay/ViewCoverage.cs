using Whirlblade.Platform.Rendering;

namespace Whirlblade.Autoplay;

/// <summary>
/// Which parts of the level the picture has shown, and how long ago: ground in squares of
/// <see cref="CellMetres"/>, each stamped with the last frame its centre was in view. A player who
/// has lost every enemy while the gate stays shut goes to look where it has not looked for longest;
/// going to a square shows it (the camera follows the hero).
/// </summary>
public sealed class ViewCoverage
{
    public const float CellMetres = 4f;
    /// <summary>How far round the hero squares are watched and searched.</summary>
    const int ReachCells = 12;
    const int LookEveryFrames = 6;
    /// <summary>A search goal is given up after this long (unreachable, or it never comes into view).</summary>
    const int GiveUpFrames = 600;
    /// <summary>Squares tried in one frame before the search waits for the next (each try may be a full search for a way).</summary>
    const int PickTries = 3;

    readonly Dictionary<(int x, int z), int> lastShown = new();
    (int x, int z)? goal;
    int goalSince;

    public void Clear()
    {
        lastShown.Clear();
        goal = null;
    }

    static (int x, int z) CellOf(Vector3 p) => ((int)MathF.Floor(p.X / CellMetres), (int)MathF.Floor(p.Z / CellMetres));

    static Vector3 Centre((int x, int z) c, float y) => new((c.x + 0.5f) * CellMetres, y, (c.z + 0.5f) * CellMetres);

    /// <summary>Stamps the squares round <paramref name="hero"/> that <paramref name="camera"/> shows now.</summary>
    public void Look(Camera? camera, Vector3 hero, WalkGrid ground, int frame)
    {
        if (camera == null || frame % LookEveryFrames != 0) return;
        var h = CellOf(hero);
        for (int dz = -ReachCells; dz <= ReachCells; dz++)
            for (int dx = -ReachCells; dx <= ReachCells; dx++)
            {
                var c = (h.x + dx, h.z + dz);
                float top = ground.Top(WalkGrid.CellOf(Centre(c, 0f)));
                if (float.IsNaN(top)) continue;
                if (EnemySight.InView(camera, Centre(c, top + 0.5f))) lastShown[c] = frame;
            }
    }

    /// <summary>
    /// The middle of the ground square round <paramref name="hero"/> shown longest ago (or never),
    /// nearer ones first among equals, that <paramref name="route"/> can reach: one it cannot is
    /// taken as looked at.
    /// </summary>
    public Vector3? LongestUnseen(Vector3 hero, WalkRoute route, int frame)
    {
        var ground = route.Grid;
        if (goal is { } g && lastShown.TryGetValue(g, out int shown) && shown > goalSince) goal = null;
        if (goal != null && frame - goalSince > GiveUpFrames) goal = null;
        for (int tries = 0; goal == null && tries < PickTries; tries++)
        {
            var h = CellOf(hero);
            float best = float.NegativeInfinity;
            for (int dz = -ReachCells; dz <= ReachCells; dz++)
                for (int dx = -ReachCells; dx <= ReachCells; dx++)
                {
                    var c = (h.x + dx, h.z + dz);
                    var small = WalkGrid.CellOf(Centre(c, 0f));
                    if (!ground.Walkable(small)) continue;
                    float age = lastShown.TryGetValue(c, out int at) ? frame - at : 1e6f;
                    float score = age - MathF.Sqrt(dx * dx + dz * dz) * 10f;
                    if (score > best) { best = score; goal = c; }
                }
            goalSince = frame;
            if (goal is { } picked && !route.Reaches(hero, Centre(picked, hero.Y)))
            {
                lastShown[picked] = frame;
                goal = null;
            }
        }
        return goal is { } found ? Centre(found, hero.Y) : null;
    }
}
