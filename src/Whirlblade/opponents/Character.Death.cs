using Whirlblade.Platform.Physics;

namespace Whirlblade.Opponents;

// Death: hits to the head and the final limp fall.
public partial class Character
{
    /// <summary>Contacts of the head body; the owner of what hit it is looked up for subclasses.</summary>
    public virtual void onHeadCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject.GetComponentInParent<Character>();
        onHeadHitBy(other);
    }

    /// <summary>What a subclass does when a character's body (or none) hits the head.</summary>
    protected virtual void onHeadHitBy(Character? other)
    {
    }

    /// <summary>Once: marks the character dead and makes the puppet limp for good.</summary>
    public virtual void kill()
    {
        if (isDead) return;
        isDead = true;
        usesRagdoll = true;
    }
}
