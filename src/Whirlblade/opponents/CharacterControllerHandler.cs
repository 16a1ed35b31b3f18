using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>Lets the capsule mover on this object push what it runs into.</summary>
public sealed class CharacterControllerHandler : Component
{
    protected override void OnMoverHit(MoverHit hit)
    {
        var otherMover = hit.SceneObject.GetComponent<CapsuleMover>();
        if (otherMover != null && otherMover != hit.Mover)
        {
            otherMover.Move(hit.MoveDirection * Time.PhysicsStep * 0.1f);
            return;
        }
        var body = hit.RigidBody;
        if (body == null || body.IsKinematic) return;
        // Only sideways and upward contacts shove; stepping onto a body leaves it be.
        if (hit.MoveDirection.Y < -0.3f) return;
        body.Velocity = new Vector3(hit.MoveDirection.X, 0f, hit.MoveDirection.Z) * 12f * 1.5f;
    }
}
