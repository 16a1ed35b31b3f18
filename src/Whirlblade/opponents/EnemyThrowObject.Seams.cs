using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

// The member of the thrown object that the sword calls.
public partial class EnemyThrowObject : Component
{
    /// <summary>The blade batted the projectile back: it flies at an enemy.</summary>
    public virtual void reflectFromTheSword() { }
}
