using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Content.Hero;

/// <summary>
/// Places a level's main camera before the hero takes its offset from it: high behind the hero,
/// the hero in the lower part of the view, and far enough back that the next group of enemies
/// ahead is in view below the heads-up rows in a portrait window (landscape sees the same depth,
/// and wider). Steepest first: the view flattens only when a group stands too far ahead for
/// distance alone to bring it down the screen.
/// </summary>
public static class LevelFraming
{
    public const float Pitch = 45f;
    /// <summary>Flattest pitch the framing may take for a group far ahead.</summary>
    public const float FlattestPitch = 25f;
    const float PitchStep = 2.5f;
    public const float MinDistance = 15f;
    public const float MaxDistance = 26f;
    /// <summary>Where the hero sits: screen height from the centre, −1 being the bottom edge.</summary>
    public const float HeroScreenY = -0.5f;
    /// <summary>Enemies within this many metres beyond the nearest one ahead count as its group.</summary>
    public const float GroupDepth = 6f;
    /// <summary>The narrowest window the framing must fit (portrait, width over height).</summary>
    public const float NarrowestAspect = 9f / 16f;
    const float EdgeMargin = 0.88f;
    /// <summary>Highest a figure of the group may stand on screen: below the heads-up top row.</summary>
    const float TopMargin = 0.6f;
    const float FigureHeight = 1.8f;

    /// <summary>Frames <paramref name="camera"/> on a hero at <paramref name="heroFeet"/> and the enemies ahead of it.</summary>
    public static void Frame(Camera camera, Vector3 heroFeet, IEnumerable<Vector3> enemyFeet)
    {
        var group = NextGroup(heroFeet, enemyFeet);
        var (pitch, distance) = Choose(camera.FieldOfView, heroFeet, group);
        var (position, rotation) = Placement(camera.FieldOfView, distance, heroFeet, pitch);
        camera.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The steepest pitch, and nearest distance at it, that fit the group; the flattest and farthest when none does.</summary>
    static (float pitch, float distance) Choose(float fieldOfView, Vector3 heroFeet, List<Vector3> group)
    {
        for (float pitch = Pitch; pitch >= FlattestPitch - 1e-3f; pitch -= PitchStep)
            for (float distance = MinDistance; distance <= MaxDistance + 1e-3f; distance += 0.5f)
                if (Fits(fieldOfView, distance, heroFeet, group, pitch)) return (pitch, distance);
        return (FlattestPitch, MaxDistance);
    }

    /// <summary>The nearest enemy ahead of the hero (along +z) and those just beyond it.</summary>
    public static List<Vector3> NextGroup(Vector3 heroFeet, IEnumerable<Vector3> enemyFeet)
    {
        var ahead = enemyFeet.Where(e => e.Z > heroFeet.Z + 2f).OrderBy(e => e.Z).ToList();
        if (ahead.Count == 0) return ahead;
        float nearest = ahead[0].Z;
        return ahead.Where(e => e.Z <= nearest + GroupDepth).ToList();
    }

    /// <summary>Camera pose at <paramref name="distance"/> from its focus and <paramref name="pitchDegrees"/> down, with the hero at <see cref="HeroScreenY"/>.</summary>
    public static (Vector3 Position, Quaternion Rotation) Placement(float fieldOfView, float distance, Vector3 heroFeet, float pitchDegrees = Pitch)
    {
        float pitch = pitchDegrees * MathUtil.Deg2Rad;
        float halfFov = fieldOfView * 0.5f * MathUtil.Deg2Rad;
        float height = distance * MathF.Sin(pitch);
        // The hero's ray dips below the view's axis by the angle that puts it at HeroScreenY.
        float heroDip = MathF.Atan(-HeroScreenY * MathF.Tan(halfFov));
        float heroBack = height / MathF.Tan(pitch + heroDip);
        return (heroFeet + new Vector3(0f, height, -heroBack), MathUtil.Euler(pitchDegrees, 0f, 0f));
    }

    static bool Fits(float fieldOfView, float distance, Vector3 heroFeet, List<Vector3> group, float pitch)
    {
        var (position, rotation) = Placement(fieldOfView, distance, heroFeet, pitch);
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        float tan = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        foreach (var feet in group)
            foreach (var p in new[] { feet, feet + new Vector3(0f, FigureHeight, 0f) })
            {
                var d = p - position;
                float z = Vector3.Dot(d, forward);
                if (z <= 0f) return false;
                float y = Vector3.Dot(d, up) / (z * tan);
                float x = d.X / (z * tan * NarrowestAspect);
                if (y > TopMargin || y < -EdgeMargin || MathF.Abs(x) > EdgeMargin) return false;
            }
        return true;
    }

    /// <summary>Frames the scene's main camera on the level just placed: its hero and its enemies.</summary>
    public static void FrameLevel(Camera camera)
    {
        var hero = Whirlblade.Hero.Player.current;
        if (hero == null) return;
        var feet = hero.Transform.Position;
        var enemies = Enemy.allEnemies.Where(e => e.IsAlive).Select(e => e.Transform.Position);
        float yaw = LevelRun.CameraYaw(feet);
        if (yaw == 0f)
        {
            Frame(camera, feet, enemies);
            return;
        }
        // Framed as if the run went up +z from the hero, then turned to the run's heading there.
        var turn = MathUtil.AngleAxis(yaw, Vector3.UnitY);
        var back = Quaternion.Conjugate(turn);
        Frame(camera, feet, enemies.Select(e => feet + Vector3.Transform(e - feet, back)));
        var t = camera.Transform;
        t.SetPositionAndRotation(feet + Vector3.Transform(t.Position - feet, turn), turn * t.Rotation);
    }
}
