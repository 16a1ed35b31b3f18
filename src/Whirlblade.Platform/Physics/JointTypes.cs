namespace Whirlblade.Platform.Physics;

/// <summary>Freedom of one joint axis.</summary>
public enum JointMotion
{
    Locked,
    Limited,
    Free,
}

/// <summary>Joint projection pulls a stretched joint back; Jitter's solver keeps joints tight, so it is accepted and recorded.</summary>
public enum JointProjectionMode
{
    None,
    PositionAndRotation,
}

/// <summary>A joint limit: distance in world units for linear limits, degrees for angular ones.</summary>
[Serializable]
public struct JointLimit
{
    public float Limit;

    public JointLimit(float limit) => Limit = limit;
}
