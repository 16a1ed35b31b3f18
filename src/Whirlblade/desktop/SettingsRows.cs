/*
 * Describes the settings as a table of rows, each holding functions that format one preference and
 * return an edited copy of the whole Preferences. Three builders make a row from a getter and a
 * setter: for volumes, on/off switches and enums. Nothing here stores or applies an edit; that is
 * left to whoever calls the row's functions.
 */
using Whirlblade.Platform.Rendering;

namespace Whirlblade.Desktop;

/// <summary>
/// One line of the settings screen: its caption, how the current value reads, and the edits its
/// buttons make. A row with <see cref="previous"/> has − and + buttons; the others one button that
/// steps through the values.
/// </summary>
public sealed record SettingRow(string caption, Func<Preferences, string> value, Func<Preferences, Preferences> next, Func<Preferences, Preferences>? previous = null);

/// <summary>The settings screen's rows, top to bottom.</summary>
public static class SettingsRows
{
    public const int VolumeStep = 10;

    /// <summary>
    /// The percentage captions print the enum member's own number, so renumbering a member changes
    /// what the player reads.
    /// </summary>
    public static readonly SettingRow[] all =
    [
        Volume("MASTER VOLUME", p => p.masterVolume, (p, v) => p with { masterVolume = v }),
        Volume("EFFECTS VOLUME", p => p.effectsVolume, (p, v) => p with { effectsVolume = v }),
        Volume("MUSIC VOLUME", p => p.musicVolume, (p, v) => p with { musicVolume = v }),
        Switch("SCREEN SHAKE", p => p.screenShake, (p, v) => p with { screenShake = v }),
        Switch("FULLSCREEN", p => p.fullscreen, (p, v) => p with { fullscreen = v }),
        Cycle("SHADOWS", p => p.shadows, (p, v) => p with { shadows = v }, c => c.ToString().ToUpperInvariant()),
        Cycle("ANTI-ALIASING", p => p.antialiasing, (p, v) => p with { antialiasing = v }, c => c switch
        {
            Antialiasing.X2 => "2x",
            Antialiasing.X4 => "4x",
            _ => "OFF",
        }),
        Cycle("INTERFACE SIZE", p => p.interfaceSize, (p, v) => p with { interfaceSize = v }, c => c == Platform.Interface.InterfaceSize.Auto ? "AUTO" : $"{(int)c}%"),
        Cycle("RENDER SCALE", p => p.renderScale, (p, v) => p with { renderScale = v }, c => c == RenderScale.Auto ? "AUTO" : $"{(int)c}%"),
        Switch("FRAME OVERLAY", p => p.frameOverlay, (p, v) => p with { frameOverlay = v }),
        Switch("GHOST OF BEST RUN", p => p.ghost, (p, v) => p with { ghost = v }),
    ];

    /// <summary>
    /// Both directions clamp instead of wrapping: from 5, a step down gives Math.Max(0, -5), which
    /// is 0, and the next step up gives 10.
    /// </summary>
    static SettingRow Volume(string caption, Func<Preferences, int> get, Func<Preferences, int, Preferences> set) => new(
        caption,
        p => $"{get(p)}%",
        p => set(p, Math.Min(Preferences.MaxVolume, get(p) + VolumeStep)),
        p => set(p, Math.Max(0, get(p) - VolumeStep)));

    static SettingRow Switch(string caption, Func<Preferences, bool> get, Func<Preferences, bool, Preferences> set) => new(
        caption, p => get(p) ? "ON" : "OFF", p => set(p, !get(p)));

    static SettingRow Cycle<T>(string caption, Func<Preferences, T> get, Func<Preferences, T, Preferences> set, Func<T, string> name) where T : struct, Enum
    {
        // GetValues sorts by numeric value, not by order of declaration, and that is the order the
        // button steps through.
        var values = Enum.GetValues<T>();
        // The remainder wraps the last value to the first: with three values, index 2 gives 3 % 3
        // = 0. A value not in the list has index -1, so it also moves to the first.
        return new(caption, p => name(get(p)), p => set(p, values[(Array.IndexOf(values, get(p)) + 1) % values.Length]));
    }
}
