using Whirlblade.Flow;
using Whirlblade.World;

namespace Whirlblade.Autoplay;

/// <summary>
/// The way along a run that bends and drops: a few metres at a time along the run toward the
/// target (so round a bend, not across the gap inside it), and over a drop by its bridge that
/// serves best: first to the bridge's near end, then across it. A straight dash is made only over floor.
/// </summary>
public static class PathRoute
{
    const float StepAhead = 5f, BeforeDrop = 2f, PastDrop = 2f, EdgeMargin = 1f, SampleStep = 0.5f;

    /// <summary>The point to run to next on the way to <paramref name="target"/>; null on a straight run or when the hero is off the floor.</summary>
    public static Vector3? Via(PathGeometry? path, Vector3 hero, Vector3 target)
    {
        if (path == null) return null;
        var h = path.ToRun(hero);
        var t = path.ToRun(target);
        if (Lift.all.FirstOrDefault(l => l.Carries(hero)) is { } riding) return Ride(path, riding, t);
        if (!path.HasFloor(h.X, h.Z)) return null;
        float dir = MathF.Sign(t.Z - h.Z);
        if (dir != 0f && NextDrop(path, h.Z, t.Z) is { } drop)
        {
            bool onBridge = (h.Z - drop.StartZ) * (h.Z - drop.EndZ) <= 0f;
            // On a bridge, the one underfoot; before the drop, the one that serves the way best.
            var bridge = onBridge
                ? drop.Drop!.Bridges.OrderBy(b => MathF.Abs(b.X - h.X)).FirstOrDefault()
                : drop.Drop!.Bridges.OrderBy(b => MathF.Abs(b.X - h.X) + MathF.Abs(b.X - t.X)).FirstOrDefault();
            if (bridge == null) return ByLift(path, drop, dir);
            float near = dir > 0 ? drop.StartZ : drop.EndZ, far = dir > 0 ? drop.EndZ : drop.StartZ;
            bool lined = MathF.Abs(h.X - bridge.X) < MathF.Max(0.3f, bridge.Width * 0.5f - 0.6f);
            bool atEnd = MathF.Abs(h.Z - near) <= BeforeDrop + 0.8f;
            var aim = onBridge || (lined && atEnd)
                ? new Vector3(bridge.X, 0f, far + dir * PastDrop)
                : new Vector3(bridge.X, 0f, near - dir * BeforeDrop);
            return path.ToWorld(aim);
        }
        var d = new Vector2(t.X - h.X, t.Z - h.Z);
        float length = d.Length();
        if (length < 0.5f) return null;
        var step = Vector2.Normalize(d) * MathF.Min(length, StepAhead);
        float x = Math.Clamp(h.X + step.X, -path.HalfWidth + EdgeMargin, path.HalfWidth - EdgeMargin);
        return path.ToWorld(new Vector3(x, 0f, h.Z + step.Y));
    }

    /// <summary>
    /// Over a drop with no bridge, on the lift that spans it: wait on floor where the deck's near
    /// end comes, ride at its middle until it reaches the far end, step off.
    /// </summary>
    static Vector3? ByLift(PathGeometry path, PathGeometry.Stretch drop, float dir)
    {
        foreach (var lift in Lift.all)
        {
            var a = path.ToRun(lift.from);
            var b = path.ToRun(lift.to);
            var (near, far) = (a.Z - b.Z) * dir < 0f ? (a, b) : (b, a);
            if ((near.Z - drop.StartZ) * (far.Z - drop.StartZ) > 0f && (near.Z - drop.EndZ) * (far.Z - drop.EndZ) > 0f) continue;
            float half = lift.size.Z * 0.5f;
            // Waiting where the deck's near end lies over floor: when it comes back it takes the hero with it.
            float edge = dir > 0 ? drop.StartZ : drop.EndZ;
            return path.ToWorld(new Vector3(near.X, 0f, edge - dir * MathF.Min(1.5f, half)));
        }
        return null;
    }

    const float LiftArrived = 0.8f;

    /// <summary>On a deck: stay at its middle until it reaches the end toward <paramref name="t"/>, then step off there.</summary>
    static Vector3 Ride(PathGeometry path, Lift lift, Vector3 t)
    {
        var deck = lift.Transform.Position;
        var d = path.ToRun(deck);
        var a = path.ToRun(lift.from);
        var b = path.ToRun(lift.to);
        foreach (var (end, other) in new[] { (a, b), (b, a) })
        {
            float outward = MathF.Sign(end.Z - other.Z);
            bool arrived = MathF.Abs(d.Z - end.Z) < LiftArrived;
            bool targetBeyond = (t.Z - end.Z) * outward > -lift.size.Z * 0.5f;
            if (arrived && targetBeyond) return path.ToWorld(new Vector3(end.X, 0f, end.Z + outward * (lift.size.Z * 0.5f + PastDrop)));
        }
        return deck;
    }

    /// <summary>The first drop that the run crosses from <paramref name="fromZ"/> toward <paramref name="toZ"/>, one the hero stands in included.</summary>
    static PathGeometry.Stretch? NextDrop(PathGeometry path, float fromZ, float toZ)
    {
        var drops = path.Stretches.Where(s => s.Drop != null && s.EndZ >= MathF.Min(fromZ, toZ) && s.StartZ <= MathF.Max(fromZ, toZ));
        return toZ >= fromZ ? drops.OrderBy(s => s.StartZ).Cast<PathGeometry.Stretch?>().FirstOrDefault() : drops.OrderByDescending(s => s.EndZ).Cast<PathGeometry.Stretch?>().FirstOrDefault();
    }

    /// <summary>Floor under every point of the straight line from <paramref name="hero"/> to <paramref name="target"/>: a dash along it stays up.</summary>
    public static bool Clear(PathGeometry? path, Vector3 hero, Vector3 target)
    {
        if (path == null) return true;
        var d = target - hero;
        d.Y = 0f;
        int n = Math.Max(1, (int)(d.Length() / SampleStep));
        for (int i = 0; i <= n; i++)
        {
            var r = path.ToRun(hero + d * (i / (float)n));
            if (!path.HasFloor(r.X, r.Z)) return false;
        }
        return true;
    }
}
