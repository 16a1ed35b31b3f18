using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>
/// Queries and settings of the physics world. World space, world units; main thread only, from
/// any frame phase. Layer masks are bit sets of layer numbers.
/// </summary>
public static class Physics
{
    public static readonly Vector3 DefaultGravity = new(0, -9.81f, 0);

    /// <summary>Every layer except "IgnoreRaycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << 2);

    static Vector3 gravity = DefaultGravity;

    static Physics() => Engine.RegisterReset(() => { gravity = DefaultGravity; QueriesHitTriggers = true; AutoSyncTransforms = false; });

    /// <summary>World gravity, units/s².</summary>
    public static Vector3 Gravity
    {
        get => gravity;
        set { gravity = value; PhysicsWorld.Existing?.ApplyGravity(); }
    }

    /// <summary>Whether ray casts report triggers when a query does not say.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>When set, every query first pushes changed transforms to the physics.</summary>
    public static bool AutoSyncTransforms { get; set; }

    /// <summary>Pushes every transform change to the physics now, rather than at the next step.</summary>
    public static void SyncTransforms() => PhysicsWorld.Existing?.SyncTransforms(teleportMovers: true);

    // ---- layers ----

    public static void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        LayerMatrix.Set(layerA, layerB, collide);
        PhysicsWorld.Existing?.LayerRulesChanged();
    }

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => SetLayerCollision(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayerMatrix.Collides(layerA, layerB);

    /// <summary>Mask of the layers that <paramref name="layer"/> collides with.</summary>
    public static int GetLayerCollisionMask(int layer) => LayerMatrix.Row(layer);

    // ---- pairs ----

    /// <summary>Switches contacts between two colliders off (or back on). Kept while they are disabled; dropped when one is destroyed.</summary>
    public static void IgnoreCollision(Collider a, Collider b, bool ignore = true)
    {
        if (a == null || b == null || ReferenceEquals(a, b)) return;
        if (ignore)
        {
            (a.ignored ??= new(ReferenceEqualityComparer.Instance)).Add(b);
            (b.ignored ??= new(ReferenceEqualityComparer.Instance)).Add(a);
            PhysicsWorld.Existing?.DropContactsBetween(a, b);
        }
        else
        {
            a.ignored?.Remove(b);
            b.ignored?.Remove(a);
        }
    }

    public static bool GetIgnoreCollision(Collider a, Collider b) => a.ignored != null && a.ignored.Contains(b);

    // ---- rays ----

    /// <summary>The closest hit along a ray; rays that start inside a collider do not hit it.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        hit = default;
        var world = PhysicsWorld.Existing;
        return world != null && world.Raycast(origin, direction, maxDistance, layerMask, HitTriggers(triggers), out hit);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        Raycast(origin, direction, out _, maxDistance, layerMask);

    /// <summary>
    /// Every hit along a ray, nearest first, written into <paramref name="results"/> without
    /// allocating. Returns how many were written; when the buffer is short the nearest ones are kept.
    /// </summary>
    public static int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggers triggers = QueryTriggers.UseGlobal)
    {
        var world = PhysicsWorld.Existing;
        return world == null ? 0 : world.RaycastAll(origin, direction, maxDistance, layerMask, HitTriggers(triggers), results);
    }

    static bool HitTriggers(QueryTriggers q) => q switch
    {
        QueryTriggers.Collide => true,
        QueryTriggers.Ignore => false,
        _ => QueriesHitTriggers,
    };
}
