/*
 * Turns a phase into a whole-body pose by scaling sine and cosine waves with the record's numbers.
 * Pose fills a fresh FigurePose, calling Leg for each side half a cycle apart, and swings the arms
 * and chest against the legs. ClipBuilder.Cycle samples Pose across a clip. LocomotionClips
 * derives its other run styles from Run, so a change there reaches whatever they don't override.
 */
using Whirlblade.Platform.Animation;
using static Whirlblade.Platform.Animation.HumanBone;

namespace Whirlblade.Content.Animation;

/// <summary>
/// A walking or running cycle from a few numbers. Phase 0 is the left leg's mid-swing; the left
/// foot is furthest forward at 0.25 and the right at 0.75. Degrees and metres.
/// </summary>
internal sealed record Gait(
    float ThighSwing, float ThighBias, float KneeMin, float KneeMax, float KneeSharpness,
    float ArmSwing, float ArmOut, float Elbow, float ElbowSwing,
    float Lean, float Drop, float Bob, bool BobHighInFlight, float HipsYaw, float ChestYaw, float FootSwing = 20f)
{
    public FigurePose Pose(float phase)
    {
        float a = phase * MathF.Tau, s = MathF.Sin(a);
        var p = new FigurePose();
        Leg(p, LeftUpperLeg, LeftLowerLeg, LeftFoot, phase, -ThighSwing * s);
        // Half a cycle flips the sine, so the swing's sign must flip too, or the thigh would fall
        // out of step with the knee and foot.
        Leg(p, RightUpperLeg, RightLowerLeg, RightFoot, phase + 0.5f, ThighSwing * s);

        // Two bobs per cycle, peaking at mid-swing, or with the legs furthest apart when flipped.
        // Run's hips sit 0.085 m below standing at phase 0 and 0.015 m below at 0.25.
        float bob = MathF.Cos(2 * a) * (BobHighInFlight ? -1 : 1);
        p.At(FigurePose.StandingHips.Y - Drop + Bob * bob);
        p.Set(Hips, 0, HipsYaw * s);
        p.Set(Spine, Lean * 0.5f, -HipsYaw * 0.4f * s);
        p.Set(Chest, Lean * 0.5f, -ChestYaw * s);
        p.Set(Neck, -Lean * 0.3f);
        p.Set(Head, -Lean * 0.45f, ChestYaw * 0.5f * s);

        p.Set(LeftShoulder, 0, 0, -2 * MathF.Max(0, -s));
        p.Set(RightShoulder, 0, 0, 2 * MathF.Max(0, s));
        p.Set(LeftUpperArm, ArmSwing * s, 0, -ArmOut);
        p.Set(RightUpperArm, -ArmSwing * s, 0, ArmOut);
        p.Set(LeftLowerArm, -(Elbow + ElbowSwing * MathF.Max(0, -s)));
        p.Set(RightLowerArm, -(Elbow + ElbowSwing * MathF.Max(0, s)));
        p.Both(LeftHand, 8, 0, 4);
        return p;
    }

    void Leg(FigurePose p, HumanBone thigh, HumanBone shin, HumanBone foot, float phase, float swing)
    {
        float c = MathF.Cos(phase * MathF.Tau);
        // Without the clamp, a negative cosine raised to a fractional power would give NaN; with
        // it the knee rests at KneeMin for that half of the cycle.
        float inSwing = MathF.Pow(MathF.Max(0, c), KneeSharpness);
        p.Set(thigh, ThighBias + swing);
        p.Set(shin, KneeMin + (KneeMax - KneeMin) * inSwing);
        // Toes point down as the foot leaves the ground, and lift before it lands.
        float s = MathF.Sin(phase * MathF.Tau);
        p.Set(foot, FootSwing * inSwing - 8 * MathF.Max(0, s) * (1 - inSwing));
    }

    public static readonly Gait Walk = new(
        ThighSwing: 24, ThighBias: -6, KneeMin: 6, KneeMax: 58, KneeSharpness: 2.2f,
        ArmSwing: 20, ArmOut: 7, Elbow: 14, ElbowSwing: 14,
        Lean: 4, Drop: 0.02f, Bob: 0.018f, BobHighInFlight: false, HipsYaw: 6, ChestYaw: 5, FootSwing: 14);

    public static readonly Gait Run = new(
        ThighSwing: 42, ThighBias: -14, KneeMin: 22, KneeMax: 110, KneeSharpness: 1.6f,
        ArmSwing: 42, ArmOut: 9, Elbow: 80, ElbowSwing: 18,
        Lean: 14, Drop: 0.05f, Bob: 0.035f, BobHighInFlight: true, HipsYaw: 9, ChestYaw: 10, FootSwing: 25);
}
