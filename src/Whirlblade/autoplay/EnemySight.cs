using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Autoplay;

/// <summary>
/// What the camera's picture has shown of the enemies, as a player knows them: an enemy is shown
/// while part of it (hips or head) lies inside the view and no wall, prop or ground stands between
/// the camera and that part; one that has left the picture is remembered where it was last shown
/// for <see cref="MemoryFrames"/>, unless the place comes back into view without it. An enemy that
/// has never been shown is not known at all.
/// </summary>
public sealed class EnemySight
{
    /// <summary>Three seconds at 60 frames a second: about as long as a player keeps an enemy in mind once it is off screen.</summary>
    public const int MemoryFrames = 180;
    /// <summary>The head stands this far above the hips.</summary>
    const float HeadAboveHips = 0.7f;
    /// <summary>A point this many pixels past the edge still shows the body round it.</summary>
    const float EdgeMarginPixels = 12f;
    /// <summary>A ray that gets this close to the point it looks for is not blocked by the ground the point stands on.</summary>
    const float RayShortBy = 0.3f;

    struct Memory
    {
        public Vector3 LastShownAt;
        public int LastShownFrame;
        public bool OnScreen;
    }

    readonly Dictionary<Enemy, Memory> memory = new();
    readonly HashSet<Enemy> everShown = new();
    readonly List<Enemy> forget = new();

    /// <summary>Where the last enemy that was forgotten while still alive was last shown: the place to look for it again.</summary>
    public Vector3? LastLostAt { get; set; }

    public void Clear()
    {
        memory.Clear();
        everShown.Clear();
        LastLostAt = null;
    }

    /// <summary>Lets go of destroyed enemies: a reference keeps a whole figure in memory.</summary>
    public void ForgetDestroyed() => everShown.RemoveWhere(static e => !Component.Exists(e));

    /// <summary>Whether the picture has ever shown <paramref name="enemy"/>.</summary>
    public bool EverShown(Enemy enemy) => everShown.Contains(enemy);

    /// <summary>Looks at the living enemies through <paramref name="camera"/> on frame <paramref name="frame"/>.</summary>
    public void Look(Camera? camera, IReadOnlyList<Enemy> living, int frame)
    {
        foreach (var e in living)
        {
            bool shown = camera != null && Shows(camera, e.controlBodyPos);
            if (shown)
            {
                memory[e] = new Memory { LastShownAt = e.controlBodyPos, LastShownFrame = frame, OnScreen = true };
                everShown.Add(e);
            }
            else if (memory.TryGetValue(e, out var m) && m.OnScreen) memory[e] = m with { OnScreen = false };
        }
        forget.Clear();
        foreach (var (e, m) in memory)
        {
            if (m.OnScreen) continue;
            bool gone = !Component.Exists(e) || e.isDead;
            bool stale = frame - m.LastShownFrame > MemoryFrames;
            // The place it was is in view again and it is not there: a player sees that it moved on.
            bool placeEmpty = camera != null && Shows(camera, m.LastShownAt);
            if (gone || stale || placeEmpty) forget.Add(e);
            if (!gone && stale) LastLostAt = m.LastShownAt;
        }
        foreach (var e in forget) memory.Remove(e);
    }

    /// <summary>Whether the bot knows of <paramref name="enemy"/>, and where: where it is while shown, else where it was last shown.</summary>
    public bool Knows(Enemy enemy, out Vector3 at, out bool onScreen)
    {
        if (memory.TryGetValue(enemy, out var m))
        {
            at = m.LastShownAt;
            onScreen = m.OnScreen;
            return true;
        }
        at = default;
        onScreen = false;
        return false;
    }

    /// <summary>Whether the picture shows a figure whose hips are at <paramref name="hips"/>.</summary>
    public static bool Shows(Camera camera, Vector3 hips) =>
        Visible(camera, hips) || Visible(camera, hips + new Vector3(0f, HeadAboveHips, 0f));

    /// <summary>Inside the view and not behind anything solid of the level.</summary>
    public static bool Visible(Camera camera, Vector3 point) => InView(camera, point) && !HiddenFrom(camera.ViewPosition, point);

    public static bool InView(Camera camera, Vector3 point)
    {
        var s = camera.WorldToScreenPoint(point);
        return s.Z > camera.NearClip && s.Z < camera.FarClip
            && s.X >= -EdgeMarginPixels && s.X <= Screen.Width + EdgeMarginPixels
            && s.Y >= -EdgeMarginPixels && s.Y <= Screen.Height + EdgeMarginPixels;
    }

    /// <summary>Whether the level's static things (walls, props, the ground) stand between <paramref name="eye"/> and <paramref name="point"/>.</summary>
    public static bool HiddenFrom(Vector3 eye, Vector3 point)
    {
        var d = point - eye;
        float length = d.Length();
        if (length <= RayShortBy) return false;
        return Physics.Raycast(eye, d / length, out _, length - RayShortBy, 1 << Layers.Default, QueryTriggers.Ignore);
    }
}
