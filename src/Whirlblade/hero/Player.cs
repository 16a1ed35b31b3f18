using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Particles;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;
using Whirlblade.Flow;
using Whirlblade.Toolkit;

namespace Whirlblade.Hero;

/// <summary>
/// The hero: an animated model, a puppet that follows it and a capsule mover the game steers. The
/// puppet's hips body (the control body) is kinematic and dragged every physics step onto a follow
/// point carried by the mover; the other bodies are pushed along by the mover's displacement.
/// This file holds the data, the set-up, the order of the per-frame and per-step work, running and
/// the camera; attack, spin and damage live in their own parts of the class.
/// </summary>
public partial class Player : Component
{
    public const string ControlBodyHelperName = "ControlBodyHelperObj";
    public const string AttackVFXName = "AttackVFX";
    public const string SpinModeVFXName = "SpinModeVFX";
    public const string SpiningVFXName = "SpiningVFX";
    /// <summary>Units per second, when no settings object exists.</summary>
    public const float DefaultRunSpeed = 15f;

    static Player() => Engine.RegisterReset(() => current = null);

    /// <summary>The hero, set when it is created.</summary>
    public static Player? current { get; private set; }

    public bool useHeartsHealthBar = true;
    /// <summary>Seconds of protection after losing a heart.</summary>
    public float protectionTime = 1.5f;
    public float health = 5f;
    public float initHealth;
    public Material? deadMaterial;
    public bool isDead { get; private set; }
    public BakeTransformData[] spinPoseData = Array.Empty<BakeTransformData>();
    /// <summary>Seconds of holding for a full spin charge.</summary>
    public float spinModeFillTime = 4f;
    public int maxSpinsSpinMode = 4;
    public float spindSpeedDegSec = 1200f;
    /// <summary>Extra camera distance while running.</summary>
    public float runCameraOffset = 4f;
    /// <summary>Extra camera distance while attacking.</summary>
    public float attackCameraOffset = 8f;
    public int numBlinks = 1;
    /// <summary>Seconds of one blink.</summary>
    public float blinkTime = 0.4f;
    public DamageBlinkData[] damageBlinkData = Array.Empty<DamageBlinkData>();
    /// <summary>Every rigid body below the hero, the control body included.</summary>
    public RigidBody[] allBodies = Array.Empty<RigidBody>();
    public Joystick? joystick;
    public Camera? camera;
    /// <summary>Camera position minus control-body position at set-up.</summary>
    public Vector3 dCamVec;
    public Vector3 dCamNormVec;
    /// <summary>The run's heading where the hero stood at set-up, and the camera's turn then: round a bend the follow turns both.</summary>
    float camSetUpYaw;
    Quaternion camSetUpRotation = Quaternion.Identity;
    /// <summary>Current extra camera distance along <see cref="dCamNormVec"/>.</summary>
    public float camOffset;
    public Animator? animator;
    public Puppet? puppet;
    /// <summary>The puppet's hips body, kinematic.</summary>
    public RigidBody? controlBody;
    public CapsuleMover? charController;
    /// <summary>The follow point: a child of the capsule mover that the control body is moved onto.</summary>
    public Transform? controlBodyHelperTr;
    public bool isAttacking;
    public float initFixedDeltaTime;
    public float initTimeScale;
    public ParticleSystem? attackVFX;
    public ParticleSystem? spinModeVFX;
    public ParticleSystem? spiningVFX;
    public RadialSegmentedBar? spinModeBar;
    /// <summary>Follow-point position minus spin-bar position at set-up.</summary>
    public Vector3 controlBodySpinModeBarDV;
    public float spinModeHoldTime;
    /// <summary>Degrees of spin still to turn; above 0 means spinning.</summary>
    public float leftSpinAng;
    public bool inited;
#pragma warning disable CS0067 // raised by the damage part of the class
    public event Action<float>? healthChangedEvent;
#pragma warning restore CS0067
    /// <summary>The finger has moved far enough since the press to steer.</summary>
    public bool hasPassedMoveThreshold = true;
    /// <summary>Pointer position at the press, screen pixels.</summary>
    public Vector3 mDownPos;
    public float suckRadiusMax = 8f;
    public float suckRadiusMin = 4f;
    public float suckPowerMultiplier = 1f;
    public float curSuckRadius;
    /// <summary>The "Run" state is playing.</summary>
    public bool isRunAnim;
    public float attackSpeed;
    /// <summary>How long a dash lasts against the standard; its speed is divided by the same, so it covers the same ground.</summary>
    public float swingTime = 1f;
    public Tween? slowMoTween;
    public bool isSlowMo;
    public Tween? blinkTweener;
    public bool isBlinking;
    public bool isUnderProtection { get; private set; }
    public float leftProtectionTime;
    /// <summary>The hero has won; its per-frame work stops.</summary>
    public bool gameFinished;
    public int spinModeIdx;
    public PlMData[] mouseData = new PlMData[100];
    public int curMDataIdx;
    /// <summary>Minimum swipe length, centimetres.</summary>
    public float swipeMinCMOnScreen = 1.5f;
    /// <summary>Maximum swipe duration, seconds.</summary>
    public float swipeMaxSec = 0.4f;
    /// <summary>Screen direction of the last swipe.</summary>
    public Vector3 swipeDir;
    public Tween? attackTimer;

