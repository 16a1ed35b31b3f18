using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>
/// Turns the level files into level templates (roots carrying a <see cref="LevelObject"/>), once per
/// program run. A file that fails its checks is reported and left out; play goes on with the rest.
/// </summary>
public static class LevelTemplates
{
    static LevelObject[]? built;

    static LevelTemplates() => Engine.RegisterReset(() => built = null);

    /// <summary>The templates of every valid file in <see cref="LevelFolder.Path"/>, in play order.</summary>
    public static LevelObject[] All => built is { } b && b.All(t => t.IsAlive) ? b : built = BuildFolder(LevelFolder.Path);

    public static LevelObject[] BuildFolder(string folder)
    {
        var (levels, errors) = LevelFileReader.ReadFolder(folder);
        foreach (var e in errors) Log.Info($"Levels: {e}; the file is skipped.");
        return levels.Select(Build).ToArray();
    }

    /// <summary>The template of one level: ground, win zone, then every placed piece whose kind has a builder.</summary>
    public static LevelObject Build(LevelFile file)
    {
        var root = SceneObject.CreateTemplate($"Level{file.Order:00}-{file.Title}");
        var level = root.AddComponent<LevelObject>();
        level.numThrows = file.NumThrows;
        if (file.ReplaceEnemyAvatar is { } avatar)
        {
            level.replaceEnemyAvatar = Templates.Get(avatar);
            if (level.replaceEnemyAvatar == null)
                Log.Info($"Levels: {file.FileName}: replaceEnemyAvatar: no template named '{avatar}'; enemies keep their avatar.");
        }
        var t = root.Transform;
        LevelGround.BuildGround(file.Ground, t);
        LevelGround.BuildWinZone(file.WinZone, t);
        if (file.Terrain is { } strip) LevelPieceBuilders.BuildTerrain(strip, t);
        LevelPieceBuilders.Build(LevelPieceBuilders.Hero, new Placement("hero", file.Hero.Position, file.Hero.RotationY), t);
        foreach (var p in file.Props) LevelPieceBuilders.Build(LevelPieceBuilders.Props, p, t);
        foreach (var p in file.Obstacles) LevelPieceBuilders.Build(LevelPieceBuilders.Obstacles, p, t);
        foreach (var p in file.Enemies) LevelPieceBuilders.Build(LevelPieceBuilders.Enemies, p, t);
        foreach (var p in file.Crowd) LevelPieceBuilders.Build(LevelPieceBuilders.Crowd, p, t);
        for (int i = 0; i < file.Waves.Count; i++) BuildWave(i + 1, file.Waves[i], t);
        if (file.Hints.Count > 0) root.AddComponent<LevelHints>().hints = file.Hints.ToArray();
        return level;
    }

    /// <summary>The wave's enemies under an inactive group, and the trigger that lets them in.</summary>
    static void BuildWave(int number, SpawnWaveSpec spec, Transform parent)
    {
        var group = new SceneObject($"Wave{number}", parent);
        group.SetActive(false);
        foreach (var p in spec.Enemies) LevelPieceBuilders.Build(LevelPieceBuilders.Enemies, p, group.Transform);
        var trigger = new SceneObject($"Wave{number}Trigger", parent).AddComponent<SpawnWave>();
        trigger.atHeroZ = spec.AtHeroZ;
        trigger.wave = group;
    }
}
