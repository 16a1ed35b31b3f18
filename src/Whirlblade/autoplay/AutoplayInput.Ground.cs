using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Autoplay;

// Ground: the way to a point over the walk grid, and keeping runs, dashes and steps out of a punch on ground.
public sealed partial class AutoplayInput
{
    /// <summary>
    /// The heading to run along toward <paramref name="point"/>, and whether it is straight at it:
    /// round walls, up ramps and over bridges by the walk grid; when the grid knows no way, along
    /// the run's bends and bridges, or up the ramp that serves it; else straight on.
    /// </summary>
    (Vector3 way, bool direct) WayTo(Vector3 point)
    {
        var hero = glance.HeroPosition;
        if (glance.Walk.Next(hero, point, frame) is { } next)
            return (next - hero, GameGlance.FlatDistance(next, point) < 0.01f);
        if (!PathRoute.Clear(LevelRun.Path, hero, point) && PathRoute.Via(LevelRun.Path, hero, point) is { } along) return (along - hero, false);
        if (RampRoute.Via(hero, point, glance.Ramps) is { } waypoint) return (waypoint - hero, false);
        return (point - hero, true);
    }

    /// <summary>
    /// An enemy the way does not lead right up to (in a gap by a wall, say) that a dash from here
    /// still meets: on the hero's own level, with open ground up to its last metre and a half.
    /// </summary>
    bool CutsFromHere(Vector3 target)
    {
        var hero = glance.HeroPosition;
        var grid = glance.Walk.Grid;
        float heroGround = grid.GroundUnder(hero), targetGround = grid.GroundUnder(target);
        if (float.IsNaN(targetGround) || (!float.IsNaN(heroGround) && targetGround > heroGround + WalkGrid.StepMetres)) return false;
        var flat = new Vector3(target.X - hero.X, 0f, target.Z - hero.Z);
        float length = flat.Length();
        return length <= LastStretch || grid.Clear(hero, hero + flat * ((length - LastStretch) / length));
    }

    const float LastStretch = 1.5f;

    /// <summary>
    /// Whether a dash along <paramref name="heading"/> (the aim as the hand will make it) keeps the
    /// hero up over its whole length, the hero's width to either side included: it does not stop at
    /// the enemy. A wall only stops it; a drop, the lowland or the edge of the level is a fall.
    /// </summary>
    bool DashStaysUp(Vector3 heading)
    {
        var hero = glance.HeroPosition;
        var along = MathUtil.SafeNormalize(new Vector3(heading.X, 0f, heading.Z));
        var side = new Vector3(along.Z, 0f, -along.X) * DashSideMargin;
        for (int lane = -1; lane <= 1; lane++)
        {
            var from = hero + side * lane;
            var end = from + along * DashReach;
            if (!glance.Walk.Grid.Supported(from, end) || !PathRoute.Clear(LevelRun.Path, from, end)) return false;
        }
        return true;
    }

    const float DashSideMargin = 0.5f;

    /// <summary>How far ahead a running hero looks for the edge of the ground.</summary>
    const float EdgeLookAhead = 1.5f;
    static readonly float[] EdgeTurns = { 30f, -30f, 60f, -60f, 90f, -90f };

    /// <summary>
    /// <paramref name="world"/>, or the nearest heading to it that does not run the hero off the
    /// ground within <see cref="EdgeLookAhead"/>: at the edge of a bridge or a drop a player steers
    /// along it, not over it. On a lift's deck (boarding it included) the deck is the ground, though
    /// it is none to plan on: turned away from it, the hero would step off the back as it leaves.
    /// </summary>
    Vector3 KeepOnGround(Vector3 world)
    {
        var hero = glance.HeroPosition;
        var along = MathUtil.SafeNormalize(new Vector3(world.X, 0f, world.Z));
        if (along == Vector3.Zero || Flow.Lift.AnyCarries(hero) || OnGround(hero, along)) return world;
        foreach (float turn in EdgeTurns)
        {
            var heading = Vector3.Transform(along, MathUtil.AngleAxis(turn, Vector3.UnitY));
            if (OnGround(hero, heading)) return heading;
        }
        return world;
    }

