/*
 * Lets the autoplay bot play in a built arena and judges it by the pointer log it leaves and by
 * how the round ends. Each test places enemies where it needs them, then steps the host until a
 * bot counter or the end of the round shows the behaviour. PointerHold cuts the log into presses,
 * and their length and travel tell a run, a flick and a spin charge apart.
 */
using Whirlblade.Autoplay;
using Whirlblade.Platform;

namespace Whirlblade.Tests.Game.Autoplay;

public sealed class AutoplayArenaTests : AutoplayArena
{
    [Theory]
    [InlineData(0f, 0f, 40f)]
    [InlineData(35f, 0f, 40f)]
    [InlineData(-60f, 30f, 25f)]
    [InlineData(120f, -25f, -20f)]
    public void With_no_enemy_left_the_bot_runs_the_hero_into_the_win_zone(float cameraYaw, float x, float z)
    {
        BuildArena(new Vector3(x, 0f, z), cameraYaw);
        int frames = Host.RunUntil(() => Round.gameFinished, 600, "the win");
        Assert.True(Round.isWin);
        // For (0, 40) the distance is 40, so the limit below comes to about 40 / 15 * 60 * 1.35 =
        // 216 frames plus 20.
        float distance = new Vector2(x, z).Length();
        // Running at 15 units a second with a frame up at each re-grip, the hero should not wander.
        Assert.InRange(frames, 1, (int)(distance / 15f * 60f * 1.35f) + 20);
        Assert.InRange(LongestHold(), 1, 59); // no hold reaches the first spin
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-40f)]
    public void An_enemy_in_dash_reach_gets_a_flick_toward_it_that_the_hero_reads_as_a_swipe(float cameraYaw)
    {
        BuildArena(null, cameraYaw);
        var enemy = SpawnEnemy(new Vector3(6f, 0f, 14f));
        Host.RunUntil(() => Bot.Stats.Flicks > 0, 240, "a flick");
        Host.Frame();

        // A press still held at the end of the log gets the log's length as its UpFrame, so this
        // filter keeps only presses that were really let go.
        var flick = PointerHold.From(Pointer).Last(h => h.UpFrame < Pointer.Count);
        var swipe = flick.Swipe;
        Assert.NotNull(swipe);
        Assert.True(flick.Frames < 60, $"a flick held {flick.Frames} frames would charge a spin");
        // The hero dashes along the swipe relative to the camera's heading: toward the enemy.
        float yaw = MathF.Atan2(swipe.Value.X, swipe.Value.Y) * MathUtil.Rad2Deg + cameraYaw;
        var toEnemy = Flat(enemy.controlBodyPos - Hero.controlBodyPos);
        // Seen from the origin, (6, 14) lies at about 23 degrees; with the camera at -40 the swipe
        // on screen must then point to about 63.
        float enemyYaw = MathF.Atan2(toEnemy.X, toEnemy.Z) * MathUtil.Rad2Deg;
        Assert.InRange(MathF.Abs(MathUtil.DeltaAngle(yaw, enemyYaw)), 0f, 25f);
    }

    [Fact]
    public void Three_enemies_closing_in_make_the_bot_hold_still_for_a_spin_and_let_go_near_them()
    {
        BuildArena(null);
        foreach (var a in new[] { 0f, 120f, 240f })
            SpawnEnemy(Vector3.Transform(new Vector3(0f, 0f, 8.5f), MathUtil.AngleAxis(a, Vector3.UnitY)));
        int start = Pointer.Count;
        Host.RunUntil(() => Bot.Stats.SpinsCharged > 0, 300, "a charged spin");
        Host.Frame();

        // Skipping the entries logged before the wait leaves only this fight's presses. Sixty
        // frames are the one second at which a hold earns its first spin.
        var charge = PointerHold.From(Pointer.Skip(start).ToList()).First(h => h.Frames >= 60);
        Assert.InRange(charge.MaxTravelCm, 0f, 0.1f); // still: the hero stands and charges
        Assert.InRange(charge.Frames, 60, 245);
        Assert.Null(charge.Swipe);
        Assert.True(Bot.Glance.EnemiesWithin(AutoplayInput.ChargeReleaseRadius + 1f) >= 2, "let go far from the group");
    }

    [Fact]
    public void When_flicks_do_not_dash_the_bot_stops_fighting_and_makes_for_the_win_zone()
    {
        BuildArena(new Vector3(0f, 0f, 70f));
        Hero.swipeMinCMOnScreen = 1000f; // no flick reads as a swipe
        SpawnEnemy(new Vector3(0f, 0f, 20f));
        SpawnEnemy(new Vector3(1f, 0f, 45f));
        Host.RunUntil(() => Round.gameFinished, 900, "the win");
        Assert.True(Round.isWin);
        // Both flicks fail to dash, and a third would mean the bot had not given up the fight.
        Assert.Equal(2, Bot.Stats.Flicks);
    }
}
