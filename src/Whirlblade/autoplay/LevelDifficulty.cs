using System.Globalization;
using System.Text;

namespace Whirlblade.Autoplay;

/// <summary>
/// How one level went for the bot over its seeds: wins with their 95 % interval, losses and
/// stuck rounds apart, time to win, hearts left in a win and kills per round. A seed whose run
/// gave no round at all (a crash, or the frame cap) counts in <see cref="NoResult"/> only.
/// </summary>
public sealed record LevelDifficulty(int Level, int Rounds, int Wins, int Losses, int Stuck, int NoResult,
    float MedianWinSeconds, float P90WinSeconds, float MeanHeartsInWins, float MeanKills)
{
    public double WinRate => Rounds == 0 ? 0 : Wins / (double)Rounds;
    public double StuckRate => Rounds == 0 ? 0 : Stuck / (double)Rounds;
    public (double low, double high) WinInterval => Quantiles.Wilson(Wins, Rounds);

    public static LevelDifficulty From(int level, IReadOnlyList<TracedRound?> runs)
    {
        var rounds = runs.OfType<TracedRound>().ToList();
        var wins = rounds.Where(r => r.Outcome == "won").ToList();
        return new LevelDifficulty(level, rounds.Count, wins.Count,
            rounds.Count(r => r.Outcome == "lost"), rounds.Count(r => r.Outcome == "stuck"), runs.Count - rounds.Count,
            Quantiles.Of(wins.Select(r => r.Seconds), 0.5f), Quantiles.Of(wins.Select(r => r.Seconds), 0.9f),
            wins.Count == 0 ? 0f : wins.Average(r => r.Hearts), rounds.Count == 0 ? 0f : (float)rounds.Average(r => r.Kills));
    }

    public const string Header = "level  rounds   win %  95 % interval  lost  stuck  no result  win time median / p90 (s)  hearts left (wins)  kills";

    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"{Level,5}  {Rounds,6}  {WinRate * 100,6:0.0}  {WinInterval.low * 100,5:0.0}–{WinInterval.high * 100,5:0.0} %  {Losses,4}  {Stuck,5}  {NoResult,9}  {MedianWinSeconds,13:0.0} / {P90WinSeconds,5:0.0}  {MeanHeartsInWins,18:0.00}  {MeanKills,5:0.0}");

    public static string Table(IEnumerable<LevelDifficulty> levels)
    {
        var text = new StringBuilder(Header).Append('\n');
        foreach (var l in levels) text.Append(l.Row()).Append('\n');
        return text.ToString();
    }
}
