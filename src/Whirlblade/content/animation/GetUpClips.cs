/*
 * Builds two one-shot clips that bring a lying figure to its feet, one from the back and one from
 * the front. Each method writes its key poses from the rest pose or a copy, then hands them to
 * ClipBuilder, which blends between them and lifts the hips wherever a foot would sink. The hips'
 * pitch carries the body upright, from −90° or +90° towards zero, so limb angles must be read on
 * top of it. Both clips end on the first idle pose, from which the crowd controller blends into
 * "Idle".
 */
using Whirlblade.Platform.Animation;
using static Whirlblade.Platform.Animation.HumanBone;

namespace Whirlblade.Content.Animation;

/// <summary>
/// Getting up from the ground. Both start lying with the hips where the figure will stand, so the
/// get-up that moves the figure under its fallen hips starts from where the ragdoll lies.
/// </summary>
internal static class GetUpClips
{
    /// <summary>
    /// Hips height in metres while lying, shared by both clips. KeepAbove only corrects for the
    /// feet, so this value alone keeps the trunk at ground level.
    /// </summary>
    const float LyingHips = 0.12f;

    /// <summary>From lying on the back (face up, head towards −z): sit up, tuck the feet, rise.</summary>
    public static AnimationClip GettingUp1()
    {
        var lying = new FigurePose().At(LyingHips)
            .Set(Hips, -90).Set(Head, 6).Both(LeftUpperArm, 0, 0, -14).Both(LeftLowerArm, -10).Both(LeftUpperLeg, 0, 0, -5).Both(LeftFoot, -20);
        // The trunk rises while the legs stay flat: hips −50° plus thighs −40° still make the −90°
        // of lying.
        var propped = new FigurePose().At(new Vector3(0, LyingHips, -0.05f))
            .Set(Hips, -50).Set(Spine, 10).Set(Chest, 12).Set(Head, 18)
            .Both(LeftUpperLeg, -40, 0, -6).Both(LeftLowerLeg, 0).Both(LeftFoot, -20)
            .Both(LeftUpperArm, 28, 0, -20).Both(LeftLowerArm, -28).Both(LeftHand, -50);
        var sitting = new FigurePose().At(new Vector3(0, LyingHips + 0.02f, -0.15f))
            .Set(Hips, -12).Set(Spine, 14).Set(Chest, 18).Set(Head, -10)
            .Both(LeftUpperLeg, -88, 0, -8).Both(LeftLowerLeg, 50).Both(LeftFoot, -15)
            .Both(LeftUpperArm, -45, 0, -12).Both(LeftLowerArm, -25);
        // The thighs fold to about level (24° − 126° = −102°) and the shins come back near upright
        // (+118° gives 16°), which brings the feet under the body.
        var crouch = new FigurePose().At(new Vector3(0, 0.42f, -0.12f))
            .Set(Hips, 24).Set(Spine, 18).Set(Chest, 20).Set(Neck, -10).Set(Head, -28)
            .Both(LeftUpperLeg, -126, 0, -10).Both(LeftLowerLeg, 118).Both(LeftFoot, 10)
            .Both(LeftUpperArm, -70, 0, -14).Both(LeftLowerArm, -30);
        var rising = new FigurePose().At(new Vector3(0, 0.74f, -0.03f))
            .Set(Hips, 26).Set(Spine, 10).Set(Chest, 8).Set(Head, -20)
            .Both(LeftUpperLeg, -70, 0, -6).Both(LeftLowerLeg, 74).Both(LeftFoot, -4)
            .Both(LeftUpperArm, -25, 0, -12).Both(LeftLowerArm, -30);
        return new ClipBuilder("GettingUp1", 2.4f, loop: false, Footing.KeepAbove)
            .Key(0f, lying).Key(0.2f, lying).Key(0.65f, propped).Key(1.05f, sitting).Key(1.5f, crouch).Key(1.95f, rising)
            .Key(2.4f, LocomotionClips.IdlePose(0))
            .Build();
    }

    /// <summary>From lying on the front (face down, head towards +z): push up, kneel, step up.</summary>
    public static AnimationClip GettingUp2()
    {
        var lying = new FigurePose().At(LyingHips)
            .Set(Hips, 90).Set(Head, -30, 0, 20).Both(LeftUpperArm, 0, 0, -16).Both(LeftLowerArm, -10).Both(LeftUpperLeg, 0, 0, -6).Both(LeftFoot, 30);
        // Set and Both change the pose they are called on, so the copy keeps the first key intact.
        // Setting the head again with only x also clears its 20° sideways tilt.
        var handsDown = lying.Copy()
            .Both(LeftUpperArm, 35, 0, -40).Both(LeftLowerArm, -120).Both(LeftHand, -50).Set(Head, -30);
        // The legs still trail flat (62° + 28° = 90°), while the arms point almost straight down
        // from the pitched trunk to prop it up.
        var pushUp = new FigurePose().At(new Vector3(0, 0.2f, 0.05f))
            .Set(Hips, 62).Set(Spine, -4).Set(Chest, -6).Set(Head, -32)
            .Both(LeftUpperArm, -62, 0, -14).Both(LeftLowerArm, -12).Both(LeftHand, -60)
            .Both(LeftUpperLeg, 28, 0, -5).Both(LeftLowerLeg, 0).Both(LeftFoot, 30);
        // Thighs end near upright (34° − 44° = −10°) and shins flat behind (+100° gives 90°), so
        // the figure rests on its knees.
        var kneeling = new FigurePose().At(new Vector3(0, 0.52f, -0.08f))
            .Set(Hips, 34).Set(Spine, 10).Set(Chest, 14).Set(Head, -30)
            .Both(LeftUpperLeg, -44, 0, -6).Both(LeftLowerLeg, 100).Both(LeftFoot, 30)
            .Both(LeftUpperArm, -48, 0, -12).Both(LeftLowerArm, -12).Both(LeftHand, -40);
        var lunge = new FigurePose().At(new Vector3(0, 0.6f, 0f))
            .Set(Hips, 22).Set(Spine, 8).Set(Chest, 8).Set(Head, -20)
            .Set(LeftUpperLeg, -100, 0, -6).Set(LeftLowerLeg, 105).Set(LeftFoot, 16)
            .Set(RightUpperLeg, -18, 0, 6).Set(RightLowerLeg, 100).Set(RightFoot, 30)
            .Set(LeftUpperArm, -20, 0, -14).Set(LeftLowerArm, -40).Set(RightUpperArm, -30, 0, 14).Set(RightLowerArm, -40);
        var rising = new FigurePose().At(new Vector3(0, 0.83f, 0f))
            .Set(Hips, 12).Set(Spine, 6).Set(Chest, 4).Set(Head, -10)
            .Set(LeftUpperLeg, -48, 0, -5).Set(LeftLowerLeg, 55).Set(LeftFoot, 0)
            .Set(RightUpperLeg, -14, 0, 5).Set(RightLowerLeg, 40).Set(RightFoot, 8)
            .Both(LeftUpperArm, -10, 0, -12).Both(LeftLowerArm, -25);
        // The repeated lying key holds the figure still for 0.15 s. The last key must stay at the
        // clip's length, since a clip that doesn't loop gets no closing key.
        return new ClipBuilder("GettingUp2", 2.5f, loop: false, Footing.KeepAbove)
            .Key(0f, lying).Key(0.15f, lying).Key(0.5f, handsDown).Key(0.9f, pushUp).Key(1.35f, kneeling).Key(1.8f, lunge)
            .Key(2.1f, rising).Key(2.5f, LocomotionClips.IdlePose(0))
            .Build();
    }
}
