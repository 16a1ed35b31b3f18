using Jitter2.Collision;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// Decides which collider pairs may touch: layers, ignored pairs, jointed bodies, triggers
/// (found by overlap queries instead) and bodies with collisions off. Runs on the solver's
/// worker threads, so it only reads state the main thread changes between steps.
/// </summary>
internal sealed class CollisionFilter : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB) =>
        proxyA is ColliderShape a && proxyB is ColliderShape b && CanCollide(a.Owner, b.Owner) && !a.Owner.IsTrigger && !b.Owner.IsTrigger;

    /// <summary>Whether two colliders may touch or overlap, whatever their trigger flags.</summary>
    public static bool CanCollide(Collider a, Collider b)
    {
        var la = a.link;
        var lb = b.link;
        if (la == null || lb == null || la == lb) return false;
        if (!la.DetectCollisions || !lb.DetectCollisions) return false;
        if (!LayerMatrix.Collides(a.layer, b.layer)) return false;
        if (la.JointPartners != null && la.JointPartners.ContainsKey(lb)) return false;
        return a.ignored == null || !a.ignored.Contains(b);
    }
}
