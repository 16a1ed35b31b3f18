using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Ragdoll;

public enum PuppetState { Alive, Dead }

/// <summary>Active: simulated muscles. Kinematic: bodies placed on the animated pose, no simulation.</summary>
public enum PuppetMode { Active, Kinematic }

/// <summary>One physical body that follows one animated bone.</summary>
public sealed class Muscle
{
    internal Muscle(HumanBone? bone, Transform target, RigidBody body, ConfigurableJoint? joint, Muscle? parent)
    {
        Bone = bone;
        Target = target;
        Body = body;
        Joint = joint;
        Parent = parent;
    }

    /// <summary>The humanoid bone followed, when the target is one.</summary>
    public HumanBone? Bone { get; }
    /// <summary>The animated bone this muscle follows.</summary>
    public Transform Target { get; }
    public RigidBody Body { get; }
    public Transform Transform => Body.Transform;
    /// <summary>Joint to the parent muscle's body; none for the root (hips).</summary>
    public ConfigurableJoint? Joint { get; }
    public Muscle? Parent { get; }
}

/// <summary>
/// Active ragdoll of a humanoid figure: at initialization it builds one body and joint per bone of
/// <see cref="ragdoll"/> beside the animated model of <see cref="targetAnimator"/>; every physics
/// step the muscles drive the bodies toward the animated pose (relative to the hips), and after
/// the physics the visible bones follow the bodies.
/// </summary>
public sealed partial class Puppet : Component
{
    /// <summary>The animated model the muscles follow.</summary>
    public Animator? targetAnimator;
    /// <summary>Bodies, shapes, masses and joint limits to build.</summary>
    public RagdollDefinition? ragdoll;
    /// <summary>Authored strength of the pull toward the target pose, 0–1.</summary>
    public float pinWeight = 1f;
    /// <summary>Authored strength of the joint drives toward the target rotations, 0–1.</summary>
    public float muscleWeight = 1f;
    public PuppetState state = PuppetState.Alive;
    public PuppetMode mode = PuppetMode.Active;

    readonly List<Muscle> muscles = new();

    /// <summary>True once the muscles exist.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Raised once when the muscles have been built. Callbacks added later never run.</summary>
    public event Action? AfterInitialization;

    public IReadOnlyList<Muscle> Muscles => muscles;

    public float PinWeight
    {
        get => pinWeight;
        set => pinWeight = MathUtil.Clamp01(value);
    }

    public float MuscleWeight
    {
        get => muscleWeight;
        set => muscleWeight = MathUtil.Clamp01(value);
    }

    public PuppetState State
    {
        get => state;
        set => state = value;
    }

    public PuppetMode Mode
    {
        get => mode;
        set => mode = value;
    }

    /// <summary>Active mode and enabled.</summary>
    public bool IsActive => mode == PuppetMode.Active && IsActiveAndEnabled;

    /// <summary>Goes limp for good (state dead).</summary>
    public void Kill() => State = PuppetState.Dead;

    public Muscle? GetMuscle(HumanBone bone)
    {
        foreach (var m in muscles) if (m.Bone == bone) return m;
        return null;
    }

    public Muscle? GetMuscle(Transform target)
    {
        foreach (var m in muscles) if (m.Target == target) return m;
        return null;
    }

    /// <summary>Builds the muscles now instead of one frame after creation.</summary>
    public void Initialize()
    {
        if (IsInitialized) return;
        IsInitialized = true;
        var handlers = AfterInitialization;
        AfterInitialization = null;
        handlers?.Invoke();
    }
}
