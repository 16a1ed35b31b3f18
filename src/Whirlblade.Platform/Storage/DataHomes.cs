namespace Whirlblade.Platform;

/// <summary>What a file is to the player's system, which decides the folder it lives in.</summary>
public enum DataKind
{
    /// <summary>The store: levels reached, bests and everything earned.</summary>
    Progress,
    /// <summary>Choices the player made: preferences and settings.</summary>
    Preferences,
    /// <summary>Copies that can be fetched or made again.</summary>
    Cache,
    /// <summary>The log and the analytics lines: history of what happened.</summary>
    Logs,
    /// <summary>Pictures the player asked for.</summary>
    Screenshots,
}

/// <summary>The operating system whose conventions decide where data lives.</summary>
public enum HomeConvention { Linux, Windows, MacOS }

/// <summary>
/// The folder of each kind of data, by the conventions of the player's operating system:
/// the base-directory variables on Linux (relative values ignored, as those rules say), the
/// roaming and local application data folders on Windows, the Library folders on macOS.
/// Pure: the environment and the home folder come in, so every platform's answer can be tested anywhere.
/// </summary>
public sealed record DataHomes(string Progress, string Preferences, string Cache, string Logs, string Screenshots)
{
    public const string LinuxName = "whirlblade";
    public const string AppName = "Whirlblade";

    public string For(DataKind kind) => kind switch
    {
        DataKind.Progress => Progress,
        DataKind.Preferences => Preferences,
        DataKind.Cache => Cache,
        DataKind.Logs => Logs,
        _ => Screenshots,
    };

    /// <summary>Everything in one folder (the --data-dir layout): screenshots in a subfolder.</summary>
    public static DataHomes OneFolder(string folder) =>
        new(folder, folder, folder, folder, Path.Combine(folder, "screenshots"));

    /// <summary>The folder every build before per-system homes used, on every system.</summary>
    public static string Legacy(Func<string, string?> environment, string home) =>
        Path.Combine(Absolute(environment("XDG_DATA_HOME")) ?? Path.Combine(home, ".local", "share"), LinuxName);

    public static DataHomes Resolve(HomeConvention convention, Func<string, string?> environment, string home,
        string? picturesFolder = null) => convention switch
    {
        HomeConvention.Windows => Windows(environment, home, picturesFolder),
        HomeConvention.MacOS => MacOS(home, picturesFolder),
        _ => Linux(environment, home, picturesFolder),
    };

    public static HomeConvention Current =>
        OperatingSystem.IsWindows() ? HomeConvention.Windows
        : OperatingSystem.IsMacOS() ? HomeConvention.MacOS
        : HomeConvention.Linux;

    static DataHomes Linux(Func<string, string?> env, string home, string? pictures)
    {
        string Base(string variable, params string[] fallback) =>
            Path.Combine(Absolute(env(variable)) ?? Path.Combine([home, .. fallback]), LinuxName);
        return new(
            Base("XDG_DATA_HOME", ".local", "share"),
            Base("XDG_CONFIG_HOME", ".config"),
            Base("XDG_CACHE_HOME", ".cache"),
            Base("XDG_STATE_HOME", ".local", "state"),
            Path.Combine(Absolute(pictures) ?? Path.Combine(home, "Pictures"), AppName));
    }

    static DataHomes Windows(Func<string, string?> env, string home, string? pictures)
    {
        string roaming = Absolute(env("APPDATA")) ?? Path.Combine(home, "AppData", "Roaming");
        string local = Absolute(env("LOCALAPPDATA")) ?? Path.Combine(home, "AppData", "Local");
        string app = Path.Combine(roaming, AppName);
        return new(app, app,
            Path.Combine(local, AppName, "Cache"),
            Path.Combine(local, AppName, "Logs"),
            Path.Combine(Absolute(pictures) ?? Path.Combine(home, "Pictures"), AppName));
    }

    static DataHomes MacOS(string home, string? pictures)
    {
        string library = Path.Combine(home, "Library");
        string app = Path.Combine(library, "Application Support", AppName);
        return new(app, app,
            Path.Combine(library, "Caches", AppName),
            Path.Combine(library, "Logs", AppName),
            Path.Combine(Absolute(pictures) ?? Path.Combine(home, "Pictures"), AppName));
    }

    /// <summary>A usable base folder, or null: unset, empty and relative values do not count.</summary>
    static string? Absolute(string? value) =>
        !string.IsNullOrEmpty(value) && Path.IsPathFullyQualified(value) ? value : null;
}
