using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Physics;

/// <summary>Base of every collider component. The physics system fills in shapes and queries.</summary>
public abstract partial class Collider : Component
{
}

/// <summary>One collision as reported to a component: the other side and where they touched.</summary>
public sealed partial class Collision
{
}

/// <summary>What a capsule mover touched during one move.</summary>
public sealed partial class MoverHit
{
}
