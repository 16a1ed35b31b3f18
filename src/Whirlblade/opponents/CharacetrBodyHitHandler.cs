/*
 * Code elsewhere subscribes to a body's collisions through the static method, which attaches this
 * component on demand; each collision-enter message is then passed to the subscribers.
 */
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Opponents;

/// <summary>Relays the collision-enter contacts of the rigid body it sits on to whoever listens.</summary>
public sealed class CharacetrBodyHitHandler : Component
{
    [NotCloned] public CollisionEvent collisionEnterEvent = new();

    public static void AddBodyCollisionListener(RigidBody body, Action<Collision> handler)
    {
        if (!Component.Exists(body)) return;
        // An existing relay is reused, so several handlers on one body share a single event.
        var relay = body.GetComponent<CharacetrBodyHitHandler>() ?? body.AddComponent<CharacetrBodyHitHandler>();
        relay.collisionEnterEvent.AddListener(handler);
    }

    protected override void OnCollisionEnter(Collision collision) => collisionEnterEvent.Invoke(collision);
}
