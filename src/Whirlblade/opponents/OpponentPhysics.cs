using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;

namespace Whirlblade.Opponents;

/// <summary>Physics settings every figure's ragdoll shares.</summary>
public static class OpponentPhysics
{
    /// <summary>Projection keeps fast-dragged limbs from drifting off their joints; preprocessing off keeps the solver calm.</summary>
    public static void StabilizeJoint(ConfigurableJoint joint)
    {
        joint.ProjectionMode = JointProjectionMode.PositionAndRotation;
        joint.EnablePreprocessing = false;
    }

    /// <summary>
    /// The pass-through group of living enemies' puppets. Their movers shove each other apart, so
    /// the limbs need not also collide: in a crowd of 200 those limb pairs were nine tenths of the
    /// broadphase's work. Puppets still meet the hero, the blade, dead bodies, halves and props.
    /// </summary>
    public const int LivingPuppets = 1;

    /// <summary>Lets a living figure's puppet pass through the other living puppets.</summary>
    public static void JoinLivingPuppets(Puppet puppet)
    {
        foreach (var muscle in puppet.Muscles) muscle.Body.PassThroughGroup = LivingPuppets;
    }
}
