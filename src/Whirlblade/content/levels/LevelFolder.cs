using Whirlblade.Platform;

namespace Whirlblade.World;

/// <summary>Where the shipped level files are, next to the program.</summary>
public static class LevelFolder
{
    static string? elsewhere;

    static LevelFolder() => Engine.RegisterReset(() => elsewhere = null);

    /// <summary>The folder; tests point it elsewhere, until the next program reset.</summary>
    public static string Path
    {
        get => elsewhere ?? System.IO.Path.Combine(AppContext.BaseDirectory, "content", "levels");
        internal set => elsewhere = value;
    }
}
