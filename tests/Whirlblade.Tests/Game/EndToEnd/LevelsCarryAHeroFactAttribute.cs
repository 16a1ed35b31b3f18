using Whirlblade.Content;
using Whirlblade.Platform;

namespace Whirlblade.Tests.Game.EndToEnd;

/// <summary>A whole-game test that needs the level files to bring a hero into play; skipped while no level builder places one.</summary>
public sealed class LevelsCarryAHeroFactAttribute : FactAttribute
{
    static readonly Lazy<bool> levelsCarryAHero = new(() =>
    {
        lock (typeof(Engine))
        {
            GameContent.RegisterAll();
            bool has = LevelPieceBuilders.IsRegistered(LevelPieceBuilders.Hero, "hero");
            Engine.ResetProgram();
            return has;
        }
    });

    public LevelsCarryAHeroFactAttribute()
    {
        if (!levelsCarryAHero.Value) Skip = "the levels place no hero yet (no level builder for it)";
    }
}
