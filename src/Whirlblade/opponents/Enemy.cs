using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

/// <summary>
/// An enemy. This file holds only the registry and the end-of-round call the round controller
/// uses; behaviour, death and slicing are added in the other parts of this class.
/// </summary>
public partial class Enemy : Component
{
    /// <summary>Every enemy created and not yet destroyed, in creation order.</summary>
    public static readonly List<Enemy> allEnemies = new();

    static Enemy() => Platform.Engine.RegisterReset(allEnemies.Clear);

    protected internal override void OnCreated() => allEnemies.Add(this);

    protected internal override void OnDestroyed() => allEnemies.Remove(this);

    /// <summary>The hero reached the finish: the round is over for this enemy.</summary>
    public virtual void onPlayerGotFinish() { }
}
