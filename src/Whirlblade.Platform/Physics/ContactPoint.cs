namespace Whirlblade.Platform.Physics;

/// <summary>
/// One point of a contact, seen from the receiving collider. World space; <see cref="Normal"/>
/// points from the other collider towards this one; <see cref="Separation"/> is negative while
/// the shapes overlap.
/// </summary>
public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal, float Separation, Collider ThisCollider, Collider OtherCollider);
