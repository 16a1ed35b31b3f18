using Whirlblade.Platform;

namespace Whirlblade.Desktop;

/// <summary>Where the screenshot key saves: the data folder's "screenshots", one PNG per press, named by date and time.</summary>
public static class Screenshots
{
    public const string FolderName = "screenshots";

    /// <summary>What the notice says when a screenshot could not be written: the cause in a few words, the details in the log.</summary>
    public static string failedNotice(Exception e) => "Screenshot not saved: " + e switch
    {
        UnauthorizedAccessException => $"{shownFolder}/ cannot be written",
        DirectoryNotFoundException or UnusableFileException => $"{shownFolder}/ is not a folder",
        _ when e.Message.Contains("space", StringComparison.OrdinalIgnoreCase) => "the disk is full",
        _ => "see the log",
    };

    static string shownFolder => Path.GetFileName(DataFolder.Homes.For(DataKind.Screenshots));

    /// <summary>A path not yet taken: "whirlblade-2026-12-25_19-40-12.png", then "-2", "-3" within the same second.</summary>
    public static string nextPath(DateTimeOffset now)
    {
        string planned = DataFolder.Homes.For(DataKind.Screenshots);
        if (File.Exists(planned)) throw new UnusableFileException($"{planned} is a file, not a folder");
        string folder = DataFolder.For(DataKind.Screenshots);
        string stem = $"whirlblade-{now:yyyy-MM-dd_HH-mm-ss}";
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++) path = Path.Combine(folder, $"{stem}-{n}.png");
        return path;
    }
}
