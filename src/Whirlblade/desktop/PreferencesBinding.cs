using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Rendering;
using Whirlblade.Services;

namespace Whirlblade.Desktop;

/// <summary>
/// The one place where the player's preferences meet the live game: each setting is copied onto the
/// field that the sound, the camera, the renderer or the window reads every frame. Applying the same
/// preferences twice changes nothing the second time.
/// </summary>
internal static class PreferencesBinding
{
    /// <summary>
    /// <paramref name="previous"/> is what was applied before, none at start. A setting is copied when
    /// it changed (or at start), so what the command line set for this run (--msaa, --shadows) holds
    /// until the player picks another value. The window opened as the preferences and the command line
    /// asked, so full screen follows only a change of the preference.
    /// </summary>
    public static void apply(Preferences p, Preferences? previous)
    {
        PlayerSettings.masterVolume = p.masterVolume / (float)Preferences.MaxVolume;
        PlayerSettings.effectsVolume = p.effectsVolume / (float)Preferences.MaxVolume;
        PlayerSettings.musicVolume = p.musicVolume / (float)Preferences.MaxVolume;
        PlayerSettings.screenShake = p.screenShake;
        PlayerSettings.ghost = p.ghost;
        if (previous == null || previous.shadows != p.shadows) RenderQuality.Shadows = p.shadows;
        if (previous == null || previous.renderScale != p.renderScale) RenderQuality.RenderScale = p.renderScale;
        if (previous == null || previous.interfaceSize != p.interfaceSize) Platform.Interface.InterfaceScale.Size = p.interfaceSize;
        if (previous == null || previous.antialiasing != p.antialiasing) RenderQuality.Antialiasing = p.antialiasing;
        if (previous != null && previous.fullscreen != p.fullscreen && IDesktopWindow.Current is { } window) window.Fullscreen = p.fullscreen;
        FrameOverlay.shown = p.frameOverlay;
    }
}
