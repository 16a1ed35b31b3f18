namespace Whirlblade.Platform;

/// <summary>
/// The player's named folders on Linux desktops, from the user-dirs file the desktop keeps in the
/// config folder: lines like <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>.
/// </summary>
public static class UserDirs
{
    const long MaxFileBytes = 64 * 1024;

    /// <summary>The Pictures folder the desktop names, or null when it names none (or only the home folder itself).</summary>
    public static string? Pictures(string configHome, string home)
    {
        string file = Path.Combine(configHome, "user-dirs.dirs");
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists || info.LinkTarget != null || info.Length > MaxFileBytes) return null;
            foreach (string raw in File.ReadLines(file))
                if (Value(raw.Trim(), "XDG_PICTURES_DIR", home) is { } folder) return folder;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    static string? Value(string line, string key, string home)
    {
        if (!line.StartsWith(key + "=\"", StringComparison.Ordinal) || !line.EndsWith('"')) return null;
        string value = line[(key.Length + 2)..^1];
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
        value = value.TrimEnd('/');
        // The desktop writes "$HOME/" for a folder it has switched off.
        return Path.IsPathFullyQualified(value) && value != home.TrimEnd('/') ? value : null;
    }
}
