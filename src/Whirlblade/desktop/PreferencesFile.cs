/*
 * Turns Preferences into a flat dictionary of entries and back, and passes it to and from a
 * KeyValueFile. On load, decode checks each value and gathers complaints for a single log line;
 * save writes what encode builds. The two directions share the static unknown dictionary: decode
 * replaces it with the entries it does not recognise, and encode starts from it. Load therefore
 * has to come before save, or entries from a newer build are lost on writing.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Hosting;

namespace Whirlblade.Desktop;

/// <summary>
/// The preferences on disk, "preferences.json" in the data folder, kept by the same durable file as
/// the progress store. Entries carry a version; a value that is missing or out of range falls back to
/// its default, a damaged file to the defaults, each with one log line. Entries this build does not
/// know (written by a newer one) are written back unchanged.
/// </summary>
public static class PreferencesFile
{
    public const string FileName = "preferences.json";
    public const int Version = 1;
    const string VersionKey = "version";

    /// <summary>A preferences file is a few hundred bytes; a larger one is set aside like a damaged one.</summary>
    public const int MaxBytes = 64 * 1024;

    static readonly KeyValueFile file = new(FileName, DataKind.Preferences, MaxBytes);
    /// <summary>
    /// Belongs to the last decode, whichever dictionary that read; encode only copies it.
    /// </summary>
    static Dictionary<string, object> unknown = new();

    /// <summary>
    /// Without this, entries kept from one run would be written into the file of the next after an
    /// engine reset.
    /// </summary>
    static PreferencesFile() => Engine.RegisterReset(() => unknown = new());

    public static Preferences load()
    {
        var entries = file.Load();
        var problems = new List<string>();
        var prefs = decode(entries, problems);
        if (problems.Count > 0) Log.Info($"{FileName}: {string.Join("; ", problems)}; those settings are at their defaults.");
        return prefs;
    }

    public static bool save(Preferences prefs) => file.Save(encode(prefs));

    internal static Dictionary<string, object> encode(Preferences p)
    {
        // Starting from a copy leaves the kept entries untouched for later saves. Decode filters
        // out known keys, so the assignments below never overwrite one of them.
        var e = new Dictionary<string, object>(unknown, StringComparer.Ordinal)
        {
            [VersionKey] = Version,
            [nameof(Preferences.masterVolume)] = p.masterVolume,
            [nameof(Preferences.effectsVolume)] = p.effectsVolume,
            [nameof(Preferences.musicVolume)] = p.musicVolume,
            [nameof(Preferences.screenShake)] = p.screenShake ? 1 : 0,
            [nameof(Preferences.fullscreen)] = p.fullscreen ? 1 : 0,
            [nameof(Preferences.shadows)] = p.shadows.ToString(),
            [nameof(Preferences.renderScale)] = p.renderScale.ToString(),
            [nameof(Preferences.interfaceSize)] = p.interfaceSize.ToString(),
            [nameof(Preferences.antialiasing)] = p.antialiasing.ToString(),
            [nameof(Preferences.frameOverlay)] = p.frameOverlay ? 1 : 0,
            [nameof(Preferences.ghost)] = p.ghost ? 1 : 0,
            [nameof(Preferences.hintShown)] = p.hintShown ? 1 : 0,
        };
        // With no window the four keys are left out altogether, and decode then gives a null
        // window without a complaint.
        if (p.window is { } w)
        {
            e["windowX"] = w.X;
            e["windowY"] = w.Y;
            e["windowWidth"] = w.Width;
            e["windowHeight"] = w.Height;
        }
        return e;
    }

    /// <summary>
    /// Has to list every key encode writes. A window key left out here would be kept as unknown and
    /// written back even after the window became null.
    /// </summary>
    static readonly HashSet<string> known = new(StringComparer.Ordinal)
    {
        VersionKey, nameof(Preferences.masterVolume), nameof(Preferences.effectsVolume), nameof(Preferences.musicVolume),
        nameof(Preferences.screenShake), nameof(Preferences.fullscreen), nameof(Preferences.shadows), nameof(Preferences.renderScale), nameof(Preferences.interfaceSize),
        nameof(Preferences.antialiasing), nameof(Preferences.frameOverlay), nameof(Preferences.hintShown), nameof(Preferences.ghost),
        "windowX", "windowY", "windowWidth", "windowHeight",
    };

    /// <summary>The preferences in <paramref name="e"/>; each unusable value is named in <paramref name="problems"/> and left at its default.</summary>
    internal static Preferences decode(IReadOnlyDictionary<string, object> e, List<string> problems)
    {
        // Runs before the early return below, so an empty file also clears what an earlier decode
        // kept.
        unknown = e.Where(kv => !known.Contains(kv.Key)).ToDictionary(kv => kv.Key, kv => kv.Value, StringComparer.Ordinal);
        var d = Preferences.Defaults;
        if (e.Count == 0) return d;
        if (e.TryGetValue(VersionKey, out var v) && v is int version && version > Version)
            problems.Add($"written by a newer version ({version}), read as version {Version}");
        var bad = new List<string>();

        // Int gives null for both a missing and an unusable value, so the fallback covers both;
        // only the unusable one is reported.
        int Volume(string key, int fallback) => Int(key, 0, Preferences.MaxVolume) ?? fallback;
        // Flags are stored as 0 or 1. A stored 2 is out of range, so it is reported and the
        // fallback is used, not read as true.
        bool Flag(string key, bool fallback) => Int(key, 0, 1) is int i ? i == 1 : fallback;
        int? Int(string key, int min, int max)
        {
            if (!e.TryGetValue(key, out var o)) return null;
            // The type has to match too: a number held as text or as a fraction is refused, not
            // converted.
            if (o is int i && i >= min && i <= max) return i;
            bad.Add(key);
            return null;
        }
        T Choice<T>(string key, T fallback) where T : struct, Enum
        {
            if (!e.TryGetValue(key, out var o)) return fallback;
            // TryParse also accepts numeric text, so "999" would parse into a value with no name;
            // IsDefined turns that away. Case has to match what ToString wrote.
            if (o is string s && Enum.TryParse<T>(s, ignoreCase: false, out var c) && Enum.IsDefined(c)) return c;
            bad.Add(key);
            return fallback;
        }

        var prefs = new Preferences
        {
            masterVolume = Volume(nameof(Preferences.masterVolume), d.masterVolume),
            effectsVolume = Volume(nameof(Preferences.effectsVolume), d.effectsVolume),
            musicVolume = Volume(nameof(Preferences.musicVolume), d.musicVolume),
            screenShake = Flag(nameof(Preferences.screenShake), d.screenShake),
            fullscreen = Flag(nameof(Preferences.fullscreen), d.fullscreen),
            shadows = Choice(nameof(Preferences.shadows), d.shadows),
            renderScale = Choice(nameof(Preferences.renderScale), d.renderScale),
            interfaceSize = Choice(nameof(Preferences.interfaceSize), d.interfaceSize),
            antialiasing = Choice(nameof(Preferences.antialiasing), d.antialiasing),
            frameOverlay = Flag(nameof(Preferences.frameOverlay), d.frameOverlay),
            ghost = Flag(nameof(Preferences.ghost), d.ghost),
            hintShown = Flag(nameof(Preferences.hintShown), d.hintShown),
            window = Window(),
        };
        // Read only after the initializer above has run, since its calls are what fill the list.
        if (bad.Count > 0) problems.Add($"unusable {string.Join(", ", bad)}");
        return prefs;

        WindowGeometry? Window()
        {
            const int Far = 1 << 16;
            int? x = Int("windowX", -Far, Far), y = Int("windowY", -Far, Far);
            int? w = Int("windowWidth", 64, Far), h = Int("windowHeight", 64, Far);
            // All four numbers or none: a width of 40 is below 64, so it is reported and the whole
            // geometry is dropped, even with a good position.
            return x is int xx && y is int yy && w is int ww && h is int hh ? new WindowGeometry(xx, yy, ww, hh) : null;
        }
    }
}
