using Whirlblade.Platform.Animation;

namespace Whirlblade.Platform.Ragdoll;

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
        var bones = Bones;
        for (int i = 0; i < bones.Count; i++) if (bones[i].Bone == bone) return bones[i]; // no enumerator: asked per piece of every cut
        return null;
    }

    /// <summary>Kilograms of one body.</summary>
    public float MassOf(RagdollBone bone) => bone.MassShare * TotalMass;
}
