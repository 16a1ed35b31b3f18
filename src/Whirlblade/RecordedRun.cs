using System.Globalization;

namespace Whirlblade;

/// <summary>
/// The settings a recording carries so that its replay repeats the run: the seed, the
/// deterministic flag, the scene, the starting level, the endless horde and the window size. A replay takes them
/// from the file; an option given on the command line that disagrees is an error, not a silent
/// divergence.
/// </summary>
public static class RecordedRun
{
    const string SeedKey = "seed", DeterministicKey = "deterministic", SceneKey = "scene", LevelKey = "level", SizeKey = "size", EndlessKey = "endless";

    /// <summary>What a recording of a run with these options stores.</summary>
    public static Dictionary<string, string> Settings(GameOptions o, int seed, string scene, int level)
    {
        var settings = new Dictionary<string, string>(StringComparer.Ordinal)
        {
            [SeedKey] = Text(seed),
            [DeterministicKey] = o.Deterministic ? "1" : "0",
            [SceneKey] = scene,
            [LevelKey] = Text(level),
            [SizeKey] = $"{Text(o.Width)}x{Text(o.Height)}",
        };
        // Only when asked for, so a recording of a level reads the same to a build without the option.
        if (o.Endless) settings[EndlessKey] = "1";
        return settings;
    }

    /// <summary>
    /// The options with the recording's settings filled in, or an error naming the option that
    /// disagrees or the setting that cannot be read. A recording without settings changes nothing.
    /// </summary>
    public static (GameOptions? options, string? error) Apply(GameOptions o, IReadOnlyDictionary<string, string> settings)
    {
        foreach (var (name, value) in settings)
        {
            string? err = name switch
            {
                SeedKey => Number(value, int.MinValue, int.MaxValue, out int seed) ?? Agree("--seed", o.Seed, seed, ref o, o with { Seed = seed }),
                DeterministicKey => value is "0" or "1" ? Deterministic(value == "1", ref o) : Bad(value),
                SceneKey => value.Length > 0 ? Agree("--scene", o.Scene, value, ref o, o with { Scene = value }) : Bad(value),
                LevelKey => Number(value, 1, Flow.GameSettings.MaxLevel, out int level) ?? Agree("--level", o.Level, level, ref o, o with { Level = level }),
                SizeKey => Size(value, ref o),
                EndlessKey => value == "1" ? Endless(ref o) : Bad(value),
                _ => "a setting this build does not know (made by a newer build?)",
            };
            if (err != null) return (null, $"--replay: the recording's {CommandLine.Shown(name)} {CommandLine.Shown(value)}: {err}");
        }
        return (o, null);
    }

    static string? Agree(string option, object? given, object recorded, ref GameOptions o, GameOptions applied)
    {
        if (given != null && !given.Equals(recorded))
            return $"{option} {given} disagrees with it; drop {option} or use the same value";
        o = applied;
        return null;
    }

    static string? Deterministic(bool recorded, ref GameOptions o)
    {
        if (o.Deterministic && !recorded) return "the run was not deterministic, so --deterministic would change it; drop --deterministic";
        o = o with { Deterministic = recorded };
        return null;
    }

    static string? Endless(ref GameOptions o)
    {
        o = o with { Endless = true };
        return null;
    }

    static string? Size(string value, ref GameOptions o)
    {
        var parts = value.Split('x');
        if (parts.Length != 2 || Number(parts[0], 64, 16384, out int w) != null || Number(parts[1], 64, 16384, out int h) != null) return Bad(value);
        if (o.SizeGiven && (o.Width, o.Height) != (w, h)) return $"--size {o.Width}x{o.Height} disagrees with it; drop --size or use the same value";
        // Given, not a default: the replay's window opens at the recorded size instead of fitting the monitor.
        o = o with { Width = w, Height = h, SizeGiven = true };
        return null;
    }

    static string? Number(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) && value >= min && value <= max ? null : Bad(text);

    static string Bad(string _) => "cannot be read";

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);
}
