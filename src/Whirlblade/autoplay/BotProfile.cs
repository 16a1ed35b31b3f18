namespace Whirlblade.Autoplay;

/// <summary>
/// How the bot sees and how quick and precise its hand is. The expert sees every enemy wherever it
/// is, acts in the frame it sees and aims exactly; the human-like player knows only what the
/// camera has shown (<see cref="EnemySight"/>), acts about 250 ms late on all of it, aim included,
/// misses its aim by a few degrees and moves its finger as a person's <see cref="Hand"/> does,
/// which makes its results a fair measure of how hard a level is.
/// </summary>
/// <param name="ReactionFrames">Frames between seeing and acting.</param>
/// <param name="AimNoiseDegrees">Width of the bell-shaped aim error.</param>
/// <param name="FlickCooldownFrames">Frames after a flick before the next.</param>
/// <param name="FlickReachShare">Share of the dash reach at which a flick starts.</param>
/// <param name="SeesEverything">Knows every living enemy, on screen or not.</param>
/// <param name="WindUpNoticeChance">Chance of noticing a wind-up in reach (0: ignores them).</param>
/// <param name="StrikeFirstShare">Of the noticed wind-ups, the share met with a flick rather than a step away.</param>
/// <param name="RetryGestureFrames">Frames after which a gesture given up on as useless (flicks that did not dash) is tried again; 0: never.</param>
public sealed record BotProfile(string Name, int ReactionFrames, float AimNoiseDegrees, int FlickCooldownFrames, float FlickReachShare,
    bool SeesEverything, float WindUpNoticeChance, float StrikeFirstShare, int RetryGestureFrames, Hand Hand)
{
    public static readonly BotProfile Expert = new("expert", ReactionFrames: 0, AimNoiseDegrees: 0f, FlickCooldownFrames: 6, FlickReachShare: 0.88f,
        SeesEverything: true, WindUpNoticeChance: 0f, StrikeFirstShare: 0f, RetryGestureFrames: 0, Hand.Machine);

    /// <summary>
    /// 15 frames is 250 ms at 60 frames a second; after one flick a person needs a third of a
    /// second before the next; unsure of the reach, it flicks a little short of it; it notices
    /// three wind-ups in four and meets a third of those with a flick; flicks that did not dash are
    /// tried again after 6 s.
    /// </summary>
    public static readonly BotProfile Human = new("human", ReactionFrames: 15, AimNoiseDegrees: 4f, FlickCooldownFrames: 20, FlickReachShare: 0.75f,
        SeesEverything: false, WindUpNoticeChance: 0.75f, StrikeFirstShare: 0.35f, RetryGestureFrames: 360, Hand.Person);

    public static readonly IReadOnlyList<BotProfile> All = new[] { Expert, Human };

    public static BotProfile? Named(string name) => All.FirstOrDefault(p => p.Name == name);
}
