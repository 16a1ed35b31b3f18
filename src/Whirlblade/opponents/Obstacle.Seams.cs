using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

// The members of the obstacle that the hero's spin and the sword call.
public partial class Obstacle : Component
{
    static Obstacle() => Engine.RegisterReset(allObstaclesList.Clear);

    static readonly List<Obstacle> allObstaclesList = new();

    /// <summary>Every obstacle created and not yet destroyed.</summary>
    public static List<Obstacle> allObstacles => allObstaclesList;

    /// <summary>Free to be pulled in by the spinning hero.</summary>
    public virtual bool canBeSucked => false;

    /// <summary>The spinning hero starts pulling the obstacle in.</summary>
    public virtual void suckByPlayer() { }

    /// <summary>The blade knocked the obstacle out of the hero's suction.</summary>
    public virtual void onHitSword() { }
}
