using Whirlblade.Platform.Physics;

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
}
