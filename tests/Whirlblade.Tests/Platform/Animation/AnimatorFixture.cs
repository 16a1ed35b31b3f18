using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Tests.Platform.Animation;

/// <summary>A two-bone rig ("Root" with "Arm/Hand") and clips whose keys are easy to read back.</summary>
internal static class AnimatorFixture
{
    /// <summary>Yaws "Arm" from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/> and slides it from x = 0 to x = 1 over the clip.</summary>
    public static AnimationClip Sweep(string name, float fromDegrees, float toDegrees, float length = 1f, bool loop = false)
    {
        var clip = new AnimationClip(name, length, loop);
        clip.Curve("Arm").SetRotations(new[] { 0f, length }, new[] { Yaw(fromDegrees), Yaw(toDegrees) });
        clip.Curve("Arm").SetPositions(new[] { 0f, length }, new[] { Vector3.Zero, Vector3.UnitX });
        return clip;
    }

    public static Quaternion Yaw(float degrees) => MathUtil.Euler(0, degrees, 0);

    public static AnimatorController Controller(params AnimationClip[] clips)
    {
        var c = new AnimatorController("Test");
        var layer = c.AddLayer("Base Layer");
        foreach (var clip in clips) layer.AddState(clip.Name, clip);
        return c;
    }

    public static Animator Rig(AnimatorController controller, string name = "Root")
    {
        var root = new SceneObject(name);
        var arm = new SceneObject("Arm", root.Transform);
        new SceneObject("Hand", arm.Transform);
        var animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return animator;
    }

    public static Transform Arm(this Animator a) => a.Transform.Find("Arm")!;

    /// <summary>Yaw of the arm in degrees, in (−180, 180].</summary>
    public static float ArmYaw(this Animator a) => MathUtil.DeltaAngle(0, MathUtil.ToEuler(a.Arm().LocalRotation).Y);
}
