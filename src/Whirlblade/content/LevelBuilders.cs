using Whirlblade.Content.Hero;
using Whirlblade.Content.Opponents;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Content;

/// <summary>
/// The builders of a level file's living pieces: the hero's start, the enemies of every kind,
/// the obstacles, the crowd figures, and the terrain strip. Each piece is cloned from its template
/// into the level template, so every round's copy of the level brings fresh ones.
/// </summary>
public static class LevelBuilders
{
    public const string HeroKind = "hero";
    public const string CrowdKind = "crowd";

    public static void RegisterAll()
    {
        LevelPieceBuilders.Register(LevelPieceBuilders.Hero, HeroKind, BuildHero);
        foreach (var kind in OpponentTemplates.Kinds)
            LevelPieceBuilders.Register(LevelPieceBuilders.Enemies, kind, BuildEnemy);
        foreach (var kind in ObstacleTemplates.Kinds)
            LevelPieceBuilders.Register(LevelPieceBuilders.Obstacles, kind, (p, parent) => ObstacleTemplates.Spawn(p.Kind, p.Position, p.RotationY, parent));
        LevelPieceBuilders.Register(LevelPieceBuilders.Crowd, CrowdKind, BuildCrowd);
        LevelPieceBuilders.RegisterTerrain(LevelTerrain.Build);
    }

    static void BuildEnemy(Placement p, Transform parent)
    {
        var enemy = OpponentTemplates.Spawn(p.Kind, p.Position, p.RotationY, parent)?.GetComponent<Enemy>();
        if (enemy != null) enemy.runSpeedShare = p.Speed;
    }

    /// <summary>The hero at its start; a terrain strip already in the level is laid ahead of the hero's mover.</summary>
    static void BuildHero(Placement p, Transform parent)
    {
        var hero = SceneManager.Instantiate(HeroTemplate.Get(), p.Position, MathUtil.Euler(0f, p.RotationY, 0f), parent);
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
