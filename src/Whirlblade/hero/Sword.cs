using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Hero;

/// <summary>
/// Stand-in for the hero's blade until it lands: only the list of swords and the physical
/// blade's colliders that batted projectiles stop colliding with.
/// </summary>
public class Sword : Component
{
    public static List<Sword> instances { get; } = new();

    static Sword() => Engine.RegisterReset(instances.Clear);

    public Collider[] physColiders = Array.Empty<Collider>();

    protected internal override void OnCreated() => instances.Add(this);

    protected internal override void OnDestroyed() => instances.Remove(this);
}
