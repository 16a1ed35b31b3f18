using Whirlblade.Content.Animation;
using Whirlblade.Content.Humanoid;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using static Whirlblade.Platform.Animation.HumanBone;

namespace Whirlblade.Content.Hero;

/// <summary>
/// The hero's fighting kit as template data: the sword, the spin pose (sword arm held straight
/// out), the radial spin-charge bar beside the hero, the renderers that blink on damage and the
/// dead material.
/// </summary>
public static class HeroCombat
{
    public const string SpinBarName = "SpinModeBar";
    /// <summary>Where the spin bar hangs, relative to the hero's feet: to its right at waist height.</summary>
    public static readonly Vector3 SpinBarOffset = new(1.1f, 1.1f, 0f);

    static readonly Color BlinkColor = new(1f, 0.16f, 0.12f);
    static Material? deadMaterial;

    static HeroCombat() => Engine.RegisterReset(() => deadMaterial = null);

    /// <summary>Dead hero: ashen grey-blue.</summary>
    public static Material DeadMaterial => deadMaterial ??= new Material("Standard", new Color(0.42f, 0.45f, 0.5f)) { Name = "HeroDead" };

    /// <summary>
    /// Spin stance: sword arm straight out to the right, level with the shoulder, the other arm
    /// out for balance, knees bent in a wide stance.
    /// </summary>
    public static FigurePose SpinPose() => new FigurePose()
        .Set(Chest, 8, 0, 0).Set(Head, -6, 0, 0)
        .Set(RightUpperArm, 0, 0, 88).Set(RightLowerArm, -8, 0, 0)
        .Set(LeftUpperArm, 10, 0, -70).Set(LeftLowerArm, -35, 0, 0)
        .Both(LeftUpperLeg, -22, 0, -14).Both(LeftLowerLeg, 30, 0, 0)
        .At(HumanoidSkeleton.HipsHeight - 0.1f);

    /// <summary>Sword, spin bar, spin pose, blink renderers and dead material for the hero on <paramref name="hero"/>.</summary>
    public static void Apply(Player hero, HumanoidFigure figure, BladeKind? blade = null)
    {
        SwordTemplate.AddTo(figure, blade);
        hero.swingTime = (blade ?? Blades.Default).Swing;

        var bar = new SceneObject(SpinBarName, hero.Transform);
        bar.Transform.LocalPosition = SpinBarOffset;
        var ring = bar.AddComponent<RadialSegmentedBar>();
        ring.Radius = 70f;
        ring.Thickness = 18f;
        ring.FillColor = new Color(1f, 0.82f, 0.2f);

        hero.spinPoseData = SpinPoseData(figure, SpinPose());
        hero.damageBlinkData = figure.Root.GetComponentsInChildren<MeshRenderer>()
            .Where(r => r.GetComponent<Sword>() == null)
            .Select(r => new Player.DamageBlinkData { sceneObject = r, blinkColor = BlinkColor })
            .ToArray();
        hero.deadMaterial = DeadMaterial;
    }

    /// <summary>
    /// The pose as the puppet's muscles hold it: each ragdoll bone relative to its ragdoll parent
    /// (muscles nest like the ragdoll, not like the skeleton). The hips are left to the spin.
    /// </summary>
    public static BakeTransformData[] SpinPoseData(HumanoidFigure figure, FigurePose pose)
    {
        var world = PoseKinematics.BoneMatrices(pose);
        var data = new List<BakeTransformData>();
        foreach (var bone in HumanoidRagdoll.Definition.Bones)
        {
            if (bone.Parent is not { } parent) continue;
            Matrix4x4.Invert(world[(int)parent], out var toParent);
            var local = world[(int)bone.Bone] * toParent;
            Matrix4x4.Decompose(local, out _, out var rotation, out var position);
            data.Add(new BakeTransformData
            {
                transform = figure.Bone(bone.Bone),
                locPos = position,
                locRot = MathUtil.ToEuler(rotation),
            });
        }
        return data.ToArray();
    }
}
