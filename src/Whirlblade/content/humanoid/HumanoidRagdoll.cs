using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Ragdoll;

namespace Whirlblade.Content.Humanoid;

/// <summary>The ragdoll of the shared humanoid skeleton: eleven bodies, human joint ranges.</summary>
public static class HumanoidRagdoll
{
    static readonly Vector3 X = Vector3.UnitX, Y = Vector3.UnitY, Z = Vector3.UnitZ;

    public static readonly RagdollDefinition Definition = new(70f, new RagdollBone[]
    {
        new(HumanBone.Hips, null, RagdollShape.Box, new(0, -0.02f, 0), new(0.3f, 0.22f, 0.2f), Y, 0.18f, X, Z, 0, 0, 0, 0),
        // The chest body carries spine and chest: from the waist to the shoulders. Leaning forward is +x.
        new(HumanBone.Chest, HumanBone.Hips, RagdollShape.Box, new(0, 0.04f, 0), new(0.32f, 0.42f, 0.21f), Y, 0.3f, X, Z, -20, 45, 25, 25),
        new(HumanBone.Head, HumanBone.Chest, RagdollShape.Sphere, new(0, 0.12f, 0.015f), new(0.12f, 0, 0), Y, 0.08f, X, Z, -40, 50, 30, 60),
        Arm(HumanBone.LeftUpperArm, HumanBone.Chest, -1), Forearm(HumanBone.LeftLowerArm, HumanBone.LeftUpperArm),
        Arm(HumanBone.RightUpperArm, HumanBone.Chest, 1), Forearm(HumanBone.RightLowerArm, HumanBone.RightUpperArm),
        Thigh(HumanBone.LeftUpperLeg), Shin(HumanBone.LeftLowerLeg, HumanBone.LeftUpperLeg),
        Thigh(HumanBone.RightUpperLeg), Shin(HumanBone.RightLowerLeg, HumanBone.RightUpperLeg),
    });

    // Arms: forward and up is −x (to −150), back +x (to 60); sideways about z, twist about y.
    static RagdollBone Arm(HumanBone bone, HumanBone parent, int side) =>
        new(bone, parent, RagdollShape.Capsule, new(0, -0.14f, 0), new(0.05f, 0.32f, 0), Y, 0.03f, X, Z, -150, 60, 95, 60);

    // Elbows bend one way only (forearm forward is −x); the forearm body carries the hand.
    static RagdollBone Forearm(HumanBone bone, HumanBone parent) =>
        new(bone, parent, RagdollShape.Capsule, new(0, -0.18f, 0), new(0.045f, 0.4f, 0), Y, 0.025f, X, Z, -145, 0, 5, 70);

    // Hips: the thigh swings forward (−x) to 100°, back to 30°, out and twisted to 30°.
    static RagdollBone Thigh(HumanBone bone) =>
        new(bone, HumanBone.Hips, RagdollShape.Capsule, new(0, -0.205f, 0), new(0.075f, 0.47f, 0), Y, 0.11f, X, Z, -100, 30, 30, 30);

    // Knees bend backwards only (+x); the shin body carries the foot.
    static RagdollBone Shin(HumanBone bone, HumanBone parent) =>
        new(bone, parent, RagdollShape.Capsule, new(0, -0.22f, 0.02f), new(0.055f, 0.5f, 0), Y, 0.055f, X, Z, 0, 140, 3, 5);
}