    bool OnGround(Vector3 hero, Vector3 heading) => StaysUp(hero, hero + heading * EdgeLookAhead);

    /// <summary>Ground all the way from <paramref name="from"/> to <paramref name="to"/>, by the walk grid and by the run's floor.</summary>
    bool StaysUp(Vector3 from, Vector3 to) => glance.Walk.Grid.Clear(from, to) && PathRoute.Clear(LevelRun.Path, from, to);

    /// <summary>Metres an evading run covers, about: the ground over that must hold the hero.</summary>
    const float EvadeMetres = 3f;
    static readonly float[] EvadeTurns = { 0f, 40f, -40f, 80f, -80f, 120f, -120f };

    /// <summary>The heading most nearly away from the punch whose run stays on ground (not off a bridge); none when every one falls.</summary>
    Vector3? SafeStepAway(Vector3 toEnemy)
    {
        var away = -MathUtil.SafeNormalize(new Vector3(toEnemy.X, 0f, toEnemy.Z));
        var hero = glance.HeroPosition;
        foreach (float turn in EvadeTurns)
        {
            var heading = Vector3.Transform(away, MathUtil.AngleAxis(turn, Vector3.UnitY));
            if (StaysUp(hero, hero + heading * EvadeMetres)) return heading;
        }
        return null;
    }

    /// <summary>Bends a heading away from the enemies just ahead, the nearer the more; straight on close to the goal.</summary>
    Vector3 AroundEnemies(Vector3 world)
    {
        float toGoal = new Vector2(world.X, world.Z).Length();
        var ahead = MathUtil.SafeNormalize(new Vector3(world.X, 0f, world.Z));
        var steer = ahead;
        float weight = 1.5f * Math.Clamp((toGoal - 8f) / 12f, 0f, 1f);
        foreach (var s in seen.DelayedSightings)
        {
            var d = s.ToEnemy;
            d.Y = 0f;
            float along = Vector3.Dot(d, ahead), distance = d.Length();
            if (distance > AvoidRadius || along < 0.5f || along > toGoal) continue;
            var side = d - ahead * along;
            var away = side.LengthSquared() > 1e-4f ? -MathUtil.SafeNormalize(side) : new Vector3(ahead.Z, 0f, -ahead.X);
            steer += away * (weight * (1f - distance / AvoidRadius));
        }
        return steer;
    }

    const float AvoidRadius = 7f;

    void ResetStuckCheck()
    {
        stuckCheckPos = glance.HeroPosition;
        stuckCheckFrame = frame;
    }

    /// <summary>When the hero has not got anywhere for a while, it runs at an angle for a moment, alternating sides.</summary>
    Vector3 Detour(Vector3 world)
    {
        if (frame < detourUntil && FloorAlong(Turned(world)))
            return Turned(world);
        if (frame - stuckCheckFrame < StuckCheckFrames) return world;
        bool stuck = GameGlance.FlatDistance(glance.HeroPosition, stuckCheckPos) < StuckDistance && !glance.HeroSpinning;
        ResetStuckCheck();
        stuckInARow = stuck ? stuckInARow + 1 : 0;
        if (!stuck) return world;
        detourUntil = frame + DetourFrames;
        detourSign = -detourSign;
        // Never off an edge: the other side, or no detour, when that way lies a drop.
        if (!FloorAlong(Turned(world))) detourSign = -detourSign;
        if (!FloorAlong(Turned(world))) { detourUntil = frame; return world; }
        return Turned(world);
    }

    Vector3 Turned(Vector3 world) => Vector3.Transform(world, MathUtil.AngleAxis(70f * detourSign, Vector3.UnitY));

    /// <summary>Floor for the few metres a detour runs along <paramref name="world"/>.</summary>
    bool FloorAlong(Vector3 world) =>
        PathRoute.Clear(LevelRun.Path, glance.HeroPosition, glance.HeroPosition + MathUtil.SafeNormalize(new Vector3(world.X, 0f, world.Z)) * DetourReach);

    const float DetourReach = 5f;
}
