using System.Globalization;
using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Autoplay;

/// <summary>
/// One round the bot played: the level, the bot's frames at its start and end, how it ended, the
/// hero's health left. A stuck round (<see cref="ProgressWatch"/>) ends there for the bot's record
/// even though the game goes on; it is neither won nor lost.
/// </summary>
public sealed record AutoplayRound(string Level, int StartFrame, int EndFrame, bool Won, int CutKills, int SpinKills, float HealthLeft = 0f, bool Stuck = false, Vector3 HeroAt = default, string EnemiesLeft = "")
{
    public int Frames => EndFrame - StartFrame;
    public int Kills => CutKills + SpinKills;
    public string Outcome => Stuck ? "stuck" : Won ? "won" : "lost";
}

/// <summary>
/// What the bot did and saw: gestures made, enemies killed (by the blade, or while the hero spun),
/// and each finished round. A death seen while the hero spins counts for the spin; any other
/// death during the round is the blade's.
/// </summary>
public sealed class AutoplayStats
{
    readonly List<AutoplayRound> rounds = new();
    readonly HashSet<Enemy> alive = new();
    readonly List<Enemy> gone = new();
    GameController? round;
    string level = "";
    int roundStart = -1;
    bool roundLogged;
    bool wasSpinning;
    int roundCuts, roundSpinKills;
    int platesSeen = ArmouredEnemy.platesCut;
    readonly ProgressWatch progress = new();

    public int Flicks { get; internal set; }
    public int SpinsCharged { get; internal set; }
    public int CutKills { get; private set; }
    public int SpinKills { get; private set; }
    public IReadOnlyList<AutoplayRound> Rounds => rounds;

    /// <summary>The bot's frame count at the first win of <paramref name="levelName"/> (e.g. "LEVEL1"), counted from its first frame.</summary>
    public int? FramesToComplete(string levelName) =>
        rounds.FirstOrDefault(r => r.Won && r.Level == levelName)?.EndFrame;

    /// <summary>Kills and plates cut off in the frame just looked at.</summary>
    public int BlowsThisFrame { get; private set; }

    /// <summary>Seconds since the current round last made progress.</summary>
    public float SecondsSinceProgress => progress.SecondsSinceProgress;

    internal void Observe(GameGlance glance, int frame)
    {
        TrackRound(glance, frame);
        int kills = CountDeaths(glance);
        // A plate cut off a tough foe is progress too: a boss takes many cuts before it dies.
        int platesNow = ArmouredEnemy.platesCut;
        BlowsThisFrame = kills + platesNow - platesSeen;
        platesSeen = platesNow;
        WatchProgress(glance, frame, BlowsThisFrame);
        wasSpinning = glance.HeroSpinning;
    }

    void WatchProgress(GameGlance glance, int frame, int blows)
    {
        if (round == null || roundStart < 0 || roundLogged || round.gameFinished) return;
        progress.Observe(Time.DeltaTime, glance.HeroPosition, blows);
        if (progress.Stuck) EndRound(glance, frame, stuck: true);
    }

    void TrackRound(GameGlance glance, int frame)
    {
        if (!ReferenceEquals(glance.Round, round))
        {
            round = glance.Round;
            roundStart = -1;
            roundLogged = false;
            alive.Clear();
            roundCuts = roundSpinKills = 0;
            progress.Reset();
        }
        if (round == null) return;
        if (roundStart < 0 && GameController.GameStarted)
        {
            roundStart = frame;
            level = round.roundName;
        }
        if (roundStart >= 0 && round.gameFinished && !roundLogged) EndRound(glance, frame, stuck: false);
    }

    void EndRound(GameGlance glance, int frame, bool stuck)
    {
        roundLogged = true;
        var r = new AutoplayRound(level, roundStart, frame, !stuck && round!.isWin, roundCuts, roundSpinKills, glance.Hero?.health ?? 0f, stuck, glance.HeroPosition, stuck ? EnemiesLeft() : "");
        rounds.Add(r);
        string how = stuck ? $"stuck ({ProgressWatch.StuckSeconds:0} s without progress, hero at {r.HeroAt.X:0.#}, {r.HeroAt.Y:0.#}, {r.HeroAt.Z:0.#}; enemies left at {r.EnemiesLeft})" : r.Won ? "complete" : "fail";
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"autoplay: {r.Level} {how} at frame {r.EndFrame} ({r.Frames} frames of play, health left {r.HealthLeft:0.##}); kills by cut {r.CutKills}, by spin {r.SpinKills}; flicks {Flicks}, spins charged {SpinsCharged} so far"));
    }

    static string EnemiesLeft() => string.Join("; ", Enemy.allEnemies.Where(e => Component.Exists(e) && !e.isDead).Select(e =>
        string.Create(CultureInfo.InvariantCulture, $"{e.GetType().Name} {e.controlBodyPos.X:0.#}, {e.controlBodyPos.Y:0.#}, {e.controlBodyPos.Z:0.#}")));

    /// <summary>Counts the enemies that died since the last frame; returns how many died while the round ran.</summary>
    int CountDeaths(GameGlance glance)
    {
        int kills = 0;
        bool running = round != null && roundStart >= 0 && !round.gameFinished;
        gone.Clear();
        foreach (var e in alive)
            if (!Component.Exists(e) || e.isDead) gone.Add(e);
        foreach (var e in gone)
        {
            alive.Remove(e);
            if (!running) continue;
            kills++;
            if (wasSpinning || glance.HeroSpinning) { SpinKills++; roundSpinKills++; }
            else { CutKills++; roundCuts++; }
        }
        if (!running) { alive.Clear(); return 0; }
        foreach (var e in glance.LivingEnemies) alive.Add(e);
        return kills;
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: {rounds.Count(r => r.Won)} round(s) won, {rounds.Count(r => !r.Won && !r.Stuck)} lost, {rounds.Count(r => r.Stuck)} stuck; kills by cut {CutKills}, by spin {SpinKills}; flicks {Flicks}, spins charged {SpinsCharged}; level 1 complete at frame {(FramesToComplete("LEVEL1") is int f ? f.ToString(CultureInfo.InvariantCulture) : "never")}");
}
