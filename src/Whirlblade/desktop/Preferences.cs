using Whirlblade.Platform.Hosting;
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Desktop;

/// <summary>
/// What the player chose on the settings screen, plus where the window was: one immutable value,
/// so a change is a new value that is applied and saved whole. Volumes are percent, 0 to 100.
/// </summary>
public sealed record Preferences
{
    public const int MaxVolume = 100;

    public int masterVolume { get; init; } = MaxVolume;
    public int effectsVolume { get; init; } = MaxVolume;
    public int musicVolume { get; init; } = MaxVolume;
    public bool screenShake { get; init; } = true;
    public bool fullscreen { get; init; }
    public ShadowQuality shadows { get; init; } = RenderQuality.DefaultShadows;
    public RenderScale renderScale { get; init; } = RenderQuality.DefaultRenderScale;
    public Platform.Interface.InterfaceSize interfaceSize { get; init; } = Platform.Interface.InterfaceSize.Auto;
    public Antialiasing antialiasing { get; init; } = RenderQuality.DefaultAntialiasing;
    public bool frameOverlay { get; init; }
    /// <summary>The best run of the level is shown as a translucent hero.</summary>
    public bool ghost { get; init; } = true;
    /// <summary>The last windowed size and position; none before the window first closed.</summary>
    public WindowGeometry? window { get; init; }
    /// <summary>The first-run hint card has been shown.</summary>
    public bool hintShown { get; init; }

    public static readonly Preferences Defaults = new();

    /// <summary>These preferences with every setting the settings screen offers back at its default; the window and the hint stay.</summary>
    public Preferences withDefaultSettings() => Defaults with { window = window, hintShown = hintShown };
}
