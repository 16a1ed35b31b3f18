using Whirlblade.Hero;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>The trigger that wins the round when the hero walks into it.</summary>
public sealed class WinZone : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponentInParent<Player>() == null) return;
        GameController.current?.onWin(0);
    }
}
