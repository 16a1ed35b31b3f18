using Whirlblade.Platform.Physics;

namespace Whirlblade.Toolkit;

/// <summary>An event whose listeners take one collision record.</summary>
public class CollisionEvent : CallbackEvent<Collision>
{
}
