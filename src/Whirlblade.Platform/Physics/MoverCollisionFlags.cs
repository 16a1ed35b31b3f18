namespace Whirlblade.Platform.Physics;

/// <summary>Which sides of a capsule mover touched something during its last move.</summary>
[Flags]
public enum MoverCollisionFlags
{
    None = 0,
    Sides = 1,
    Above = 2,
    Below = 4,
}
