using Whirlblade.Content.Humanoid;
using Whirlblade.Platform.Animation;

namespace Whirlblade.Content.Animation;

/// <summary>
/// A whole-body key: each bone's local rotation as Euler degrees (rest is all zero) and the hips'
/// local position. Conventions of the rig: +x on a hanging limb swings it back, on the spine and
/// head it leans forward; knees bend with +x, elbows with −x; −z raises the left arm sideways,
/// +z the right; +y turns a bone's front towards the figure's right.
/// </summary>
public sealed class FigurePose
{
    readonly Vector3[] euler = new Vector3[HumanBones.Count];

    public static Vector3 StandingHips => new(0, HumanoidSkeleton.HipsHeight, 0);

    public Vector3 Hips = StandingHips;

    public Vector3 this[HumanBone bone] => euler[(int)bone];

    public FigurePose Set(HumanBone bone, float x, float y = 0, float z = 0)
    {
        euler[(int)bone] = new Vector3(x, y, z);
        return this;
    }

    /// <summary>Sets a left bone and its right twin mirrored (same x, negated y and z). Pass left bones.</summary>
    public FigurePose Both(HumanBone left, float x, float y = 0, float z = 0)
    {
        Set(left, x, y, z);
        return Set(Twin(left), x, -y, -z);
    }

    public FigurePose Add(HumanBone bone, float x, float y = 0, float z = 0)
    {
        euler[(int)bone] += new Vector3(x, y, z);
        return this;
    }

    public FigurePose At(float hipsHeight) => At(new Vector3(Hips.X, hipsHeight, Hips.Z));

    public FigurePose At(Vector3 hips)
    {
        Hips = hips;
        return this;
    }

    /// <summary>Angles and hips blended linearly; close to a slerp for keys a fraction of a second apart.</summary>
    public static FigurePose Lerp(FigurePose a, FigurePose b, float t)
    {
        var p = new FigurePose { Hips = Vector3.Lerp(a.Hips, b.Hips, t) };
        for (int i = 0; i < p.euler.Length; i++) p.euler[i] = Vector3.Lerp(a.euler[i], b.euler[i], t);
        return p;
    }

    public FigurePose Copy()
    {
        var p = new FigurePose { Hips = Hips };
        Array.Copy(euler, p.euler, euler.Length);
        return p;
    }

    static HumanBone Twin(HumanBone left) => left switch
    {
        HumanBone.LeftShoulder => HumanBone.RightShoulder,
        HumanBone.LeftUpperArm => HumanBone.RightUpperArm,
        HumanBone.LeftLowerArm => HumanBone.RightLowerArm,
        HumanBone.LeftHand => HumanBone.RightHand,
        HumanBone.LeftUpperLeg => HumanBone.RightUpperLeg,
        HumanBone.LeftLowerLeg => HumanBone.RightLowerLeg,
        HumanBone.LeftFoot => HumanBone.RightFoot,
        _ => throw new ArgumentException($"{left} is not a left bone"),
    };
}
