/*
 * Separates two things the camera has: its transform, which follows the hero, and its view
 * position, which carries offsets for lead and shake on top. One test drags and flicks and
 * compares how far each jumps in a single frame; the other shakes the view and checks that the
 * transform stays put.
 */
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Rendering;
using Whirlblade.Services;
using Whirlblade.Tests.Game.Combat;

namespace Whirlblade.Tests.Game.Hero;

public sealed class CameraRigTests : CombatTest
{
    Camera View => Hero.camera!;

    /// <summary>How far the view and the transform stand back from the hero's set-up offset, along it.</summary>
    (float View, float Transform) PullBacks()
    {
        // The dot product keeps only the part along the set-up direction, so sideways movement
        // does not count; 0 means the rest distance from the hero.
        var n = Hero.dCamNormVec;
        var rest = Hero.cameraAnchor + Hero.dCamVec;
        return (Vector3.Dot(View.ViewPosition - rest, n), Vector3.Dot(View.Transform.Position - rest, n));
    }

    [Fact]
    public void Drags_flicks_and_releases_change_the_view_s_distance_gently_while_the_follow_swings_and_the_view_leads_the_run()
    {
        BuildArena();
        float viewStep = 0f, followStep = 0f;
        var last = PullBacks();
        // Keeps the largest change seen in one frame, not the sum, so a single jerk shows. The
        // last reading carries over between calls, so the step from one gesture to the next is
        // measured too.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                Host.Frame();
                var now = PullBacks();
                viewStep = MathF.Max(viewStep, MathF.Abs(now.View - last.View));
                followStep = MathF.Max(followStep, MathF.Abs(now.Transform - last.Transform));
                last = now;
            }
        }

        Finger.Press(PressPoint);
        Host.Frame();
        Finger.MoveTo(PressPoint + new Vector2(0f, 0.6f * Cm));
        Watch(40);
        // Running up the screen: the view has drifted ahead of the hero, along the run.
        var lead = View.ViewOffset;
        Assert.True(lead.Z > 0.5f, $"view offset while running {lead}");
        Finger.Release();
        Watch(10);
        Flick(new Vector2(0f, 2f * Cm), 4);
        Watch(60);

        // Checked first, because the ratio below means little unless the follow has really swung:
        // a follow step of 0.1 allows the view less than 0.06.
        Assert.True(followStep > 0.08f, $"the follow barely moved: {followStep}");
        Assert.True(viewStep < followStep * 0.6f, $"view step {viewStep} vs follow step {followStep}");
    }

    [Fact]
    public void A_blow_shakes_the_view_only_and_settles_and_the_player_can_switch_shake_off()
    {
        BuildArena();
        // Lets the camera come to rest, so that movement of its transform after this point can be
        // put down to the shake.
        Host.RunFrames(30);
        var rig = CameraRig.current!;
        var placed = View.Transform.Position;
        rig.shake(1f);
        Host.Frame();
        Assert.True(rig.ShakeOffset.Length() > 0.05f);
        Assert.True(Vector3.Distance(placed, View.Transform.Position) < 0.001f, "the shake moved the camera itself");
        Host.RunFrames(40);
        // The offset has to reach exactly zero, not just become small. The next check also relies
        // on it: any later offset could come only from the second shake.
        Assert.Equal(Vector3.Zero, rig.ShakeOffset);

        PlayerSettings.screenShake = false;
        rig.shake(1f);
        Host.Frame();
        Assert.Equal(Vector3.Zero, rig.ShakeOffset);
    }
}
