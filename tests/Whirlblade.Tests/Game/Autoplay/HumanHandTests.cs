/*
 * Plays whole rounds with the bot as the input and judges the finger and the route it produced.
 * The first case splits the pointer log into presses and holds their gaps, flicks and steering
 * speed to human limits taken partly from Hand.Person. The second puts a wall between hero and win
 * zone and requires a quick win from both profiles.
 */
using Whirlblade.Autoplay;
using Whirlblade.Flow;

namespace Whirlblade.Tests.Game.Autoplay;

public sealed class HumanHandTests : AutoplayArena
{
    [Fact]
    public void The_human_like_finger_lifts_strokes_and_steers_at_a_person_s_pace()
    {
        BuildArena(new Vector3(0f, 0f, 80f), profile: BotProfile.Human);
        for (int i = 0; i < 5; i++) SpawnEnemy(new Vector3(i * 3f - 6f, 0f, 14f + i * 6f));
        int start = Pointer.Count;
        Host.RunUntil(() => Round.gameFinished, 60 * 40, "the round's end");

        var holds = PointerHold.From(Pointer.Skip(start).ToList());
        // UpFrame is the first frame without touch, so up at 40 and down again at 46 is a lift of
        // 6 frames. The list must not be empty, or the check on its items would pass without
        // testing anything.
        var lifts = holds.Zip(holds.Skip(1), (a, b) => b.DownFrame - a.UpFrame).ToList();
        Assert.NotEmpty(lifts);
        Assert.All(lifts, frames => Assert.InRange(frames, Hand.Frames(Hand.Person.MinLiftSeconds), 60));

        var trace = Bot.TraceFile();
        Assert.True(trace.FlickCm.Count >= 3, $"{trace.FlickCm.Count} flicks");
        Assert.InRange(trace.FlickCm.Min, 1.55f, 4f);
        Assert.InRange(trace.FlickCm.Max, 1.6f, 4.05f);
        Assert.InRange(trace.FlickMs.Min, 80f, 250f);
        Assert.InRange(trace.FlickMs.Max, 80f, 251f);
        Assert.True(trace.FlickCm.Max - trace.FlickCm.Min > 0.5f, "strokes vary in length");

        // Outside the stroke at the end of a flick, the finger never moves faster than the hand's steering speed.
        float steerStep = Hand.Person.SteerCmPerSecond / 60f * GameSettings.ScreenPixelsPerCm + 0.5f;
        // The end of a hold may be a fast stroke, so its longest duration plus one frame is left
        // out. Holds of strokeFrames + 1 samples or fewer are therefore not checked.
        int strokeFrames = Hand.Frames(Hand.Person.StrokeSeconds.max) + 1;
        foreach (var h in holds)
            for (int i = 1; i < h.Held.Length - strokeFrames; i++)
                Assert.InRange(Vector2.Distance(h.Held[i], h.Held[i - 1]), 0f, steerStep);
    }

    [Theory]
    [InlineData("expert")]
    [InlineData("human")]
    public void A_wall_across_the_way_is_run_round_not_into(string profile)
    {
        BuildArena(new Vector3(0f, 0f, 24f), profile: BotProfile.Named(profile));
        // The wall spans x -8 to 8 across the straight line from the origin to the zone at z 24,
        // so the hero must pass one of its ends.
        Block(new Vector3(-8f, 0f, 10f), new Vector3(8f, 2f, 10.6f));
        int frames = Host.RunUntil(() => Round.gameFinished, 60 * 8, "the win");
        Assert.True(Round.isWin);
        // Round the wall's end and back: about 32 m at 15 m/s, with the re-grips.
        Assert.InRange(frames, 1, 60 * 4);
        Assert.DoesNotContain(Bot.Stats.Rounds, r => r.Stuck);
    }
}
