using Whirlblade.Platform.Animation;

namespace Whirlblade.Content.Humanoid;

/// <summary>
/// The bone layout every figure shares: about 1.8 m tall, feet on y = 0, facing +z, x to the
/// figure's right. In the rest pose every bone's local rotation is identity, so a clip's key is
/// the bone's rotation in its parent's frame; limbs hang straight down along −y.
/// </summary>
public static class HumanoidSkeleton
{
    public readonly record struct BoneDef(HumanBone Bone, string Name, HumanBone? Parent, Vector3 LocalPosition);

    /// <summary>Height of the hips joint above the feet in the rest pose, metres.</summary>
    public const float HipsHeight = 0.95f;

    /// <summary>Parents before children.</summary>
    public static readonly BoneDef[] Bones =
    {
        new(HumanBone.Hips, "Hips", null, new(0, HipsHeight, 0)),
        new(HumanBone.Spine, "Spine", HumanBone.Hips, new(0, 0.10f, 0)),
        new(HumanBone.Chest, "Chest", HumanBone.Spine, new(0, 0.17f, 0)),
        new(HumanBone.Neck, "Neck", HumanBone.Chest, new(0, 0.24f, 0)),
        new(HumanBone.Head, "Head", HumanBone.Neck, new(0, 0.08f, 0)),
        new(HumanBone.LeftShoulder, "LeftShoulder", HumanBone.Chest, new(-0.05f, 0.20f, 0)),
        new(HumanBone.LeftUpperArm, "LeftUpperArm", HumanBone.LeftShoulder, new(-0.15f, 0, 0)),
        new(HumanBone.LeftLowerArm, "LeftLowerArm", HumanBone.LeftUpperArm, new(0, -0.28f, 0)),
        new(HumanBone.LeftHand, "LeftHand", HumanBone.LeftLowerArm, new(0, -0.25f, 0)),
        new(HumanBone.RightShoulder, "RightShoulder", HumanBone.Chest, new(0.05f, 0.20f, 0)),
        new(HumanBone.RightUpperArm, "RightUpperArm", HumanBone.RightShoulder, new(0.15f, 0, 0)),
        new(HumanBone.RightLowerArm, "RightLowerArm", HumanBone.RightUpperArm, new(0, -0.28f, 0)),
        new(HumanBone.RightHand, "RightHand", HumanBone.RightLowerArm, new(0, -0.25f, 0)),
        new(HumanBone.LeftUpperLeg, "LeftUpperLeg", HumanBone.Hips, new(-0.095f, -0.06f, 0)),
        new(HumanBone.LeftLowerLeg, "LeftLowerLeg", HumanBone.LeftUpperLeg, new(0, -0.41f, 0)),
        new(HumanBone.LeftFoot, "LeftFoot", HumanBone.LeftLowerLeg, new(0, -0.40f, 0)),
        new(HumanBone.RightUpperLeg, "RightUpperLeg", HumanBone.Hips, new(0.095f, -0.06f, 0)),
        new(HumanBone.RightLowerLeg, "RightLowerLeg", HumanBone.RightUpperLeg, new(0, -0.41f, 0)),
        new(HumanBone.RightFoot, "RightFoot", HumanBone.RightLowerLeg, new(0, -0.40f, 0)),
    };

    /// <summary>Heel and toe on the sole, in the foot bone's frame; the sole is on the ground in the rest pose.</summary>
    public static readonly Vector3[] SoleCorners = { new(0, -0.08f, -0.055f), new(0, -0.08f, 0.175f) };

    static readonly string[] paths = BuildPaths();

    public static BoneDef Def(HumanBone bone) => Bones[Array.FindIndex(Bones, b => b.Bone == bone)];

    /// <summary>Path of the bone below the figure's root (the animator's object), e.g. "Hips/Spine/Chest".</summary>
    public static string PathOf(HumanBone bone) => paths[(int)bone];

    static string[] BuildPaths()
    {
        var result = new string[HumanBones.Count];
        foreach (var b in Bones)
            result[(int)b.Bone] = b.Parent is { } p ? result[(int)p] + "/" + b.Name : b.Name;
        return result;
    }
}
