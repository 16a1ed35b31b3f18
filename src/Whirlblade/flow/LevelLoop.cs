using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>
/// Past the last level play starts over, harder: from the second loop every other enemy (waves
/// included) brings a twin beside it, punches wind up in three quarters of the time, and the
/// teaching hints are gone.
/// </summary>
public static class LevelLoop
{
    public const float WindUpShare = 0.75f;
    /// <summary>How far across the run a twin stands from the enemy it copies.</summary>
    public const float TwinOffset = 1.6f;

    /// <summary>Which pass through the levels level number <paramref name="level"/> is, 1 for the first.</summary>
    public static int Of(int level, int count) => count > 0 && level >= 1 ? (level - 1) / count + 1 : 1;

    public static int Current => Of(GameSettings.curLevel, GameSettings.levelCount);

    /// <summary>Makes the run-time copy of a level harder for loop <paramref name="loop"/>; the first loop is left as authored.</summary>
    public static void Apply(LevelObject level, int loop)
    {
        if (loop < 2) return;
        foreach (var hints in level.SceneObject.GetComponentsInChildren<LevelHints>(includeInactive: true)) hints.Destroy();
        var path = level.GetComponent<LevelRun>()?.path;
        var enemies = level.SceneObject.GetComponentsInChildren<Enemy>(includeInactive: true);
        for (int i = 0; i < enemies.Length; i += 2)
        {
            var e = enemies[i];
            if (TwinSpot(e.Transform.Position, path) is not { } spot) continue;
            SceneManager.Instantiate(e.SceneObject, spot, e.Transform.Rotation, e.Transform.Parent);
        }
        foreach (var e in level.SceneObject.GetComponentsInChildren<Enemy>(includeInactive: true)) e.punchWindUp *= WindUpShare;
    }

    /// <summary>Beside <paramref name="at"/> across the run, on whichever side has floor; none when neither has.</summary>
    static Vector3? TwinSpot(Vector3 at, World.PathGeometry? path)
    {
        if (path == null) return at + new Vector3(TwinOffset, 0f, 0f);
        var run = path.ToRun(at);
        foreach (float side in new[] { TwinOffset, -TwinOffset })
            if (path.HasFloor(run.X + side, run.Z)) return path.ToWorld(run with { X = run.X + side });
        return null;
    }
}
