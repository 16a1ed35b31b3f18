namespace Whirlblade.Platform.Ragdoll;

/// <summary>
/// The muscles' control law: a spring-damper toward a moving target, integrated implicitly (the
/// spring sees the position at the end of the step), so it stays stable for any gain and step.
/// Gains are per unit mass: stiffness in 1/s², damping in 1/s.
/// </summary>
internal static class MuscleDrive
{
    /// <summary>
    /// New velocity for a body at velocity <paramref name="v"/> whose error to the target (at the end of
    /// the step) is <paramref name="error"/> and whose target moves at <paramref name="targetVelocity"/>.
    /// </summary>
    public static Vector3 Solve(Vector3 v, Vector3 error, Vector3 targetVelocity, float stiffness, float damping, float dt) =>
        (v + dt * stiffness * error + dt * damping * targetVelocity) / (1f + dt * damping + dt * dt * stiffness);

    /// <summary>Two springs on one body: the sum of both pulls, solved together.</summary>
    public static Vector3 Solve(Vector3 v,
        Vector3 errorA, Vector3 targetVelocityA, float stiffnessA, float dampingA,
        Vector3 errorB, Vector3 targetVelocityB, float stiffnessB, float dampingB, float dt) =>
        (v + dt * (stiffnessA * errorA + stiffnessB * errorB) + dt * (dampingA * targetVelocityA + dampingB * targetVelocityB))
        / (1f + dt * (dampingA + dampingB) + dt * dt * (stiffnessA + stiffnessB));

    /// <summary>World rotation vector (axis × radians) that turns <paramref name="from"/> into <paramref name="to"/> the short way.</summary>
    public static Vector3 RotationBetween(Quaternion from, Quaternion to)
    {
        var d = to * Quaternion.Conjugate(from);
        if (d.W < 0) d = -d;
        var axis = new Vector3(d.X, d.Y, d.Z);
        float s = axis.Length();
        if (s < 1e-9f) return Vector3.Zero;
        return axis * (2f * MathF.Atan2(s, d.W) / s);
    }

    /// <summary>The rotation reached by turning at world angular velocity <paramref name="w"/> for <paramref name="dt"/>.</summary>
    public static Quaternion Integrate(Quaternion q, Vector3 w, float dt)
    {
        var turn = w * dt;
        float angle = turn.Length();
        if (angle < 1e-9f) return q;
        return Quaternion.Normalize(Quaternion.CreateFromAxisAngle(turn / angle, angle) * q);
    }
}
