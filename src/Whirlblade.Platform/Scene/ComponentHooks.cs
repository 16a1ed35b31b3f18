/*
 * Scans a component type by reflection for overridden hooks and keeps the result as a bit mask.
 * Component's constructor asks For with its runtime type, so the first instance pays for the scan
 * and later ones share the cached record. Lifecycle then tests the mask before calling or
 * registering a component.
 */
using System.Collections.Concurrent;
using System.Reflection;

namespace Whirlblade.Platform.Scene;

[Flags]
public enum HookMask
{
    None = 0,
    Created = 1 << 0,
    Enabled = 1 << 1,
    Disabled = 1 << 2,
    Start = 1 << 3,
    Frame = 1 << 4,
    PhysicsStep = 1 << 5,
    AfterFrame = 1 << 6,
    Destroyed = 1 << 7,
    CollisionEnter = 1 << 8,
    CollisionExit = 1 << 9,
    TriggerEnter = 1 << 10,
    TriggerExit = 1 << 11,
    MoverHit = 1 << 12,
    GameInput = 1 << 13,
}

/// <summary>Per-type record of the hooks a component type overrides, found once by reflection.</summary>
internal sealed class ComponentHooks
{
    static readonly ConcurrentDictionary<Type, ComponentHooks> cache = new();
    /// <summary>
    /// A hook missing from this table never gets its flag, so overrides of it would go unnoticed.
    /// </summary>
    static readonly (string name, HookMask flag)[] names =
    {
        ("OnCreated", HookMask.Created), ("OnEnabled", HookMask.Enabled), ("OnDisabled", HookMask.Disabled),
        ("OnStart", HookMask.Start), ("OnFrame", HookMask.Frame), ("OnPhysicsStep", HookMask.PhysicsStep),
        ("OnAfterFrame", HookMask.AfterFrame), ("OnDestroyed", HookMask.Destroyed),
        ("OnCollisionEnter", HookMask.CollisionEnter), ("OnCollisionExit", HookMask.CollisionExit),
        ("OnTriggerEnter", HookMask.TriggerEnter), ("OnTriggerExit", HookMask.TriggerExit),
        ("OnMoverHit", HookMask.MoverHit), ("OnGameInput", HookMask.GameInput),
    };

    public readonly HookMask Mask;

    ComponentHooks(Type t)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
        foreach (var (name, flag) in names)
        {
            foreach (var m in t.GetMethods(flags))
            {
                // Matching the base definition as well as the name rejects overloads and methods
                // that hide a hook with "new".
                if (m.Name != name || m.GetBaseDefinition().DeclaringType != typeof(Component)) continue;
                if (m.DeclaringType != typeof(Component)) { Mask |= flag; break; }
            }
        }
    }

    public bool Has(HookMask h) => (Mask & h) != 0;

    /// <summary>
    /// Racing threads may each build a record, but one is kept and both would hold the same mask.
    /// </summary>
    public static ComponentHooks For(Type t) => cache.GetOrAdd(t, static t => new ComponentHooks(t));
}
