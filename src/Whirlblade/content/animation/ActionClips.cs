using Whirlblade.Platform.Animation;
using static Whirlblade.Platform.Animation.HumanBone;

namespace Whirlblade.Content.Animation;

/// <summary>Fighting and celebrating: the punch loop, the throw, the cheers.</summary>
internal static class ActionClips
{
    /// <summary>Boxer's stance, left foot forward, fists up by the chin.</summary>
    static FigurePose Guard() => new FigurePose()
        .At(new Vector3(0, FigurePose.StandingHips.Y - 0.07f, 0))
        .Set(Hips, 0, -14).Set(Spine, 6, 4).Set(Chest, 6, 6).Set(Head, -8, 4)
        .Set(LeftUpperLeg, -28, 10, -6).Set(LeftLowerLeg, 24).Set(LeftFoot, 4, -8)
        .Set(RightUpperLeg, 12, 12, 6).Set(RightLowerLeg, 22).Set(RightFoot, -10, -10)
        .Set(LeftUpperArm, -42, 0, -18).Set(LeftLowerArm, -118, 20).Set(LeftHand, 10)
        .Set(RightUpperArm, -32, 0, 20).Set(RightLowerArm, -128, -20).Set(RightHand, 10);

    static FigurePose RightPunch() => Guard()
        .Set(Hips, 0, -26).Set(Chest, 8, -24).Set(Spine, 6, -8).Set(Head, -8, 20)
        .Set(RightUpperArm, -86, 0, -4).Set(RightLowerArm, -8).Set(RightHand, 0)
        .Set(RightShoulder, 0, -10).Set(RightUpperLeg, 16, 12, 6).Set(RightFoot, 8, -10);

    static FigurePose LeftPunch() => Guard()
        .Set(Hips, 0, 4).Set(Chest, 8, 18).Set(Spine, 6, 10).Set(Head, -8, -14)
        .Set(LeftUpperArm, -88, 0, 6).Set(LeftLowerArm, -6).Set(LeftHand, 0)
        .Set(LeftShoulder, 0, 10).Set(LeftUpperLeg, -34, 10, -6).Set(LeftLowerLeg, 30);

    /// <summary>A right cross and a left jab per second, back to guard between them.</summary>
    public static AnimationClip Attack() => new ClipBuilder("Attack", 1f, loop: true, Footing.Planted)
        .Key(0f, Guard()).Key(0.1f, RightPunch()).Key(0.16f, RightPunch()).Key(0.36f, Guard())
        .Key(0.5f, Guard()).Key(0.6f, LeftPunch()).Key(0.66f, LeftPunch()).Key(0.86f, Guard())
        .Build();

    /// <summary>The right fist drawn back past the ear, shoulders turned away: the punch is coming.</summary>
    static FigurePose CockedRight() => Guard()
        .Set(Hips, 0, 10).Set(Chest, 2, 26).Set(Spine, 4, 12).Set(Head, -8, -18)
        .Set(RightUpperArm, -20, 0, 62).Set(RightLowerArm, -135, -10).Set(RightHand, 20)
        .Set(RightShoulder, 0, 14, 6).Set(RightUpperLeg, 14, 12, 6).Set(RightLowerLeg, 28);

    /// <summary>Guard with a light bounce, between punches.</summary>
    public static AnimationClip Guarding() => new ClipBuilder("Guard", 1f, loop: true, Footing.Planted)
        .Key(0f, Guard()).Key(0.5f, Guard().At(new Vector3(0, FigurePose.StandingHips.Y - 0.1f, 0))).Key(1f, Guard())
        .Build();

    /// <summary>From guard to the cocked fist, held; as long as the enemies' punch wind-up.</summary>
    public static AnimationClip WindUp() => new ClipBuilder("WindUp", 0.45f, loop: false, Footing.Planted)
        .Key(0f, Guard()).Key(0.28f, CockedRight()).Key(0.45f, CockedRight().Add(Chest, 0, 4))
        .Build();

    /// <summary>The cocked fist thrown as a right cross, then back to guard.</summary>
    public static AnimationClip Punch() => new ClipBuilder("Punch", 0.5f, loop: false, Footing.Planted)
        .Key(0f, CockedRight()).Key(0.07f, RightPunch()).Key(0.2f, RightPunch()).Key(0.5f, Guard())
        .Build();

