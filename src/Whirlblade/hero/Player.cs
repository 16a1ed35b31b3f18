using Whirlblade.Platform.Scene;

namespace Whirlblade.Hero;

/// <summary>
/// The hero. This file holds only what the round controller and the hearts bar reach for; the
/// hero's set-up, running, attacks, damage and win are added in the other parts of this class.
/// </summary>
public partial class Player : Component
{
    /// <summary>The hero in play, set when it is created.</summary>
    public static Player? current { get; internal set; }

    static Player() => Platform.Engine.RegisterReset(() => current = null);

    protected internal override void OnCreated() => current = this;

    /// <summary>The round was won: the hero celebrates.</summary>
    public virtual void onWin() { }

    /// <summary>A heart was lost: the current hero is protected for a while and blinks.</summary>
    public static void ActivateProtection() { }
}
