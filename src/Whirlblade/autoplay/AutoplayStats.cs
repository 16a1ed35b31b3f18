using System.Globalization;
using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Autoplay;

/// <summary>One round the bot played: the level, the bot's frames at its start and end, how it ended, the hero's health left.</summary>
public sealed record AutoplayRound(string Level, int StartFrame, int EndFrame, bool Won, int CutKills, int SpinKills, float HealthLeft = 0f)
{
    public int Frames => EndFrame - StartFrame;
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

    public int Flicks { get; internal set; }
    public int SpinsCharged { get; internal set; }
    public int CutKills { get; private set; }
    public int SpinKills { get; private set; }
    public IReadOnlyList<AutoplayRound> Rounds => rounds;

    /// <summary>The bot's frame count at the first win of <paramref name="levelName"/> (e.g. "LEVEL1"), counted from its first frame.</summary>
    public int? FramesToComplete(string levelName) =>
        rounds.FirstOrDefault(r => r.Won && r.Level == levelName)?.EndFrame;

    internal void Observe(GameGlance glance, int frame)
    {
        TrackRound(glance, frame);
        CountDeaths(glance);
        wasSpinning = glance.HeroSpinning;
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
        }
        if (round == null) return;
        if (roundStart < 0 && GameController.GameStarted)
        {
            roundStart = frame;
            level = GameController.levelString;
        }
        if (roundStart >= 0 && round.gameFinished && !roundLogged)
        {
            roundLogged = true;
            var r = new AutoplayRound(level, roundStart, frame, round.isWin, roundCuts, roundSpinKills, glance.Hero?.health ?? 0f);
            rounds.Add(r);
            Log.Info(string.Create(CultureInfo.InvariantCulture,
                $"autoplay: {r.Level} {(r.Won ? "complete" : "fail")} at frame {r.EndFrame} ({r.Frames} frames of play, health left {r.HealthLeft:0.##}); kills by cut {r.CutKills}, by spin {r.SpinKills}; flicks {Flicks}, spins charged {SpinsCharged} so far"));
        }
    }

    void CountDeaths(GameGlance glance)
    {
        bool running = round != null && roundStart >= 0 && !round.gameFinished;
        gone.Clear();
        foreach (var e in alive)
            if (!Component.Exists(e) || e.isDead) gone.Add(e);
        foreach (var e in gone)
        {
            alive.Remove(e);
            if (!running) continue;
            if (wasSpinning || glance.HeroSpinning) { SpinKills++; roundSpinKills++; }
            else { CutKills++; roundCuts++; }
        }
        if (!running) { alive.Clear(); return; }
        foreach (var e in glance.LivingEnemies) alive.Add(e);
    }

    public string Summary() => string.Create(CultureInfo.InvariantCulture,
        $"autoplay: {rounds.Count(r => r.Won)} round(s) won, {rounds.Count(r => !r.Won)} lost; kills by cut {CutKills}, by spin {SpinKills}; flicks {Flicks}, spins charged {SpinsCharged}; level 1 complete at frame {(FramesToComplete("LEVEL1") is int f ? f.ToString(CultureInfo.InvariantCulture) : "never")}");
}
