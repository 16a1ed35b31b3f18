using Whirlblade.Content.Hero;
using Whirlblade.Content.Opponents;
using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>
/// Builds every placed piece of a level file under the level's root: the terrain strip, the
/// hero's start, the props, obstacles, enemies, crowd figures, the waves held back and the hints. Living pieces are cloned from
/// their templates, so every round's copy of the level brings fresh ones. The reader admits only
/// the kinds these builders know.
/// </summary>
public static class LevelBuilders
{
    public static void BuildPieces(LevelFile file, Transform parent)
    {
        // The strip first: the hero's builder hands it the mover it follows.
        if (file.Terrain is { } strip) LevelTerrain.Build(strip, parent);
        BuildHero(file.Hero, parent);
        foreach (var p in file.Props) LevelProps.Build(p, parent);
        foreach (var l in file.Lifts) LevelLifts.Build(l, parent);
        foreach (var h in file.Hazards) LevelHazards.Build(h, parent);
        foreach (var p in file.Obstacles)
            if (ObstacleTemplates.Spawn(p.Kind, p.Position, p.RotationY, parent) == null) throw UnknownKind("obstacles", p.Kind);
        foreach (var p in file.Enemies) BuildEnemy(p, parent);
        foreach (var p in file.Crowd) BuildCrowd(p, parent);
        for (int i = 0; i < file.Waves.Count; i++) BuildWave(i + 1, file.Waves[i], parent);
        if (file.Hints.Count > 0) parent.SceneObject.AddComponent<LevelHints>().hints = file.Hints.ToArray();
    }

    static void BuildEnemy(Placement p, Transform parent)
    {
        var enemy = OpponentTemplates.Spawn(p.Kind, p.Position, p.RotationY, parent) ?? throw UnknownKind("enemies", p.Kind);
        if (enemy.GetComponent<Enemy>() is not { } e) return;
        e.runSpeedShare *= p.Speed;
        if (p.Traits != null) LevelEnemyTraits.Apply(p.Traits, e);
    }

    /// <summary>The wave's enemies under an inactive group, and the trigger that lets them in.</summary>
    static void BuildWave(int number, SpawnWaveData wave, Transform parent)
    {
        var group = new SceneObject($"Wave{number}", parent);
        group.SetActive(false);
        foreach (var p in wave.Enemies) BuildEnemy(p, group.Transform);
        var trigger = new SceneObject($"Wave{number}Trigger", parent).AddComponent<SpawnWave>();
        trigger.atHeroZ = wave.AtHeroZ;
        trigger.wave = group;
    }

    internal static ArgumentException UnknownKind(string list, string kind) => new($"no {list} of kind '{kind}'", nameof(kind));

    /// <summary>The hero at its start; a terrain strip already in the level is laid ahead of the hero's mover.</summary>
    static void BuildHero(HeroStartData start, Transform parent)
    {
        var hero = SceneManager.Instantiate(HeroTemplate.Get(), start.Position, MathUtil.Euler(0f, start.RotationY, 0f), parent);
        var mover = hero.GetComponentInChildren<CapsuleMover>();
        var strip = parent.SceneObject.GetComponentInChildren<TilesGeneratorTerrain>(includeInactive: true);
        if (strip != null && mover != null) strip.relativeObjectForGeneration = mover.SceneObject;
    }

    /// <summary>A crowd figure; with a walk target it sets off once the round is under way.</summary>
    static void BuildCrowd(Placement p, Transform parent)
    {
        var figure = OpponentTemplates.SpawnCrowd(p.Position, p.RotationY, null, parent);
        if (p.WalkTo is not { } point) return;
        var target = new SceneObject("WalkTarget", parent);
        target.Transform.LocalPosition = point;
        figure.SceneObject.AddComponent<CrowdWalkOrder>().target = target.Transform;
    }
}
