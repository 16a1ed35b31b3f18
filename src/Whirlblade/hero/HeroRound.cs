using Whirlblade.Platform;

namespace Whirlblade.Hero;

/// <summary>
/// What the hero reads from the round controller and the settings singleton, in one place. Until
/// those exist the round counts as started and running, with the default tuning.
/// </summary>
internal static class HeroRound
{
    /// <summary>The play button has been pressed (process-wide, never cleared).</summary>
    public static bool GameStarted => true;

    /// <summary>The round has been won or lost.</summary>
    public static bool gameFinished => false;

    /// <summary>Running speed, units per second.</summary>
    public static float playerRunSpeed => 15f;

    /// <summary>Screen pixels per centimetre; finger distances are measured through it.</summary>
    public static float ScreenPixelsPerCm => Screen.DpiOrFallback / 2.54f;
}
