using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>What a capsule mover touched during one move. World space. A value: a move makes one per touched collider.</summary>
public readonly struct MoverHit
{
    internal MoverHit(CapsuleMover mover, Collider collider, Vector3 point, Vector3 normal, Vector3 moveDirection, float moveLength, Vector3? sweepDirection = null)
    {
        SweepDirection = sweepDirection ?? moveDirection;
        Mover = mover;
        Collider = collider;
        Point = point;
        Normal = normal;
        MoveDirection = moveDirection;
        MoveLength = moveLength;
    }

    public CapsuleMover Mover { get; }
    public Collider Collider { get; }
    public RigidBody? RigidBody => Collider.AttachedRigidBody;
    public SceneObject SceneObject => Collider.SceneObject;
    public Transform Transform => Collider.Transform;
    /// <summary>Point on the touched surface.</summary>
    public Vector3 Point { get; }
    /// <summary>Surface normal at <see cref="Point"/>, pointing away from the touched collider.</summary>
    public Vector3 Normal { get; }
    /// <summary>Unit direction of the whole move that produced the hit.</summary>
    public Vector3 MoveDirection { get; }
    /// <summary>
    /// Unit direction of the sweep that touched the collider: a move climbs, goes sideways and then
    /// settles down in separate sweeps, so a wall met while running reports the sideways direction and
    /// ground stepped onto reports straight down, whatever the whole move's direction.
    /// </summary>
    public Vector3 SweepDirection { get; }
    /// <summary>Distance travelled in this move before the hit.</summary>
    public float MoveLength { get; }
}
