using Whirlblade.Opponents;

namespace Whirlblade.Autoplay;

/// <summary>What the bot noted of the fight in one frame: the nearest enemy, where it was, how crowded it was.</summary>
public readonly record struct Seen(Enemy? Nearest, Vector3 ToNearest, float NearestDistance, int WithinGather, int WithinRelease, int Living, Vector3 NearestAt = default)
{
    public static readonly Seen Nothing = new(null, Vector3.Zero, float.PositiveInfinity, 0, 0, 0);
}

/// <summary>
/// One enemy as the bot knew it in one frame: where it stood (shown, or remembered), the heading
/// to it from the hero of that frame, whether it was on screen, and how brightly its wind-up glowed.
/// </summary>
public readonly record struct Sighting(Enemy Enemy, Vector3 At, Vector3 ToEnemy, float Distance, bool OnScreen, float Glow);

/// <summary>
/// The last few frames of what the bot saw, so it can act on the view of a reaction time ago
/// rather than on this frame's. With no delay it is simply this frame's view.
/// </summary>
public sealed class SeenHistory
{
    readonly Seen[] ring;
    readonly List<Sighting>[] sightings;
    int recorded;

    public SeenHistory(int delayFrames)
    {
        ring = new Seen[Math.Max(0, delayFrames) + 1];
        sightings = new List<Sighting>[ring.Length];
        for (int i = 0; i < ring.Length; i++) sightings[i] = new List<Sighting>();
    }

    /// <summary>
    /// Notes this frame: every enemy the bot knows of (with <paramref name="seesEverything"/>, every
    /// living one, wherever it is), the nearest of them and how many are near.
    /// </summary>
    public void Record(GameGlance glance, bool seesEverything, float gatherRadius, float releaseRadius)
    {
        var list = sightings[recorded % ring.Length];
        list.Clear();
        Enemy? nearest = null;
        Vector3 toNearest = Vector3.Zero, nearestAt = Vector3.Zero;
        float nearestDistance = float.PositiveInfinity;
        int gather = 0, release = 0;
        foreach (var e in glance.LivingEnemies)
        {
            bool known = glance.Sight.Knows(e, out var at, out bool onScreen);
            if (seesEverything) at = e.controlBodyPos;
            else if (!known) continue;
            var to = at - glance.HeroPosition;
            float d = GameGlance.FlatDistance(at, glance.HeroPosition);
            list.Add(new Sighting(e, at, to, d, onScreen, onScreen || seesEverything ? e.telegraphGlow : 0f));
            if (d <= gatherRadius) gather++;
            if (d <= releaseRadius) release++;
            if (d < nearestDistance)
            {
                nearestDistance = d;
                nearest = e;
                toNearest = to;
                nearestAt = at;
            }
        }
        Store(new Seen(nearest, toNearest, nearestDistance, gather, release, list.Count, nearestAt));
    }

    /// <summary>Notes a frame's summary alone, with no enemies listed.</summary>
    public void Record(Seen entry)
    {
        sightings[recorded % ring.Length].Clear();
        Store(entry);
    }

    void Store(Seen entry)
    {
        ring[recorded % ring.Length] = entry;
        recorded++;
    }

    /// <summary>The view of <c>delayFrames</c> frames ago (the oldest kept, early on); nothing before the first record.</summary>
    public Seen Delayed => recorded == 0 ? Seen.Nothing : ring[OldestSlot];

    /// <summary>The enemies known in <see cref="Delayed"/>.</summary>
    public IReadOnlyList<Sighting> DelayedSightings => recorded == 0 ? Array.Empty<Sighting>() : sightings[OldestSlot];

    /// <summary>The enemies known this frame.</summary>
    public IReadOnlyList<Sighting> Latest => recorded == 0 ? Array.Empty<Sighting>() : sightings[(recorded - 1) % ring.Length];

    // Once the ring is full, the slot written next holds the oldest view.
    int OldestSlot => recorded < ring.Length ? 0 : recorded % ring.Length;
}
