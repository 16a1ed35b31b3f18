using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Toolkit;

/// <summary>
/// Lets a component hear the trigger and collision contacts of another scene object: the object
/// gets one relay of each kind on first use, and the relay passes every contact to its listeners.
/// </summary>
public static class CollisionCallbacksHelper
{
    /// <summary>Relays the trigger contacts of the object it sits on.</summary>
    public sealed class TriggerCallbackHelper : Component
    {
        [NotCloned] public MyColliderEvent triggerEnterEvent = new();
        [NotCloned] public MyColliderEvent triggerExitEvent = new();

        /// <summary>Listeners take the other collider.</summary>
        public sealed class MyColliderEvent : CallbackEvent<Collider>
        {
        }

        protected override void OnTriggerEnter(Collider other) => triggerEnterEvent.Invoke(other);
        protected override void OnTriggerExit(Collider other) => triggerExitEvent.Invoke(other);
    }

    /// <summary>Relays the collisions of the object it sits on.</summary>
    public sealed class CollisionCallbackHelper : Component
    {
        [NotCloned] public MyCollisionEvent collisionEnterEvent = new();
        [NotCloned] public MyCollisionEvent collisionExitEvent = new();

        /// <summary>Listeners take the collision record.</summary>
        public sealed class MyCollisionEvent : CollisionEvent
        {
        }

        protected override void OnCollisionEnter(Collision collision) => collisionEnterEvent.Invoke(collision);
        protected override void OnCollisionExit(Collision collision) => collisionExitEvent.Invoke(collision);
    }

    public static void AddOnTriggerEnterCallback(SceneObject sceneObject, Action<Collider> callback) => TriggerRelay(sceneObject)?.triggerEnterEvent.AddListener(callback);
    public static void RemoveOnTriggerEnterCallback(SceneObject sceneObject, Action<Collider> callback) => TriggerRelay(sceneObject)?.triggerEnterEvent.RemoveListener(callback);
    public static void AddOnTriggerExitCallback(SceneObject sceneObject, Action<Collider> callback) => TriggerRelay(sceneObject)?.triggerExitEvent.AddListener(callback);
    public static void RemoveOnTriggerExitCallback(SceneObject sceneObject, Action<Collider> callback) => TriggerRelay(sceneObject)?.triggerExitEvent.RemoveListener(callback);

    public static void AddOnCollisionEnterCallback(SceneObject sceneObject, Action<Collision> callback) => CollisionRelay(sceneObject)?.collisionEnterEvent.AddListener(callback);
    public static void RemoveOnCollisionEnterCallback(SceneObject sceneObject, Action<Collision> callback) => CollisionRelay(sceneObject)?.collisionEnterEvent.RemoveListener(callback);
    public static void AddOnCollisionExitCallback(SceneObject sceneObject, Action<Collision> callback) => CollisionRelay(sceneObject)?.collisionExitEvent.AddListener(callback);
    public static void RemoveOnCollisionExitCallback(SceneObject sceneObject, Action<Collision> callback) => CollisionRelay(sceneObject)?.collisionExitEvent.RemoveListener(callback);

    // The object itself only, never its parents or children; a missing or destroyed object does nothing.
    static TriggerCallbackHelper? TriggerRelay(SceneObject sceneObject)
    {
        if (!SceneObject.Exists(sceneObject)) return null;
        return sceneObject.GetComponent<TriggerCallbackHelper>() ?? sceneObject.AddComponent<TriggerCallbackHelper>();
    }

    static CollisionCallbackHelper? CollisionRelay(SceneObject sceneObject)
    {
        if (!SceneObject.Exists(sceneObject)) return null;
        return sceneObject.GetComponent<CollisionCallbackHelper>() ?? sceneObject.AddComponent<CollisionCallbackHelper>();
    }
}