    /// <summary>
    /// Wind-up and overhand throw with the right hand: the hand comes up to the shoulder by 0.5 s
    /// (the held object appears there), is drawn back over the head, whips forward to point at the
    /// target at 1.5 s (the release) and follows through.
    /// </summary>
    public static AnimationClip ThrowStart()
    {
        var stand = LocomotionClips.IdlePose(0);
        var ready = stand.Copy()
            .Set(RightUpperArm, -30, 0, 22).Set(RightLowerArm, -105, -20).Set(RightHand, 10)
            .Set(LeftUpperArm, -20, 0, -12).Set(LeftLowerArm, -40);
        var drawn = new FigurePose().At(new Vector3(0, FigurePose.StandingHips.Y - 0.04f, -0.04f))
            .Set(Hips, 0, 22).Set(Spine, -6, 12).Set(Chest, -10, 24).Set(Head, 2, -30)
            .Set(RightShoulder, 0, 0, 10).Set(RightUpperArm, 150, 0, 25).Set(RightLowerArm, -85).Set(RightHand, -20)
            .Set(LeftUpperArm, -82, 0, -8).Set(LeftLowerArm, -20)
            .Set(LeftUpperLeg, -30, 0, -4).Set(LeftLowerLeg, 12).Set(LeftFoot, -6)
            .Set(RightUpperLeg, 12, 0, 6).Set(RightLowerLeg, 18).Set(RightFoot, -6);
        var release = new FigurePose().At(new Vector3(0, FigurePose.StandingHips.Y - 0.07f, 0.08f))
            .Set(Hips, 8, -10).Set(Spine, 8, -8).Set(Chest, 12, -14).Set(Head, -14, 24)
            .Set(RightShoulder, 0, -8, 6).Set(RightUpperArm, 248, 30, 4).Set(RightLowerArm, -10).Set(RightHand, 10)
            .Set(LeftUpperArm, 20, 0, -18).Set(LeftLowerArm, -70)
            .Set(LeftUpperLeg, -36, 0, -4).Set(LeftLowerLeg, 26).Set(LeftFoot, 0)
            .Set(RightUpperLeg, 22, 0, 6).Set(RightLowerLeg, 26).Set(RightFoot, 18);
        var follow = release.Copy().At(new Vector3(0, FigurePose.StandingHips.Y - 0.09f, 0.1f))
            .Set(Chest, 24, -30).Set(Spine, 14, -12).Set(Head, -24, 28)
            .Set(RightUpperArm, 315, 0, -18).Set(RightLowerArm, -20).Set(RightHand, 20);
        // In-betweens blend angles linearly: the arm goes over the top (150° → 262°) and down
        // the front (→ 315° → 363°), never back through the hanging pose.
        var recovered = stand.Copy().Add(RightUpperArm, 360);
        return new ClipBuilder("ThrowStart", 2.3f, loop: false, Footing.Planted)
            .Key(0f, stand).Key(0.5f, ready).Key(0.85f, drawn).Key(1.15f, drawn.Copy().Add(RightUpperArm, 8).Add(Chest, -4, 4))
            .Key(1.5f, release).Key(1.8f, follow).Key(2.3f, recovered)
            .Build();
    }

    /// <summary>Both fists pumping overhead with little hops.</summary>
    static FigurePose Cheer(float phase)
    {
        float a = phase * MathF.Tau, s = MathF.Sin(a);
        float up = MathF.Max(0, s), down = MathF.Max(0, -s);
        return new FigurePose().At(FigurePose.StandingHips.Y - 0.02f + 0.08f * up - 0.06f * down)
            .Set(Spine, -4).Set(Chest, -8).Set(Neck, -6).Set(Head, -14, 8 * MathF.Sin(a * 0.5f))
            .Set(LeftShoulder, 0, 0, -8 * up).Set(RightShoulder, 0, 0, 8 * up)
            .Both(LeftUpperArm, -12, 0, -150 - 12 * up).Both(LeftLowerArm, -18 - 55 * down).Both(LeftHand, 10)
            .Both(LeftUpperLeg, -6 - 26 * down, 0, -4).Both(LeftLowerLeg, 8 + 50 * down).Both(LeftFoot, 14 * up - 18 * down);
    }

    public static AnimationClip WinAnim() => new ClipBuilder("WinAnim", 0.9f, loop: true, Footing.KeepAbove).Cycle(12, Cheer).Build();

    /// <summary>The hero's cheer: sword raised high and pointing up, the free fist pumping.</summary>
    public static AnimationClip WinSword() => new ClipBuilder("WinSword", 0.9f, loop: true, Footing.KeepAbove).Cycle(12, phase =>
    {
        float s = MathF.Sin(phase * MathF.Tau);
        return Cheer(phase).Set(RightUpperArm, -8, 0, 168).Set(RightLowerArm, -6 - 8 * s).Set(RightHand, 90, 0, 0);
    }).Build();
}