    /// <summary>The round has been won or lost (no round controller: still running).</summary>
    static bool roundFinished => GameController.current is { } round && round.IsAlive && round.gameFinished;

    /// <summary>World position of the control body: the figure's reference point for distances and aiming.</summary>
    public Vector3 controlBodyPos =>
        controlBody != null ? controlBody.Transform.Position
        : controlBodyHelperTr != null ? controlBodyHelperTr.Position
        : Transform.Position;

    /// <summary>The point the camera follow keeps its offset from.</summary>
    internal Vector3 cameraAnchor => ControlBodyPhysicsPosition;

    /// <summary>Where the control body is in the physics (the follow point when the puppet has no hips body).</summary>
    Vector3 ControlBodyPhysicsPosition =>
        controlBody != null ? controlBody.Position
        : controlBodyHelperTr != null ? controlBodyHelperTr.Position
        : Transform.Position;

    protected override void OnCreated()
    {
        current = this;
        spinModeBar = SceneObject.GetComponentInChildren<RadialSegmentedBar>();
        initTimeScale = Time.TimeScale;
        initFixedDeltaTime = Time.PhysicsStep;
        prepareBlink();
        attackEndCall ??= onAttackEnd; // made with the hero, not at its first dash
    }

    protected override void OnDestroyed()
    {
        onHeroDestroyed();
        if (current == this) current = null;
    }

    protected override void OnStart()
    {
        puppet = SceneObject.GetComponentInChildren<Puppet>();
        if (puppet == null) return;
        if (puppet.IsInitialized) setUp();
        else puppet.AfterInitialization += setUp;
    }

    void setUp()
    {
        if (inited || !IsAlive) return;
        inited = true;

        joystick = Joystick.current;
        animator = SceneObject.GetComponentInChildren<Animator>();

        var hips = animator?.GetBoneTransform(HumanBone.Hips);
        controlBody = puppet != null && animator != null ? puppet.GetMuscle(HumanBone.Hips)?.Body : null;
        if (controlBody != null) controlBody.IsKinematic = true;

        charController = SceneObject.GetComponentInChildren<CapsuleMover>();
        if (charController != null)
        {
            var helper = new SceneObject(ControlBodyHelperName, charController.Transform);
            var reference = controlBody?.Transform ?? hips ?? charController.Transform;
            helper.Transform.SetPositionAndRotation(reference.Position, reference.Rotation);
            controlBodyHelperTr = helper.Transform;
            (charController.SceneObject.GetComponent<MoverHitRelay>() ?? charController.SceneObject.AddComponent<MoverHitRelay>()).player = this;
        }

        camera = Camera.Main;
        if (camera != null)
        {
            dCamVec = camera.Transform.Position - ControlBodyPhysicsPosition;
            dCamNormVec = MathUtil.SafeNormalize(dCamVec);
            camSetUpYaw = LevelRun.CameraYaw(ControlBodyPhysicsPosition);
            camSetUpRotation = camera.Transform.Rotation;
        }

        allBodies = SceneObject.GetComponentsInChildren<RigidBody>();

        int playerLayer = Layers.NameToLayer(GameLayers.Player);
        int moverLayer = Layers.NameToLayer(GameLayers.PlayerCharcterController);
        if (playerLayer >= 0) SceneObjectHelper.SetLayerRecursively(SceneObject, playerLayer);
        if (moverLayer >= 0 && charController != null) charController.SceneObject.Layer = moverLayer;

        setUpEffects();

        foreach (var body in allBodies)
        {
            body.Drag = 1.2f;
            body.AngularDrag = 1f;
        }
        foreach (var joint in SceneObject.GetComponentsInChildren<ConfigurableJoint>())
        {
            joint.ProjectionMode = JointProjectionMode.PositionAndRotation;
            joint.EnablePreprocessing = false;
        }

        if (spinModeBar != null && controlBodyHelperTr != null)
            controlBodySpinModeBarDV = controlBodyHelperTr.Position - spinModeBar.Transform.Position;
        addHealthBar();
        setUpSpinBar();
    }

