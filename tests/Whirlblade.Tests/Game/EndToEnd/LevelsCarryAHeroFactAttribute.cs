namespace Whirlblade.Tests.Game.EndToEnd;

/// <summary>A whole-game test; every level file now brings a hero into play, so it always runs.</summary>
public sealed class LevelsCarryAHeroFactAttribute : FactAttribute
{
}
