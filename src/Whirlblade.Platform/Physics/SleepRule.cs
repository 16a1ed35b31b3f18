namespace Whirlblade.Platform.Physics;

/// <summary>
/// When a body counts as at rest: slower than <see cref="Speed"/> (m/s) and <see cref="AngularSpeed"/>
/// (rad/s) for <see cref="Delay"/> seconds. An island of touching or jointed bodies goes to sleep
/// once every body in it is at rest by its own rule, and wakes when anything moves it.
/// </summary>
public readonly record struct SleepRule(float Speed, float AngularSpeed, float Delay)
{
    /// <summary>The physics' own rule, fit for anything that must not stop while it is still alive.</summary>
    public static readonly SleepRule Default = new(0.316f, 0.316f, 1f);

    /// <summary>
    /// Lifeless bodies (cut pieces, dead ragdolls). A limb resting on the ground against its joint
    /// limits trembles in place at one to three radians a second while its centre barely moves;
    /// under the default rule that keeps its whole half awake for good. Turning in place is
    /// allowed up to 3 rad/s, moving is not, so nothing falling or sliding is stopped.
    /// </summary>
    public static readonly SleepRule Lifeless = new(0.25f, 3f, 0.5f);
}
