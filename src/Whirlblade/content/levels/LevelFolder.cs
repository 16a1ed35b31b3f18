namespace Whirlblade.World;

/// <summary>Where the shipped level files are, next to the program.</summary>
public static class LevelFolder
{
    public static string Path => System.IO.Path.Combine(AppContext.BaseDirectory, "content", "levels");
}
