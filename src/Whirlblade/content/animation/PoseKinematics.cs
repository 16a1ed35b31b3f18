using Whirlblade.Content.Humanoid;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;

namespace Whirlblade.Content.Animation;

/// <summary>Forward kinematics of a <see cref="FigurePose"/> on the shared skeleton, in the figure's own space.</summary>
internal static class PoseKinematics
{
    /// <summary>Bone-to-figure matrices, composed the way transforms compose them.</summary>
    public static Matrix4x4[] BoneMatrices(FigurePose pose)
    {
        var world = new Matrix4x4[HumanBones.Count];
        foreach (var def in HumanoidSkeleton.Bones)
        {
            var position = def.Bone == HumanBone.Hips ? pose.Hips : def.LocalPosition;
            var local = Matrix4x4.CreateFromQuaternion(MathUtil.Euler(pose[def.Bone])) * Matrix4x4.CreateTranslation(position);
            world[(int)def.Bone] = def.Parent is { } p ? local * world[(int)p] : local;
        }
        return world;
    }

    /// <summary>Height of the lowest heel or toe point of either foot.</summary>
    public static float LowestSole(FigurePose pose)
    {
        var m = BoneMatrices(pose);
        float low = float.MaxValue;
        foreach (var foot in new[] { HumanBone.LeftFoot, HumanBone.RightFoot })
            foreach (var c in HumanoidSkeleton.SoleCorners)
                low = MathF.Min(low, Vector3.Transform(c, m[(int)foot]).Y);
        return low;
    }
}
