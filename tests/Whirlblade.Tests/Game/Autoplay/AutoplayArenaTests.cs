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
        float distance = new Vector2(x, z).Length();
        // Running at 15 units a second with a frame up at each re-grip, the hero should not wander.
        Assert.InRange(frames, 1, (int)(distance / 15f * 60f * 1.35f) + 20);
        Assert.InRange(LongestHold(), 1, 59); // no hold reaches the first spin
    }
}
