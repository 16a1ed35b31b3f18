using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Hero;

/// <summary>
/// While a boss stands near the hero, how far the view backs off along its own line of sight (up
/// and away, the pitch kept) so that the whole boss with its health bar and the hero are in the
/// picture below the heads-up rows: the least distance, in half-metre steps, at which all of them
/// fit, with the view moved across toward the boss so the two share the middle, and up when the
/// boss stands between the view and the hero. A boss further off is not framed: the fight is close, and a far one would pull the view
/// all the way back for nothing.
/// </summary>
public static class CameraBossFraming
{
    /// <summary>Metres between hero and boss within which the boss is framed in full.</summary>
    public const float FullRange = 10f;
    /// <summary>Beyond this the framing has eased off entirely.</summary>
    public const float Range = 14f;
    /// <summary>Farthest the view backs off, metres.</summary>
    public const float MaxPullBack = 12f;
    const float PullBackStep = 0.5f;
    /// <summary>Share of the boss's distance to the hero's side that the view moves across.</summary>
    const float SideShare = 0.5f;
    /// <summary>Metres the view rises for each metre the boss stands nearer the view than the hero, and at most.</summary>
    const float RaiseShare = 1f, MaxRaise = 6f;
    /// <summary>Highest a framed point may stand on screen (1 is the top edge): below the hearts and the level bar.</summary>
    const float TopMargin = 0.55f;
    const float EdgeMargin = 0.9f;
    const float HeroHeight = 1.8f;
    /// <summary>Half the boss's breadth with its arms out, metres.</summary>
    const float BossHalfWidth = 1.2f;

    /// <summary>
    /// The view offset this frame: across toward the nearest boss within <see cref="Range"/> by
    /// <see cref="SideShare"/> of its distance to the side, so hero and boss share the middle, and
    /// back along <paramref name="back"/> until both fit; zero with no boss near.
    /// </summary>
    public static Vector3 Offset(Camera camera, Vector3 viewFrom, Vector3 back, Vector3 heroFeet)
    {
        BossEnemy? nearest = null;
        float apart = Range;
        foreach (var e in Enemy.allEnemies)
        {
            if (e is not BossEnemy boss || !Component.Exists(boss)) continue;
            var d = boss.controlBodyPos - heroFeet;
            float flat = new Vector2(d.X, d.Z).Length();
            if (flat < apart) (nearest, apart) = (boss, flat);
        }
        if (nearest == null) return Vector3.Zero;
        float weight = MathUtil.Clamp01((Range - apart) / (Range - FullRange));
        var t = camera.Transform;
        var toBoss = nearest.controlBodyPos - heroFeet;
        var side = t.Right * (Vector3.Dot(toBoss, t.Right) * SideShare);
        // A boss between the view and the hero would hide it: from higher up the nearer figure
        // drops down the screen faster than the farther one, and the two come apart.
        var ahead = Vector3.Normalize(new Vector3(t.Forward.X, 0f, t.Forward.Z));
        var raise = new Vector3(0f, MathF.Min(MaxRaise, MathF.Max(0f, -Vector3.Dot(toBoss, ahead)) * RaiseShare), 0f);
        var shift = side + raise;
        return weight * (shift + back * Fitting(camera, viewFrom + shift, back, heroFeet, nearest.controlBodyPos));
    }

    /// <summary>The least pull-back from <paramref name="viewFrom"/> along <paramref name="back"/> that has hero and boss in view.</summary>
    public static float Fitting(Camera camera, Vector3 viewFrom, Vector3 back, Vector3 heroFeet, Vector3 bossFeet)
    {
        var t = camera.Transform;
        var right = t.Right * BossHalfWidth;
        var top = bossFeet + new Vector3(0f, BossEnemy.HealthBarHeight + 0.3f, 0f);
        var points = new[]
        {
            heroFeet, heroFeet + new Vector3(0f, HeroHeight, 0f),
            bossFeet - right, bossFeet + right, top - right, top + right,
        };
        float tan = MathF.Tan(camera.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        for (float k = 0f; k < MaxPullBack; k += PullBackStep)
        {
            var from = viewFrom + back * k;
            if (points.All(p => InView(p - from, t.Forward, t.Up, t.Right, tan, camera.Aspect))) return k;
        }
        return MaxPullBack;
    }

    static bool InView(Vector3 d, Vector3 forward, Vector3 up, Vector3 right, float tan, float aspect)
    {
        float z = Vector3.Dot(d, forward);
        if (z <= 0.5f) return false;
        float y = Vector3.Dot(d, up) / (z * tan);
        float x = Vector3.Dot(d, right) / (z * tan * aspect);
        return y <= TopMargin && y >= -EdgeMargin && MathF.Abs(x) <= EdgeMargin;
    }
}
