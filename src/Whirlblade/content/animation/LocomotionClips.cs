using Whirlblade.Platform.Animation;
using static Whirlblade.Platform.Animation.HumanBone;

namespace Whirlblade.Content.Animation;

/// <summary>Standing and moving: idles, the walk and the run styles.</summary>
internal static class LocomotionClips
{
    /// <summary>Relaxed stance: weight settling, slow breathing, a glance around.</summary>
    public static FigurePose IdlePose(float phase)
    {
        float a = phase * MathF.Tau, s = MathF.Sin(a), s2 = MathF.Sin(2 * a);
        return new FigurePose()
            .At(new Vector3(0.012f * s, FigurePose.StandingHips.Y - 0.015f - 0.004f * s2, 0))
            .Set(Hips, 0, 3 * s, -1.5f * s)
            .Set(Spine, 1 + 0.8f * s2).Set(Chest, -1.5f + 1.5f * s2, -2 * s).Set(Neck, 2)
            .Set(Head, -2 + 2 * MathF.Sin(a + 1), 10 * MathF.Sin(a - 0.6f), 1.5f * s)
            .Set(LeftShoulder, 0, 0, 1.5f * s2).Set(RightShoulder, 0, 0, -1.5f * s2)
            .Set(LeftUpperArm, 3, 0, -9 - 1.5f * s2).Set(RightUpperArm, 3, 0, 9 + 1.5f * s2)
            .Both(LeftLowerArm, -14 - 3 * s2).Both(LeftHand, 6, 0, 6)
            .Set(LeftUpperLeg, -6 - 1.5f * s, 0, -4 + 1.5f * s).Set(RightUpperLeg, -2 + 1.5f * s, 0, 4 + 1.5f * s)
            .Set(LeftLowerLeg, 9 + 2 * s).Set(RightLowerLeg, 5 - 2 * s)
            .Set(LeftFoot, -3, 0, 4 - 1.5f * s).Set(RightFoot, -3, 0, -4 - 1.5f * s);
    }

    public static AnimationClip Idle() => new ClipBuilder("Idle", 2.8f, loop: true, Footing.Planted).Cycle(12, IdlePose).Build();

    public static AnimationClip Walking() => new ClipBuilder("Walking", 1.1f, loop: true, Footing.Planted).Cycle(16, Gait.Walk.Pose).Build();

    public static AnimationClip Run() => new ClipBuilder("Run", 0.66f, loop: true, Footing.KeepAbove).Cycle(16, Gait.Run.Pose).Build();

    /// <summary>Sprinter: deep lean, high knees, big arm pumps, quick cadence.</summary>
    public static AnimationClip RunBaked1()
    {
        var gait = Gait.Run with { ThighSwing = 50, ThighBias = -20, KneeMax = 125, ArmSwing = 60, Elbow = 92, Lean = 24, Bob = 0.045f, ChestYaw = 14 };
        return new ClipBuilder("RunBaked1", 0.56f, loop: true, Footing.KeepAbove).Cycle(16, gait.Pose).Build();
    }

    /// <summary>Charging brawler: hunched, arms reaching forward, wide heavy strides that bounce.</summary>
    public static AnimationClip RunBaked2()
    {
        var gait = Gait.Run with { ThighSwing = 36, KneeMin = 30, KneeMax = 95, ArmSwing = 12, ArmOut = 24, Elbow = 28, ElbowSwing = 8, Lean = 30, Drop = 0.09f, Bob = 0.06f, HipsYaw = 14, ChestYaw = 6 };
        return new ClipBuilder("RunBaked2", 0.74f, loop: true, Footing.KeepAbove).Cycle(16, phase =>
        {
            var p = gait.Pose(phase);
            float s = MathF.Sin(phase * MathF.Tau);
            p.Add(LeftUpperArm, -55, 0, 0).Add(RightUpperArm, -55, 0, 0);
            p.Add(LeftUpperLeg, 0, 0, -7).Add(RightUpperLeg, 0, 0, 7);
            p.Set(Head, -26, 0, 6 * s);
            p.Add(Chest, 0, 0, 6 * s);
            return p;
        }).Build();
    }

    // The hero holds the sword in the right fist; the blade runs along the hand's +z.

    /// <summary>Ready stance: sword hand forward at the hip, blade angled up and forward.</summary>
    public static AnimationClip IdleSword() => new ClipBuilder("IdleSword", 2.8f, loop: true, Footing.Planted).Cycle(12, phase =>
    {
        float s = MathF.Sin(phase * MathF.Tau * 2);
        return IdlePose(phase)
            .Set(RightUpperArm, -14 + 2 * s, 0, 14).Set(RightLowerArm, -62 - 3 * s, -10).Set(RightHand, 62, 0, 8)
            .Add(Chest, 0, -5, 0).Add(Head, 0, 4, 0);
    }).Build();

    /// <summary>Run with the sword arm carried steady and the blade forward.</summary>
    public static AnimationClip RunSword() => new ClipBuilder("RunSword", 0.66f, loop: true, Footing.KeepAbove).Cycle(16, phase =>
    {
        float s = MathF.Sin(phase * MathF.Tau);
        return Gait.Run.Pose(phase)
            .Set(RightUpperArm, -10 + 12 * s, 0, 18).Set(RightLowerArm, -68 - 6 * s, -10).Set(RightHand, 55, 0, 10);
    }).Build();
}
