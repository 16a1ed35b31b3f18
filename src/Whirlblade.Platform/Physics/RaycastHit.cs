using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>One ray hit. World space; <see cref="Distance"/> in world units from the ray origin.</summary>
public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;

    public readonly RigidBody? RigidBody => Collider?.AttachedRigidBody;
    public readonly Transform? Transform => Collider?.Transform;
}
