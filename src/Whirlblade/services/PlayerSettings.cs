using Whirlblade.Platform;
using Whirlblade.Platform.Audio;

namespace Whirlblade.Services;

/// <summary>
/// Choices a player makes about comfort and sound, read live by the game: a settings screen sets
/// these and the next frame follows them. Volumes are 0 (silent) to 1 (as mixed).
/// </summary>
public static class PlayerSettings
{
    static PlayerSettings() => Engine.RegisterReset(() => { screenShake = true; ghost = true; });

    /// <summary>The translucent hero of the level's best run runs beside the player.</summary>
    public static bool ghost = true;

    /// <summary>The camera shakes with a blow; off for players who find it uncomfortable.</summary>
    public static bool screenShake = true;

    public static float masterVolume
    {
        get => AudioVolumes.Master;
        set => AudioVolumes.Master = value;
    }

    public static float effectsVolume
    {
        get => AudioVolumes.Effects;
        set => AudioVolumes.Effects = value;
    }

    public static float musicVolume
    {
        get => AudioVolumes.Music;
        set => AudioVolumes.Music = value;
    }
}
