namespace Whirlblade.Platform.Physics;

/// <summary>The local axis a capsule lies along.</summary>
public enum CapsuleAxis
{
    X,
    Y,
    Z,
}
