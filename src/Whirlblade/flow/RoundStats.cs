using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Flow;

/// <summary>
/// The score of the round under way: enemies killed and real seconds played, counted from the
/// start of play to the end of the round; at a win the level's bests are updated. One per scene.
/// </summary>
public sealed class RoundStats : Component
{
    static RoundStats? _current;
    static RoundStats() => Engine.RegisterReset(() => _current = null);

    public static RoundStats? current => Exists(_current) ? _current : null;

    /// <summary>The level this round plays (the stored level moves on at a win).</summary>
    public int level { get; private set; }
    public int kills { get; private set; }
    /// <summary>Real seconds from the start of play to the end of the round (or to now).</summary>
    public float seconds { get; private set; }
    public bool finished { get; private set; }
    /// <summary>Set at a win: the bests before and after this round.</summary>
    public LevelBestResult? best { get; private set; }
    /// <summary>Set at a win: the level's stars before and after this round.</summary>
    public StarsResult? stars { get; private set; }
    /// <summary>The hero lost at least one heart this round.</summary>
    public bool heartLost { get; private set; }
    /// <summary>The level's place in play order, under which its bests and stars are kept.</summary>
    public int slot { get; private set; }
    /// <summary>The day of the daily challenge this round plays; none for a level.</summary>
    public DateOnly? daily { get; private set; }

    /// <summary>Raised for each kill counted, with the push that made it.</summary>
    public event Action<Enemy, float>? killed;

    protected override void OnCreated()
    {
        _current = this;
        level = GameSettings.curLevel;
        slot = GameSettings.slotOf(level);
        daily = DailyChallenge.date;
        Enemy.died += onEnemyDied;
    }

    protected override void OnDestroyed()
    {
        Enemy.died -= onEnemyDied;
        if (_current == this) _current = null;
    }

    static bool roundRunning(out GameController? round)
    {
        round = GameController.current;
        return GameController.GameStarted && Exists(round) && !round!.gameFinished;
    }

    void onEnemyDied(Enemy enemy, float blow)
    {
        // Enemies that fall because the round was won are no one's kill.
        if (finished || !roundRunning(out _)) return;
        kills++;
        killed?.Invoke(enemy, blow);
    }

    protected override void OnFrame()
    {
        if (finished) return;
        if (roundRunning(out var round))
        {
            seconds += Time.UnscaledDeltaTime;
            if (Player.current is { } hero && hero.health < hero.initHealth) heartLost = true;
            return;
        }
        if (round == null || !round.gameFinished) return;
        finished = true;
        if (!round.isWin) return;
        if (daily is { } day)
        {
            best = DailyChallenge.record(day, seconds, kills);
            return;
        }
        best = LevelBests.record(slot, seconds, kills);
        var goals = GameController.levelObject?.starGoals;
        if (goals != null) stars = LevelStars.record(slot, LevelStars.earned(goals, new RoundOutcome(true, seconds, kills, heartLost)));
    }
}
