using Whirlblade.Opponents;

namespace Whirlblade.Autoplay;

/// <summary>What the bot noted of the fight in one frame: the nearest enemy, where it was, how crowded it was.</summary>
public readonly record struct Seen(Enemy? Nearest, Vector3 ToNearest, float NearestDistance, int WithinGather, int WithinRelease, int Living)
{
    public static readonly Seen Nothing = new(null, Vector3.Zero, float.PositiveInfinity, 0, 0, 0);
}

/// <summary>
/// The last few frames of what the bot saw, so it can act on the view of a reaction time ago
/// rather than on this frame's. With no delay it is simply this frame's view.
/// </summary>
public sealed class SeenHistory
{
    readonly Seen[] ring;
    int recorded;

    public SeenHistory(int delayFrames) => ring = new Seen[Math.Max(0, delayFrames) + 1];

    public void Record(GameGlance glance, float gatherRadius, float releaseRadius)
    {
        var nearest = glance.NearestEnemy;
        var entry = nearest == null
            ? Seen.Nothing with { Living = glance.LivingEnemies.Count }
            : new Seen(nearest, nearest.controlBodyPos - glance.HeroPosition, glance.NearestEnemyDistance,
                glance.EnemiesWithin(gatherRadius), glance.EnemiesWithin(releaseRadius), glance.LivingEnemies.Count);
        Record(entry);
    }

    public void Record(Seen entry)
    {
        ring[recorded % ring.Length] = entry;
        recorded++;
    }

    /// <summary>The view of <c>delayFrames</c> frames ago (the oldest kept, early on); nothing before the first record.</summary>
    public Seen Delayed
    {
        get
        {
            if (recorded == 0) return Seen.Nothing;
            // Once the ring is full, the slot written next holds the oldest view.
            return recorded < ring.Length ? ring[0] : ring[recorded % ring.Length];
        }
    }
}
