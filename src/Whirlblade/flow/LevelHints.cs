using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Flow;

/// <summary>Shows the level's hint for the stretch of the run the hero is in; none once the round is over.</summary>
public sealed class LevelHints : Component
{
    public LevelHintData[] hints = Array.Empty<LevelHintData>();

    protected override void OnFrame()
    {
        var round = GameController.current;
        // The level's card goes first; its hints wait until it has gone.
        bool playing = GameController.GameStarted && Exists(round) && !round!.gameFinished && !Interface.LevelCard.Showing;
        HintView.Show(playing && Player.current is { } hero ? hintAt(LevelRun.RunZ(hero.controlBodyPos)) : null);
    }

    protected override void OnDestroyed() => HintView.Show(null);

    /// <summary>The first hint whose stretch holds <paramref name="z"/>.</summary>
    public string? hintAt(float z)
    {
        foreach (var h in hints)
            if (z >= h.FromZ && z < h.ToZ) return h.Text;
        return null;
    }
}
