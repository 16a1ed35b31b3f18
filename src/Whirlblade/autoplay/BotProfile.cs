namespace Whirlblade.Autoplay;

/// <summary>
/// How quick and precise the bot's hand is. The expert sees and acts in the same frame and aims
/// exactly; the human-like player reacts about 250 ms late to what it saw, misses its aim by a
/// few degrees and strokes at a person's speed, which makes its results a fair measure of how
/// hard a level is.
/// </summary>
public sealed record BotProfile(string Name, int ReactionFrames, float AimNoiseDegrees, int FlickMoveFrames, int FlickCooldownFrames, float FlickReachShare)
{
    public static readonly BotProfile Expert = new("expert", ReactionFrames: 0, AimNoiseDegrees: 0f, FlickMoveFrames: 4, FlickCooldownFrames: 6, FlickReachShare: 0.88f);

    /// <summary>
    /// 15 frames is 250 ms at 60 frames a second; a 2.4 cm flick over 8 frames (130 ms) is a brisk
    /// human stroke; after one flick a person needs a third of a second before the next; and,
    /// unsure of the reach, flicks a little short of it.
    /// </summary>
    public static readonly BotProfile Human = new("human", ReactionFrames: 15, AimNoiseDegrees: 4f, FlickMoveFrames: 8, FlickCooldownFrames: 20, FlickReachShare: 0.75f);

    public static readonly IReadOnlyList<BotProfile> All = new[] { Expert, Human };

    public static BotProfile? Named(string name) => All.FirstOrDefault(p => p.Name == name);
}
