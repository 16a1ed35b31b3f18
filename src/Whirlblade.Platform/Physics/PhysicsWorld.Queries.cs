/*
 * Answers ray queries against the broadphase tree and turns its results into RaycastHit values.
 * Both casts first go through Prepare, which can reject the ray, may sync transforms, and leaves
 * the mask, trigger choice and reach in fields that RayAccepts reads while the tree is walked.
 * Collecting hits also lends the caller's buffer to CollectHit through fields, so two queries on
 * one world must not overlap.
 */
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Whirlblade.Platform.Physics;

internal sealed partial class PhysicsWorld
{
    // Query state read by the cached filter delegates, so a query allocates nothing.
    int queryMask;
    bool queryTriggers;
    float queryMaxLambda;
    RaycastHit[]? queryResults;
    int queryCount;
    Vector3 queryOrigin, queryDirection;
    DynamicTree.RayCastFilterPre? rayPre;
    DynamicTree.RayCastFilterPost? rayPostClosest, rayPostAll;

    static readonly Comparison<RaycastHit> byDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    /// <summary>
    /// Masking the layer with 31 keeps the shift in range: layer 3 tests bit value 8.
    /// </summary>
    bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is ColliderShape s && (queryMask & (1 << (s.Owner.layer & 31))) != 0 && (queryTriggers || !s.Owner.IsTrigger);

    // A ray that starts inside a shape reports lambda 0 with no normal; such shapes are not hit.
    static bool StartsInside(in DynamicTree.RayCastResult r) => r.Lambda <= 0 && r.Normal.LengthSquared() < 1e-12f;

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out RaycastHit hit)
    {
        hit = default;
        if (world == null || !Prepare(direction, maxDistance, layerMask, hitTriggers, out var dir)) return false;
        rayPre ??= RayAccepts;
        rayPostClosest ??= static r => !StartsInside(r);
        bool found = world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), queryMaxLambda, rayPre, rayPostClosest,
            out var proxy, out var normal, out float lambda);
        if (!found || proxy is not ColliderShape s) return false;
        // The direction has unit length, so lambda is already the distance in world units.
        hit = new RaycastHit { Point = origin + dir * lambda, Normal = normal.ToN(), Distance = lambda, Collider = s.Owner };
        return true;
    }

    public int RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, RaycastHit[] results)
    {
        if (world == null || results.Length == 0 || !Prepare(direction, maxDistance, layerMask, hitTriggers, out var dir)) return 0;
        rayPre ??= RayAccepts;
        rayPostAll ??= CollectHit;
        queryResults = results;
        queryCount = 0;
        queryOrigin = origin;
        queryDirection = dir;
        // CollectHit rejects every hit, so the tree's own outputs carry nothing; the hits are in
        // the buffer.
        world.DynamicTree.RayCast(origin.ToJ(), dir.ToJ(), queryMaxLambda, rayPre, rayPostAll, out _, out _, out _);
        int n = queryCount;
        queryResults = null;
        // Hits arrive in tree order; only the first n entries are sorted, and later ones keep
        // their old contents.
        results.AsSpan(0, n).Sort(byDistance);
        return n;
    }

    // Records a hit and rejects it so the tree keeps searching; a full buffer keeps the nearest.
    bool CollectHit(DynamicTree.RayCastResult r)
    {
        if (StartsInside(r) || r.Entity is not ColliderShape s) return false;
        var hit = new RaycastHit { Point = queryOrigin + queryDirection * r.Lambda, Normal = r.Normal.ToN(), Distance = r.Lambda, Collider = s.Owner };
        var buf = queryResults!;
        if (queryCount < buf.Length) { buf[queryCount++] = hit; return false; }
        // With distances 5 and 9 in a full buffer of two, a hit at 7 replaces the 9 and one at 12
        // is dropped.
        int far = 0;
        for (int i = 1; i < buf.Length; i++) if (buf[i].Distance > buf[far].Distance) far = i;
        if (buf[far].Distance > hit.Distance) buf[far] = hit;
        return false;
    }

    bool Prepare(Vector3 direction, float maxDistance, int layerMask, bool hitTriggers, out Vector3 dir)
    {
        dir = default;
        float len = direction.Length();
        // The negated comparison also turns away a NaN distance.
        if (len < 1e-12f || !(maxDistance > 0)) return false;
        // No step follows to drive movers, so they jump to their transforms and the ray meets them
        // there.
        if (Physics.AutoSyncTransforms) SyncTransforms(teleportMovers: true);
        dir = direction / len;
        queryMask = layerMask;
        queryTriggers = hitTriggers;
        queryMaxLambda = float.IsPositiveInfinity(maxDistance) ? float.MaxValue : maxDistance;
        return true;
    }
}
