using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Hero;

/// <summary>Hands the hero's capsule-mover hits, which arrive on the mover's own object, to the hero.</summary>
public sealed class MoverHitRelay : Component
{
    public Player? player;

    protected override void OnMoverHit(MoverHit hit) => player?.onCharControllerHit(hit);
}
