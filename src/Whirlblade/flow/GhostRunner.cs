using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>
/// Moves the ghost's figure along the best run's path by the round's clock, running while the path
/// moves and idling where it stands; it waits at the start until play begins and stays at the gate.
/// </summary>
public sealed class GhostRunner : Component
{
    /// <summary>Metres per second above which the ghost shows its run.</summary>
    public const float RunningSpeed = 1.5f;

    public IReadOnlyList<GhostPoint> path = Array.Empty<GhostPoint>();
    public Animator? animator;
    int at;
    bool running;

    protected override void OnFrame() => place(RoundStats.current?.seconds ?? 0f);

    /// <summary>Puts the figure where the best run was <paramref name="seconds"/> into play.</summary>
    public void place(float seconds)
    {
        if (path.Count == 0) return;
        if (at >= path.Count || path[at].seconds > seconds) at = 0;
        while (at + 1 < path.Count && path[at + 1].seconds <= seconds) at++;
        var a = path[at];
        var b = at + 1 < path.Count ? path[at + 1] : a;
        float span = b.seconds - a.seconds;
        float t = span > 1e-5f ? Math.Clamp((seconds - a.seconds) / span, 0f, 1f) : 0f;
        var pa = new Vector3(a.x, a.y, a.z);
        var pb = new Vector3(b.x, b.y, b.z);
        float yaw = a.yaw + MathUtil.DeltaAngle(a.yaw, b.yaw) * t;
        Transform.SetPositionAndRotation(Vector3.Lerp(pa, pb, t), MathUtil.Euler(0f, yaw, 0f));

        var flat = pb - pa;
        flat.Y = 0f;
        bool run = span > 1e-5f && seconds < path[^1].seconds && flat.Length() / span > RunningSpeed;
        if (run == running || animator == null) return;
        running = run;
        animator.CrossFadeInFixedTime(run ? "Run" : "Idle", 0.15f);
    }
}
