using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Platform.Ragdoll;

public enum PuppetState { Alive, Dead }

/// <summary>
/// Active: simulated muscles. Kinematic: bodies placed on the animated pose, no simulation.
/// Animated: the bodies hold still out of the physics world (nothing meets or simulates them)
/// and the visible bones show the animation itself, carried by the hips body: a far figure's
/// way to cost next to nothing.
/// </summary>
public enum PuppetMode { Active, Kinematic, Animated }

/// <summary>
/// Active ragdoll of a humanoid figure: at initialization it builds one body and joint per bone of
/// <see cref="ragdoll"/> beside the animated model of <see cref="targetAnimator"/>; every physics
/// step the muscles drive the bodies toward the animated pose (relative to the hips), and after
/// the physics the visible bones follow the bodies.
/// </summary>
/// <remarks>
/// The hips body is the root. When something else holds it kinematic and moves it (a mover's
/// follow point), every other body aims at the animated pose relative to the animated hips,
/// placed on the hips body, so the figure follows its animation wherever it is dragged. A dynamic
/// hips body is pinned to the animated hips instead.
/// </remarks>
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

    /// <summary>Spring of the pull toward the target pose at full pin weight, per unit mass (1/s²).</summary>
    public float pinStiffness = 400f;
    /// <summary>Damping of that pull toward the target's velocity, 1/s.</summary>
    public float pinDamping = 40f;
    /// <summary>Spring of the drive toward each bone's animated rotation relative to its parent, at full muscle weight (1/s²).</summary>
    public float muscleStiffness = 900f;
    public float muscleDamping = 60f;

    readonly List<Muscle> muscles = new();
    internal int systemIndex = -1;
    int createdFrame;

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

    /// <summary>Dead goes limp whatever the weights say; alive follows the animation again.</summary>
    public PuppetState State
    {
        get => state;
        set
        {
            state = value;
            // A limp body must simulate, so death ends kinematic placement.
            if (value == PuppetState.Dead) Mode = PuppetMode.Active;
        }
    }

    /// <summary>
    /// Kinematic makes every body kinematic (placed on the animated pose after each animation
    /// pass); active restores them. Leaving animated puts every body on the pose shown, back in
    /// the world; the visible bones then blend from the animation to the bodies over
    /// <see cref="BlendFrames"/> frames, and the other way round on the way in.
    /// </summary>
    public PuppetMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            if (IsInitialized) ApplyMode();
        }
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

    /// <summary>
    /// Builds the muscles now instead of one frame after creation. Does nothing before the puppet's
    /// object is active in the scene or while the animator or ragdoll is missing.
    /// </summary>
    public void Initialize()
    {
        if (IsInitialized || !IsActiveAndEnabled) return;
        targetAnimator ??= Transform.Parent?.SceneObject.GetComponentInChildren<Animator>();
        if (targetAnimator == null || ragdoll == null || !Build()) return;
        IsInitialized = true;
        ApplyMode();
        Sample();
        var handlers = AfterInitialization;
        AfterInitialization = null;
        handlers?.Invoke();
    }

    protected internal override void OnCreated() => createdFrame = Time.FrameCount;
    protected internal override void OnEnabled() => PuppetSystem.Register(this);
    protected internal override void OnDisabled() => PuppetSystem.Unregister(this);

    /// <summary>Initializes a frame after creation, when the animator has posed the model once.</summary>
    internal bool InitializeWhenDue()
    {
        if (!IsInitialized && Time.FrameCount > createdFrame) Initialize();
        return IsInitialized;
    }
}
