using Whirlblade.Platform.Animation;

namespace Whirlblade.Content.Humanoid;

public enum RagdollShape { Box, Sphere, Capsule }

/// <summary>
/// One body of a ragdoll, in the local space of its bone (rest pose: bone axes equal the figure's
/// axes, x right, y up, z forward). Limits are degrees about the joint axes, signed by the usual
/// rotation rule (a positive turn about +x swings a hanging limb backwards).
/// </summary>
/// <param name="Bone">The bone the body follows.</param>
/// <param name="Parent">The bone whose body the joint connects to; null for the root body.</param>
/// <param name="Shape">Collider shape.</param>
/// <param name="Center">Collider centre, bone-local metres.</param>
/// <param name="Size">Box: full extents. Sphere: X is the radius. Capsule: X is the radius, Y the full height, caps included, along <see cref="CapsuleAxis"/>.</param>
/// <param name="CapsuleAxis">Bone-local axis a capsule lies along.</param>
/// <param name="MassShare">Fraction of the figure's mass; all shares add up to 1.</param>
/// <param name="TwistAxis">Main joint axis, bone-local; rotation about it stays within [LowTwist, HighTwist].</param>
/// <param name="SwingAxis">Second joint axis, bone-local; rotation about it stays within ±Swing1, and about TwistAxis × SwingAxis within ±Swing2.</param>
public sealed record RagdollBone(
    HumanBone Bone, HumanBone? Parent, RagdollShape Shape, Vector3 Center, Vector3 Size, Vector3 CapsuleAxis, float MassShare,
    Vector3 TwistAxis, Vector3 SwingAxis, float LowTwist, float HighTwist, float Swing1, float Swing2);

/// <summary>A ragdoll as plain data: one body per main bone, parents before children, and the total mass.</summary>
public sealed class RagdollDefinition
{
    public RagdollDefinition(float totalMass, IReadOnlyList<RagdollBone> bones)
    {
        TotalMass = totalMass;
        Bones = bones;
    }

    /// <summary>Kilograms.</summary>
    public float TotalMass { get; }
    public IReadOnlyList<RagdollBone> Bones { get; }

    public RagdollBone? Find(HumanBone bone)
    {
        foreach (var b in Bones) if (b.Bone == bone) return b;
        return null;
    }

    /// <summary>Kilograms of one body.</summary>
    public float MassOf(RagdollBone bone) => bone.MassShare * TotalMass;
}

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
