using Whirlblade.Platform.Scene;

namespace Whirlblade.Toolkit;

/// <summary>Lists of switched-off objects kept for reuse, oldest first (effect pools, splats).</summary>
public static class IdleObjects
{
    /// <summary>Takes the longest-idle object off <paramref name="idle"/>, or none; ones destroyed meanwhile are dropped.</summary>
    public static SceneObject? TakeOldest(List<SceneObject> idle)
    {
        while (idle.Count > 0)
        {
            var o = idle[0];
            idle.RemoveAt(0);
            if (SceneObject.Exists(o)) return o;
        }
        return null;
    }
}
