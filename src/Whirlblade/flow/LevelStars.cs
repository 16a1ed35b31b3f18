using System.Globalization;
using System.Numerics;
using Whirlblade.Platform;
using Whirlblade.World;

namespace Whirlblade.Flow;

/// <summary>The stars of one level, one bit each.</summary>
[Flags]
public enum StarSet
{
    None = 0,
    /// <summary>The level was cleared.</summary>
    Clear = 1,
    /// <summary>Cleared within the par time.</summary>
    Par = 2,
    /// <summary>Cleared without losing a heart, or with the level's kill count.</summary>
    Feat = 4,
    All = Clear | Par | Feat,
}

/// <summary>What a round gave, as the star goals read it.</summary>
public readonly record struct RoundOutcome(bool won, float seconds, int kills, bool heartLost);

/// <summary>What <see cref="LevelStars.record"/> made of a round: the stars held before and after it.</summary>
public readonly record struct StarsResult(StarSet before, StarSet after)
{
    public StarSet newlyEarned => after & ~before;
}

/// <summary>
/// The stars earned per level, kept in the store as a bit set under the level's place in play
/// order. A star once earned stays; a round only adds. Levels cleared before stars existed count
/// as cleared through <see cref="ClearedThroughKey"/>, which the store's upgrade writes.
/// </summary>
public static class LevelStars
{
    /// <summary>Every level up to this one was cleared by the progress of a build before stars.</summary>
    public const string ClearedThroughKey = "ClearedThrough";

    public static string Key(int level) => "Stars" + level.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stars a round earns against <paramref name="goals"/>; none for a round not won.</summary>
    public static StarSet earned(LevelStarGoals goals, RoundOutcome round)
    {
        if (!round.won) return StarSet.None;
        var stars = StarSet.Clear;
        if (float.IsFinite(round.seconds) && round.seconds <= goals.ParSeconds) stars |= StarSet.Par;
        bool feat = goals.Kills is int kills ? round.kills >= kills : !round.heartLost;
        if (feat) stars |= StarSet.Feat;
        return stars;
    }

    public static StarSet get(int level)
    {
        var stars = (StarSet)KeyValueStore.GetInt(Key(level)) & StarSet.All;
        if (level >= 1 && level <= KeyValueStore.GetInt(ClearedThroughKey)) stars |= StarSet.Clear;
        return stars;
    }

    public static int count(StarSet stars) => BitOperations.PopCount((uint)(stars & StarSet.All));

    public static bool cleared(int level) => (get(level) & StarSet.Clear) != 0;

    /// <summary>The first level is always open; every other once the one before it is cleared.</summary>
    public static bool isOpen(int level) => level == 1 || (level > 1 && cleared(level - 1));

    /// <summary>Stars held over the first <paramref name="levels"/> levels.</summary>
    public static int total(int levels)
    {
        int sum = 0;
        for (int level = 1; level <= levels; level++) sum += count(get(level));
        return sum;
    }

    /// <summary>Adds the round's stars to the level's and saves when that gave new ones.</summary>
    public static StarsResult record(int level, StarSet earned)
    {
        var before = get(level);
        var after = before | (earned & StarSet.All);
        if (after != before)
        {
            KeyValueStore.SetInt(Key(level), (int)after);
            KeyValueStore.Save();
        }
        return new StarsResult(before, after);
    }

    /// <summary>
    /// The store's upgrade from the build before stars: it kept only the level reached and the
    /// bests, so every level below the one reached, and every level with a best time, is cleared.
    /// Nothing is removed.
    /// </summary>
    public static void upgradeFromLevelOnly(Dictionary<string, object> entries)
    {
        if (entries.TryGetValue(GameSettings.LevelKey, out var reached) && reached is int level && level > 1)
            entries[ClearedThroughKey] = Math.Min(level, GameSettings.MaxLevel) - 1;
        foreach (var key in entries.Keys.ToArray())
        {
            if (!key.StartsWith(LevelBests.TimePrefix, StringComparison.Ordinal) || entries[key] is not int ms || ms <= 0) continue;
            if (!int.TryParse(key.AsSpan(LevelBests.TimePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1) continue;
            int held = entries.TryGetValue(Key(n), out var s) && s is int bits ? bits : 0;
            entries[Key(n)] = held | (int)StarSet.Clear;
        }
    }
}
