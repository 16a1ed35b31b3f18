using Whirlblade.Platform.Scene;

namespace Whirlblade.Hero;

// Stand-in members for the hero until its own files land: only what the opponents read.
public partial class Player
{
    public float health = 5f;

    /// <summary>Reference position for distances and aiming.</summary>
    public Vector3 controlBodyPos => Transform.Position;

    public bool isInSpinMode => false;

    public bool isDead => health <= 0f;

    public void recieveDamage(float damage) => health = MathF.Max(0f, health - damage);

    protected internal override void OnDestroyed()
    {
        if (current == this) current = null;
    }
}
