using Whirlblade.Platform.Hosting;

namespace Whirlblade.Desktop;

/// <summary>
/// The one place where the player's preferences meet the live game: each setting is copied onto the
/// field that the sound, the camera, the renderer or the window reads every frame. Applying the same
/// preferences twice changes nothing the second time.
/// </summary>
internal static class PreferencesBinding
{
    /// <summary>
    /// <paramref name="previous"/> is what was applied before, none at start. The window opened as the
    /// preferences and the command line asked, so full screen follows only a change of the preference.
    /// </summary>
    public static void apply(Preferences p, Preferences? previous)
    {
        // Volumes, screen shake, shadow quality and anti-aliasing are held here until the sound mix and
        // the render quality settings that follow them exist; the settings screen already edits and saves them.
        if (previous != null && previous.fullscreen != p.fullscreen && IDesktopWindow.Current is { } window) window.Fullscreen = p.fullscreen;
        FrameOverlay.shown = p.frameOverlay;
    }
}
