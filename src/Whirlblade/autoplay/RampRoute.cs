using Whirlblade.World;

namespace Whirlblade.Autoplay;

/// <summary>
/// The way up to an enemy on raised ground: to the foot of the ramp that serves it best, then up
/// to and past its top. Running straight at a platform's side only runs the hero into a wall.
/// </summary>
public static class RampRoute
{
    /// <summary>
    /// How much higher than the hero's hips a target's reference point must be for it to stand on
    /// raised ground: a thrower's is at its feet, about a metre below a standing figure's hips.
    /// </summary>
    public const float RaisedBy = 0.3f;
    const float ApproachBack = 1f, RunPastTop = 1.5f, AtApproach = 1.2f, LaneHalfWidth = 1.2f;

    /// <summary>The point to run to next on the way to <paramref name="target"/>; null when the hero can run straight there.</summary>
    public static Vector3? Via(Vector3 hero, Vector3 target, IReadOnlyList<RampPath> ramps)
    {
        if (target.Y - hero.Y < RaisedBy || ramps.Count == 0) return null;
        RampPath? best = null;
        float bestCost = float.PositiveInfinity;
        foreach (var r in ramps)
        {
            if (r == null || !r.IsAlive) continue;
            var top = r.top;
            if (top.Y < target.Y - RaisedBy) continue; // tops out below the target's ground
            float cost = GameGlance.FlatDistance(hero, r.foot) + GameGlance.FlatDistance(top, target);
            if (cost < bestCost) { bestCost = cost; best = r; }
        }
        if (best == null) return null;
        var foot = best.foot;
        var topPoint = best.top;
        var up = new Vector3(topPoint.X - foot.X, 0f, topPoint.Z - foot.Z);
        up = up.LengthSquared() > 1e-6f ? Vector3.Normalize(up) : Vector3.UnitZ;
        var approach = foot - up * ApproachBack;
        bool climbing = OnRamp(hero, approach, topPoint, up) || GameGlance.FlatDistance(hero, approach) < AtApproach;
        return climbing ? topPoint + up * RunPastTop : approach;
    }

    /// <summary>Within the ramp's lane from the approach point to its top, seen from above.</summary>
    static bool OnRamp(Vector3 hero, Vector3 approach, Vector3 top, Vector3 up)
    {
        var d = new Vector3(hero.X - approach.X, 0f, hero.Z - approach.Z);
        float along = Vector3.Dot(d, up);
        float length = Vector3.Dot(new Vector3(top.X - approach.X, 0f, top.Z - approach.Z), up);
        float across = (d - up * along).Length();
        return along >= 0f && along <= length + RunPastTop && across <= LaneHalfWidth;
    }
}
