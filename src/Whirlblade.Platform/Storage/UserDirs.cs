namespace Whirlblade.Platform;

/// <summary>
/// The player's named folders on Linux desktops, from the user-dirs file the desktop keeps in the
/// config folder: lines like <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>.
/// </summary>
public static class UserDirs
{
    const int MaxFileBytes = 64 * 1024;

    /// <summary>The Pictures folder the desktop names, or null when it names none (or only the home folder itself).</summary>
    public static string? Pictures(string configHome, string home)
    {
        string file = Path.Combine(configHome, "user-dirs.dirs");
        try
        {
            if (new FileInfo(file).LinkTarget != null || GuardedFile.ReadAll(file, MaxFileBytes) is not { } bytes) return null;
            foreach (string raw in System.Text.Encoding.UTF8.GetString(bytes).Split('\n'))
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
