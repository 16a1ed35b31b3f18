/*
 * Checks how the follow camera takes its offset from the control body, how far one followCamera
 * call moves it, and where it ends up behind a running and then a stopped hero. BuildScene comes
 * first in each test, because Goal and the assertions read the Hero and Camera it sets up. The
 * middle test calls followCamera directly to see a single step, while the last one lets the host
 * run frames.
 */
using Whirlblade.Platform;

namespace Whirlblade.Tests.Game.Hero;

public sealed class PlayerCameraTests : HeroTest
{
    /// <summary>
    /// Worked out anew on each read; dCamNormVec has length 1, so a camOffset of 4 puts the goal 4
    /// units further along it.
    /// </summary>
    Vector3 Goal => Hero.controlBodyPos + Hero.dCamVec + Hero.dCamNormVec * Hero.camOffset;

    [Fact]
    public void Set_up_takes_the_camera_offset_from_the_control_body()
    {
        BuildScene();
        Assert.Same(Camera, Hero.camera);
        Assert.Equal(1f, Hero.dCamNormVec.Length(), 4);
        Assert.True(Vector3.Distance(Camera.Transform.Position, Goal) < 0.01f);
        // High behind, looking down the run, 10–14 m from the hero.
        Assert.True(Hero.dCamVec.Y > 6f && Hero.dCamVec.Z < -4f, $"offset {Hero.dCamVec}");
        Assert.InRange(Hero.dCamVec.Length(), 10f, 14f);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(4f)] // pulled back while running
    public void Each_call_closes_44_percent_of_the_x_gap_and_6_86_percent_of_the_height_and_depth_gaps(float camOffset)
    {
        BuildScene();
        Hero.camOffset = camOffset;
        var goal = Goal;
        var gap = new Vector3(3f, -2f, 5f);
        Camera.Transform.Position = goal + gap;
        var rotation = Camera.Transform.Rotation;

        Hero.followCamera();

        var left = Camera.Transform.Position - goal;
        Assert.Equal(gap.X * 0.56f, left.X, 4);
        // One call leaves 0.931392 of these gaps: -2 becomes about -1.863 in height and 5 becomes
        // about 4.657 in depth, while 3 in x falls to 1.68.
        Assert.Equal(gap.Y * (1f - 0.068608f), left.Y, 4);
        Assert.Equal(gap.Z * (1f - 0.068608f), left.Z, 4);
        Assert.Equal(rotation, Camera.Transform.Rotation);
    }

    [Fact]
    public void The_camera_keeps_up_with_a_running_hero_backs_off_and_never_turns()
    {
        BuildScene();
        var rotation = Camera.Transform.Rotation;
        PressAndDrag(new Vector2(0f, 80f));
        Host.RunFrames(120);
        Assert.Equal(rotation, Camera.Transform.Rotation);
        var behind = Camera.Transform.Position - Hero.controlBodyPos;
        // Settled: the set-up offset plus the running pull-back, less the lag of chasing a hero moving at 15 units/s.
        Assert.Equal(0f, behind.X, 2);
        Assert.True(behind.Length() > Hero.dCamVec.Length() + 2f, $"camera {behind.Length()} from the hero");

        Finger.Release();
        Host.RunFrames(240);
        Assert.True(Vector3.Distance(Camera.Transform.Position, Goal) < 0.05f);
    }
}
