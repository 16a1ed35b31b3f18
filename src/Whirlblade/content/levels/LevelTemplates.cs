using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>
/// Turns the level files into level templates (roots carrying a <see cref="LevelObject"/>). The
/// files are read once per program run; each template is built when its level is first played. A
/// file that fails its checks is reported and left out; play goes on with the rest.
/// </summary>
public static class LevelTemplates
{
    static LevelCatalog? catalog;
    static (string folder, Task<(List<LevelFile>, List<LevelFileError>)> files)? reading;

    static string[] titles = Array.Empty<string>();

    static LevelTemplates() => Engine.RegisterReset(() => { catalog = null; reading = null; titles = Array.Empty<string>(); });

    /// <summary>The name of the level in play-order place <paramref name="slot"/> (1 = first) of the catalog last read; none past the end.</summary>
    public static string? TitleAt(int slot) => slot >= 1 && slot <= titles.Length ? titles[slot - 1] : null;

    /// <summary>Every valid file in <see cref="LevelFolder.Path"/>, in play order.</summary>
    public static LevelCatalog Catalog => catalog ??= ReadFolder(LevelFolder.Path);

    /// <summary>
    /// Starts reading the files of <see cref="LevelFolder.Path"/> on a worker, so the parsing runs
    /// while the main thread loads the rest; <see cref="Catalog"/> takes the result (of the folder
    /// it names then) when first asked.
    /// </summary>
    public static void ReadInBackground()
    {
        if (catalog != null) return;
        string folder = LevelFolder.Path;
        reading = (folder, Task.Run(() => LevelFileReader.ReadFolder(folder)));
    }

    public static LevelCatalog ReadFolder(string folder)
    {
        var (levels, errors) = reading is { } r && r.folder == folder ? r.files.GetAwaiter().GetResult() : LevelFileReader.ReadFolder(folder);
        reading = null;
        foreach (var e in errors) Log.Info($"Levels: {e}; the file is skipped.");
        var files = levels.ToArray();
        titles = files.Select(f => f.Title).ToArray();
        return new LevelCatalog(files.Length, i => Build(files[i]), files);
    }

    /// <summary>The daily challenge's template of <paramref name="day"/>, made from the levels in play.</summary>
    public static LevelObject BuildDaily(DateOnly day)
    {
        var levels = Catalog;
        var files = Enumerable.Range(0, levels.Count).Select(levels.File).OfType<LevelFile>().ToList();
        return Build(DailyLevel.Generate(day, files));
    }

    /// <summary>Every template of the folder, built now.</summary>
    public static LevelObject[] BuildFolder(string folder)
    {
        var levels = ReadFolder(folder);
        return Enumerable.Range(0, levels.Count).Select(i => levels[i]).ToArray();
    }

    /// <summary>The template of one level: ground, win zone, then every placed piece.</summary>
    public static LevelObject Build(LevelFile file)
    {
        var root = SceneObject.CreateTemplate($"Level{file.Order:00}-{file.Title}");
        var level = root.AddComponent<LevelObject>();
        level.numThrows = file.NumThrows;
        level.title = file.Title;
        level.idea = file.Idea;
        level.starGoals = file.StarGoals;
        if (file.ReplaceEnemyAvatar is { } avatar)
        {
            level.replaceEnemyAvatar = Templates.Get(avatar);
            if (level.replaceEnemyAvatar == null)
                Log.Info($"Levels: {file.FileName}: replaceEnemyAvatar: no template named '{avatar}'; enemies keep their avatar.");
        }
        var t = root.Transform;
        var path = PathGeometry.Of(file);
        var run = root.AddComponent<LevelRun>();
        run.path = path;
        if (path.IsStraight) LevelGround.BuildGround(file.Ground, t);
        else
        {
            LevelPathFloor.Build(file, path, t);
            root.AddComponent<DropFall>();
        }
        var (gate, gateYaw) = LevelPlacing.WinZone(file, path);
        var zone = LevelGround.BuildWinZone(file.WinZone with { Position = gate }, t).Transform;
        zone.LocalRotation = MathUtil.Euler(0f, gateYaw, 0f);
        GateWings.Build(file.Ground, file.WinZone, zone, t);
        LevelBuilders.BuildPieces(LevelPlacing.ToWorld(file, path), t);
        return level;
    }
}