    void setUpEffects()
    {
        attackVFX = SceneObjectHelper.getChildComponentByName<ParticleSystem>(SceneObject, AttackVFXName);
        if (attackVFX != null)
        {
            attackVFX.Stop();
            if (charController != null) attackVFX.Transform.SetParent(charController.Transform, true);
        }
        spinModeVFX = SceneObjectHelper.getChildComponentByName<ParticleSystem>(SceneObject, SpinModeVFXName);
        if (spinModeVFX != null)
        {
            spinModeVFX.Stop();
            spinModeVFX.Clear();
            spinModeVFX.SceneObject.SetActive(false);
            spinModeVFX.Transform.SetParent(null, true);
        }
        spiningVFX = SceneObjectHelper.getChildComponentByName<ParticleSystem>(SceneObject, SpiningVFXName);
        if (spiningVFX != null)
        {
            spiningVFX.Stop();
            spiningVFX.Clear();
            spiningVFX.Transform.SetParent(null, true);
        }
    }

    // Before the physics steps, so the steps of this frame steer with this frame's press.
    protected override void OnGameInput()
    {
        if (!GameController.GameStarted || !inited || isDead || roundFinished) return;
        trackPress();
    }

    protected override void OnFrame()
    {
        if (!GameController.GameStarted || !inited || gameFinished) return;
        updateSpinCharge();
        sampleMouse();
        suckObstacles();
        testSwipe();
        countDownProtection();
    }

    protected override void OnPhysicsStep()
    {
        if (!GameController.GameStarted || !inited || isDead || roundFinished) return;

        float step = Time.PhysicsStep;
        var move = new Vector3(0f, -9.8f * step, 0f);

        if (isKnockedDown) staggerMove(ref move, step);
        else if (isAttacking) attackMove(ref move);
        else run(ref move, step);

        if (charController != null)
        {
            charController.Move(move);
            keepOnFloor(charController);
        }

        var push = new Vector3(move.X, 0f, move.Z) * 40f;
        foreach (var body in allBodies)
            if (body.IsAlive && !body.IsKinematic) body.AddForce(push, ForceMode.Acceleration);

        if (controlBodyHelperTr != null)
        {
            controlBody?.MovePosition(controlBodyHelperTr.Position);
            var rotation = controlBodyHelperTr.Rotation;
            spinStep(ref rotation);
            controlBody?.MoveRotation(rotation);
        }
        followCamera();
    }

    protected override void OnAfterFrame()
    {
        if (inited) followCamera();
    }

    void trackPress()
    {
        bool wentDown = Input.PointerWentDown;
        if (wentDown)
        {
            mDownPos = new Vector3(Input.PointerPressPosition, 0f);
            hasPassedMoveThreshold = false;
        }
        if ((wentDown || !hasPassedMoveThreshold) && Input.PointerHeld)
        {
            var p = new Vector3(Input.PointerPosition, 0f);
            if ((mDownPos - p).Length() / GameSettings.ScreenPixelsPerCm > 0.1f) hasPassedMoveThreshold = true;
        }
    }

