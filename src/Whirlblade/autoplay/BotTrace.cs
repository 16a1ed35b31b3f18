using System.Text.Json;

namespace Whirlblade.Autoplay;

/// <summary>
/// What the bot's run shows of how it plays, kept as it plays and written with
/// <c>--bot-trace</c>: the rounds, how its targets were known to it, how its aim follows what
/// it saw, and the lengths of its lifts and flicks. The difficulty report reads the rounds back.
/// </summary>
public sealed class BotTrace
{
    /// <summary>A heading change this large between the live and the reaction-delayed view tells which of the two the aim follows.</summary>
    public const float HeadingsApartDegrees = 8f;

    readonly List<float> liftMs = new(), flickCm = new(), flickMs = new();
    readonly List<float> aimFromLive = new(), aimFromSeen = new();
    int targetFrames, neverShownFrames, offScreenFrames;

    /// <summary>One frame in which the bot steered or flicked at an enemy.</summary>
    public void Targeting(bool everShown, bool onScreen, float degreesFromLive, float degreesFromSeen, bool headingsApart)
    {
        targetFrames++;
        if (!everShown) neverShownFrames++;
        if (!onScreen) offScreenFrames++;
        if (!headingsApart) return;
        aimFromLive.Add(degreesFromLive);
        aimFromSeen.Add(degreesFromSeen);
    }

    float upMs = -1f;

    /// <summary>
    /// The finger as the game got it this frame, after <paramref name="frameSeconds"/> of real
    /// time: the time it stays up between two holds is a lift.
    /// </summary>
    public void Finger(bool held, float frameSeconds)
    {
        if (!held)
        {
            if (upMs >= 0f) upMs += frameSeconds * 1000f;
            return;
        }
        if (upMs > 0f) liftMs.Add(upMs);
        upMs = 0f;
    }

    public void Flick(float centimetres, float milliseconds)
    {
        flickCm.Add(centimetres);
        flickMs.Add(milliseconds);
    }

    public BotTraceFile ToFile(string profile, int seed, IReadOnlyList<AutoplayRound> rounds) => new(
        profile, seed,
        rounds.Select(r => new TracedRound(r.Level, r.Outcome, MathF.Round(r.Frames / 60f, 2), r.HealthLeft, r.Kills,
            new[] { MathF.Round(r.HeroAt.X, 1), MathF.Round(r.HeroAt.Y, 1), MathF.Round(r.HeroAt.Z, 1) }, r.Stuck ? r.EnemiesLeft : null)).ToList(),
        targetFrames,
        Share(neverShownFrames, targetFrames),
        Share(offScreenFrames, targetFrames),
        Spread.Of(aimFromSeen), Spread.Of(aimFromLive),
        Spread.Of(liftMs),
        Spread.Of(flickCm), Spread.Of(flickMs));

    static float Share(int n, int of) => of == 0 ? 0f : MathF.Round(n / (float)of, 4);

    public static readonly JsonSerializerOptions Json = new() { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase };

    public static void Write(string path, BotTraceFile trace) => File.WriteAllText(path, JsonSerializer.Serialize(trace, Json));

    public static BotTraceFile? Read(string path) => JsonSerializer.Deserialize<BotTraceFile>(File.ReadAllText(path), Json);
}

/// <summary>A round as the trace keeps it: level, outcome (won, lost or stuck), seconds of play at 60 frames a second, hearts left, kills, where the hero was at its end and, when stuck, the enemies still alive (kind and place).</summary>
public sealed record TracedRound(string Level, string Outcome, float Seconds, float Hearts, int Kills, float[]? HeroAt = null, string? EnemiesLeft = null);

/// <summary>How a set of values spreads: count, least, median, 90th percentile, most.</summary>
public sealed record Spread(int Count, float Min, float Median, float P90, float Max)
{
    public static Spread Of(IReadOnlyCollection<float> values) => new(values.Count,
        R(values.Count == 0 ? 0f : values.Min()), R(Quantiles.Of(values, 0.5f)), R(Quantiles.Of(values, 0.9f)), R(values.Count == 0 ? 0f : values.Max()));

    static float R(float v) => MathF.Round(v, 2);
}

/// <summary>
/// The trace file. Aim spreads are over frames whose live and reaction-delayed headings to the
/// target lie <see cref="BotTrace.HeadingsApartDegrees"/> or more apart: the finger's heading off
/// the delayed one (what the bot saw) and off the live one.
/// </summary>
public sealed record BotTraceFile(
    string Profile, int Seed, List<TracedRound> Rounds,
    int TargetFrames, float NeverShownShare, float OffScreenShare,
    Spread AimOffSeenDegrees, Spread AimOffLiveDegrees,
    Spread LiftMs, Spread FlickCm, Spread FlickMs);
