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

    /// <summary>
    /// Whether the broadphase may pair two shapes at all. Only rules that hold for a pair's whole
    /// life in the broadphase: a change to one of them re-pairs the body (<see cref="PhysicsWorld.PairsChanged"/>).
    /// Two bodies that are neither dynamic nor able to become so (static colliders, movers) never
    /// touch, nor do two of one pass-through group, nor two crowd capsules (the crowd pass keeps those apart).
    /// </summary>
    public static bool MayPair(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return Jitter2.World.DefaultDynamicTreeFilter(proxyA, proxyB);
        // First, from the shapes alone, as these turn away most of a crowd's candidates.
        if (a.PassThroughGroup != 0 && a.PassThroughGroup == b.PassThroughGroup) return false;
        if (a.Crowd && b.Crowd) return false;
        if (!LayerMatrix.Collides(a.Layer, b.Layer)) return false;
        var ca = a.Owner;
        var cb = b.Owner;
        var la = ca.link;
        var lb = cb.link;
        if (la == null || lb == null || la == lb || ca.IsTrigger || cb.IsTrigger) return false;
        if (la.Component == null && lb.Component == null) return false;
        return la.DetectCollisions && lb.DetectCollisions;
    }

    /// <summary>Whether two colliders may touch or overlap, whatever their trigger flags.</summary>
    public static bool CanCollide(Collider a, Collider b)
    {
        var la = a.link;
        var lb = b.link;
        if (la == null || lb == null || la == lb) return false;
        if (!la.DetectCollisions || !lb.DetectCollisions) return false;
        if (la.PassThroughGroup != 0 && la.PassThroughGroup == lb.PassThroughGroup) return false;
        if (!LayerMatrix.Collides(a.layer, b.layer)) return false;
        if (a is CapsuleCollider { InCrowd: true } && b is CapsuleCollider { InCrowd: true }) return false;
        if (la.JointPartners != null && la.JointPartners.ContainsKey(lb)) return false;
        return a.ignored == null || !a.ignored.Contains(b);
    }
}