    void run(ref Vector3 move, float step)
    {
        var dir = joystick?.direction ?? Vector2.Zero;
        float yaw = MathF.Atan2(dir.X, dir.Y) * MathUtil.Rad2Deg + cameraYaw();
        if (Input.PointerHeld && hasPassedMoveThreshold)
        {
            if (charController != null)
            {
                var mover = charController.Transform;
                mover.Rotation = MathUtil.Euler(0f, yaw, 0f);
                var f = mover.Forward;
                f = MathUtil.SafeNormalize(new Vector3(f.X, 0f, f.Z));
                float speed = (GameSettings.config?.playerRunSpeed ?? DefaultRunSpeed);
                move.X = f.X * speed * step;
                move.Z = f.Z * speed * step;
            }
            if (!isRunAnim)
            {
                isRunAnim = true;
                animator?.Play("Run", 0, Random.Range(0f, 1f));
            }
            camOffset = runCameraOffset;
        }
        else
        {
            playIdle();
            camOffset = 0f;
        }
    }

    /// <summary>A step that took the mover off the floor's edge is undone as far as the edge.</summary>
    static void keepOnFloor(CapsuleMover mover)
    {
        var at = mover.Transform.Position;
        var back = FloorEdge.keepOn(at);
        if (back != at) mover.Move(back - at);
    }

    /// <summary>Back to "Idle" when "Run" was playing, at a random point of the loop.</summary>
    void playIdle()
    {
        if (!isRunAnim) return;
        isRunAnim = false;
        animator?.Play("Idle", 0, Random.Range(0f, 1f));
    }

    float cameraYaw() => camera != null ? camera.Transform.EulerAngles.Y : 0f;

    /// <summary>
    /// Eases the camera towards the control body plus the set-up offset, pulled back by the current
    /// offset. Uses the physics step as its rate also after the frame's updates. Turns the camera
    /// only round the run's bends, the offset with it, so the run ahead stays up the screen.
    /// </summary>
    internal void followCamera()
    {
        if (camera == null || !camera.IsAlive) return;
        float turn = LevelRun.CameraYaw(ControlBodyPhysicsPosition) - camSetUpYaw;
        var t = camera.Transform;
        if (turn == 0f && t.Rotation == camSetUpRotation)
        {
            t.Position = CameraFollowStep(t.Position, ControlBodyPhysicsPosition + dCamVec + dCamNormVec * camOffset, Time.PhysicsStep);
            return;
        }
        var q = MathUtil.AngleAxis(turn, Vector3.UnitY);
        var goal = ControlBodyPhysicsPosition + Vector3.Transform(dCamVec + dCamNormVec * camOffset, q);
        // Eased in the run's own frame, so a bend does not swap the fast sideways ease for the slow one.
        var inv = Quaternion.Conjugate(q);
        var local = CameraFollowStep(Vector3.Transform(t.Position, inv), Vector3.Transform(goal, inv), Time.PhysicsStep);
        t.Position = Vector3.Transform(local, q);
        t.Rotation = q * camSetUpRotation;
    }

    internal static Vector3 CameraFollowStep(Vector3 camera, Vector3 goal, float step) => new(
        MathUtil.Lerp(camera.X, goal.X, 22f * step),
        SmoothStep(camera.Y, goal.Y, 8f * step),
        SmoothStep(camera.Z, goal.Z, 8f * step));

    static float SmoothStep(float a, float b, float t)
    {
        t = MathUtil.Clamp01(t);
        return a + (b - a) * (t * t * (3f - 2f * t));
    }

    /// <summary>A free body bumped sideways by the mover flies off horizontally; one stepped down onto is left alone.</summary>
    internal void onCharControllerHit(MoverHit hit)
    {
        var body = hit.RigidBody;
        if (body == null || body.IsKinematic) return;
        // The sweep's own direction: the whole move always sinks a little, which would read as stepping down onto everything.
        var d = hit.SweepDirection;
        if (d.Y < -0.3f) return;
        body.Velocity = new Vector3(d.X, 0f, d.Z) * 20f * 5.5f;
    }

    // Seams filled by the attack, spin and damage parts of the class.
    partial void prepareBlink();
    partial void onHeroDestroyed();
    partial void addHealthBar();
    partial void setUpSpinBar();
    partial void updateSpinCharge();
    partial void sampleMouse();
    partial void suckObstacles();
    /// <summary>The swipe test; a swipe found while not attacking and with the round running starts an attack.</summary>
    partial void testSwipe();
    partial void countDownProtection();
    partial void attackMove(ref Vector3 move);
    partial void spinStep(ref Quaternion rotation);
}
