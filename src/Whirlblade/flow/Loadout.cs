using Whirlblade.Content.Hero;
using Whirlblade.Platform;

namespace Whirlblade.Flow;

/// <summary>
/// The blade and colour the player chose, kept in the store. Each is earned by the stars held over
/// every level; a choice not (or no longer) earned, or unknown to this build, plays the first.
/// </summary>
public static class Loadout
{
    public const string BladeKey = "Blade", ColourKey = "HeroColour";

    /// <summary>Stars held over every level there is.</summary>
    public static int stars => LevelStars.total(GameSettings.levelCount);

    public static bool unlocked(int starsNeeded) => starsNeeded <= stars;

    public static BladeKind blade =>
        Blades.Find(KeyValueStore.GetString(BladeKey)) is { } b && unlocked(b.StarsNeeded) ? b : Blades.Default;

    public static HeroColour colour =>
        HeroColours.Find(KeyValueStore.GetString(ColourKey)) is { } c && unlocked(c.StarsNeeded) ? c : HeroColours.Default;

    /// <summary>Keeps <paramref name="choice"/> when earned; true when that changed the hero.</summary>
    public static bool choose(BladeKind choice) => keep(BladeKey, choice.Id, choice.StarsNeeded, blade.Id);

    /// <inheritdoc cref="choose(BladeKind)"/>
    public static bool choose(HeroColour choice) => keep(ColourKey, choice.Id, choice.StarsNeeded, colour.Id);

    static bool keep(string key, string id, int starsNeeded, string held)
    {
        if (!unlocked(starsNeeded) || id == held) return false;
        KeyValueStore.SetString(key, id);
        KeyValueStore.Save();
        // The levels carry the hero they were built with.
        GameSettings.config?.levelsTemplates.forget();
        return true;
    }
}
