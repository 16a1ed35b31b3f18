namespace Whirlblade.Platform.Animation;

/// <summary>The humanoid bones an animator can map; <see cref="Animator.GetBoneTransform"/> looks them up.</summary>
public enum HumanBone
{
    Hips,
    Spine,
    Chest,
    Neck,
    Head,
    LeftShoulder,
    LeftUpperArm,
    LeftLowerArm,
    LeftHand,
    RightShoulder,
    RightUpperArm,
    RightLowerArm,
    RightHand,
    LeftUpperLeg,
    LeftLowerLeg,
    LeftFoot,
    RightUpperLeg,
    RightLowerLeg,
    RightFoot,
}

public static class HumanBones
{
    /// <summary>Number of <see cref="HumanBone"/> values; the size of a bone map.</summary>
    public const int Count = (int)HumanBone.RightFoot + 1;
}
