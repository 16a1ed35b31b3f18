namespace Whirlblade.Platform.Physics;

/// <summary>A push waiting for the coming step, where it meets the body's mass and pose of that moment.</summary>
internal readonly record struct QueuedPush(RigidBody Body, QueuedPush.Kind Type, ForceMode Mode, Vector3 Value, Vector3 Point)
{
    public enum Kind { Force, ForceAtPoint, Torque }
}
