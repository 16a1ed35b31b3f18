using Whirlblade.Effects;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Opponents;

/// <summary>
/// An opponent: an animated model, a puppet that follows it and a mover body on "ControllerBody"
/// that carries the puppet's hips. Waits, chases the hero, attacks and hits at random intervals.
/// Death and cutting live in Enemy.Death.cs.
/// </summary>
public partial class Enemy : Component
{
    public static readonly List<Enemy> allEnemies = new();

    static Enemy() => Engine.RegisterReset(() =>
    {
        allEnemies.Clear();
        died = null;
        bladeBlocked = null;
    });

    /// <summary>
    /// Raised once per enemy, at the end of its death, with the length of the push that killed it
    /// (0 for a death without one). Feedback and scoring listen here rather than inside the death.
    /// </summary>
    public static event Action<Enemy, float>? died;

    public SceneObject[]? slicesTemplates;
    public bool hasSlicedTemplates { get; protected set; }
    public bool useSplats = true;
    public Color splatColor = new(1f, 0f, 0f, 1f);
    public Transform? hipsTransform;
    public Vector3 initHipsOffset;
    public Animator? animator;
    public Puppet? puppet;
    public RigidBody? controlBody;
    public RigidBody? charControllerBody;
    public Transform? controlBodyHelperTr;
    public Material? deadMaterial;
    [NotCloned] public RigidBody[] ragdollBodies = Array.Empty<RigidBody>();
    public Animator? animatorDuplicate;
    protected float leftTimeToDamage;
    protected bool puppetDisabled;
    protected bool inited;
    public SceneObject? slicePartPos, slicePartNeg;
    public bool isDead { get; protected set; }
    protected RigidBody? spineBody;
    protected float spinePendAng;
    protected bool gameFinished;
    public bool isAttacking { get; protected set; }
    public bool isChasing { get; protected set; }
    protected Vector3 suckVel;
    /// <summary>Share of the shared run speed this enemy runs at; a level may field slower ones.</summary>
    public float runSpeedShare = 1f;

    const string ControllerBodyName = "ControllerBody";
    const string ControlBodyHelperName = "ControlBodyHelperObj";

    protected override void OnCreated()
    {
        allEnemies.Add(this);
        hasSlicedTemplates = slicesTemplates is { Length: > 0 };
    }

    protected override void OnDestroyed() => allEnemies.Remove(this);

    protected override void OnStart()
    {
        if (useSplats) SplatsManager.current?.prepareTint(splatColor);
        var p = SceneObject.GetComponentInChildren<Puppet>();
        if (p == null) return;
        if (p.IsInitialized) init();
        else p.AfterInitialization += () => { if (IsAlive) init(); };
    }

    /// <summary>Set-up, once.</summary>
    protected virtual void init()
    {
        if (inited) return;
        inited = true;
        setUpEnemy();
    }

    /// <summary>The shared set-up of every enemy kind; the puppet steps are skipped without a puppet.</summary>
    protected void setUpEnemy()
    {
        animator = SceneObject.GetComponentInChildren<Animator>();
        if (animator != null)
        {
            // The dormant copy keeps the model's physics for a ragdoll death; it hides after this frame.
            var copy = SceneManager.Instantiate(animator.SceneObject, animator.Transform.Parent);
            animatorDuplicate = copy.GetComponent<Animator>();
            StartRoutine(hideDuplicateAtEndOfFrame(copy));

            hipsTransform = animator.GetBoneTransform(HumanBone.Hips);
            if (hipsTransform != null) initHipsOffset = inParentSpace(hipsTransform.Position) - Transform.LocalPosition;
        }
        findSlicer();

        charControllerBody = SceneObjectHelper.getChildComponentByName<RigidBody>(SceneObject, ControllerBodyName);
        if (charControllerBody != null)
        {
            charControllerBody.Drag = 20f;
            charControllerBody.AngularDrag = 2f;
        }

        puppet = SceneObject.GetComponentInChildren<Puppet>();
        if (puppet != null)
        {
            controlBody = puppet.GetMuscle(HumanBone.Hips)?.Body;
            if (controlBody != null)
            {
                controlBody.IsKinematic = true;
                if (charControllerBody != null)
                {
                    var helper = new SceneObject(ControlBodyHelperName, charControllerBody.Transform);
                    helper.Transform.SetPositionAndRotation(controlBody.Transform.Position, controlBody.Transform.Rotation);
                    controlBodyHelperTr = helper.Transform;
                }
            }
            foreach (var joint in puppet.SceneObject.GetComponentsInChildren<ConfigurableJoint>()) OpponentPhysics.StabilizeJoint(joint);
            OpponentPhysics.JoinLivingPuppets(puppet);
            puppetDisabled = true;
            applyPuppetMode();
        }

        ragdollBodies = Array.Empty<RigidBody>();
        if (animator != null)
        {
            removeAllComponents<ConfigurableJoint>(animator.SceneObject);
            removeAllComponents<RigidBody>(animator.SceneObject);
            removeAllComponents<Collider>(animator.SceneObject);
        }

        (GetComponent<PunchFlash>() ?? AddComponent<PunchFlash>()).prepare(this);
        GameLayers.SetRecursively(SceneObject, GameLayers.Enemy);
        if (charControllerBody != null) GameLayers.Set(charControllerBody.SceneObject, GameLayers.EnemyCharcterController);
        if (animator != null)
        {
            GameLayers.SetRecursively(animator.SceneObject, GameLayers.NoCollisions);
            playOnFirstLayerWith(animator, "Idle", Random.Value);
        }
    }

    static System.Collections.IEnumerator hideDuplicateAtEndOfFrame(SceneObject copy)
    {
        yield return Wait.EndOfFrame;
        if (SceneObject.Exists(copy)) copy.SetActive(false);
    }

    static void playOnFirstLayerWith(Animator animator, string state, float normalizedTime)
    {
        int hash = Animator.StringToHash(state);
        for (int layer = 0; layer < animator.LayerCount; layer++)
        {
            if (!animator.HasState(layer, hash)) continue;
            animator.Play(hash, layer, normalizedTime);
            return;
        }
    }

    /// <summary>A world point in the space the enemy's own local position is measured in.</summary>
    protected Vector3 inParentSpace(Vector3 world) => Transform.Parent is { } p ? p.InverseTransformPoint(world) : world;

    /// <summary>The enemy's position for distances and aiming: its puppet's hips body.</summary>
    public virtual Vector3 controlBodyPos
    {
        get
        {
            if (Component.Exists(controlBody)) return controlBody!.Transform.Position;
            // Before set-up, or with a puppet that has no hips muscle, the mover body stands in.
            if (Component.Exists(charControllerBody)) return charControllerBody!.Position;
            return Transform.Position;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (inited && !isDead) updateDetail();
        if (!GameController.GameStarted || !inited || isDead || gameFinished) return;
        if (Component.Exists(controlBody) && !controlBody!.IsKinematic && puppet != null && puppet.SceneObject.ActiveInHierarchy && puppet.IsActive)
            controlBody.IsKinematic = true;
        if (isAttacking) countDownToPunch();
        updateMove();
    }

    /// <summary>Game seconds an enemy shows its drawn-back, flashing fist before the punch lands.</summary>
    public const float PunchWindUpSeconds = 0.45f;
    /// <summary>This enemy's wind-up; a slow, heavy kind shows it longer.</summary>
    public float punchWindUp = PunchWindUpSeconds;

    /// <summary>The fist is drawn back and the punch is coming; see <see cref="punchWindUpLeft"/>.</summary>
    public bool isWindingUp { get; private set; }
    /// <summary>Seconds of the wind-up still to go while <see cref="isWindingUp"/>.</summary>
    public float punchWindUpLeft => isWindingUp ? MathF.Max(0f, leftTimeToDamage) : 0f;

    /// <summary>
    /// Every hit is announced: when the hit timer runs out the enemy winds up for
    /// <see cref="punchWindUp"/>, and only then does the punch land, on a hero still within
    /// reach, so a hero that sees it coming can step away from any side.
    /// </summary>
    void countDownToPunch()
    {
        leftTimeToDamage -= Time.DeltaTime;
        if (leftTimeToDamage >= 0f) return;
        if (!isWindingUp)
        {
            isWindingUp = true;
            leftTimeToDamage = punchWindUp;
            animator?.Play("WindUp", -1, 0f);
            return;
        }
        isWindingUp = false;
        animator?.Play("Punch", -1, 0f);
        var hero = Player.current;
        if (hero != null && !hero.isInSpinMode && inPunchReach(hero)) hero.recieveDamage(1f, controlBodyPos);
        leftTimeToDamage = EnemyTuning.drawHitInterval();
    }

    /// <summary>How hot the body glows now, 0 to 1: the punch's wind-up; kinds with other attacks show theirs.</summary>
    public virtual float telegraphGlow => isDead ? 0f : PunchFlash.glowAt(punchWindUpLeft, isWindingUp, punchWindUp);

    /// <summary>Within the distance at which an attacking enemy keeps attacking, across the ground.</summary>
    bool inPunchReach(Player hero)
    {
        float reach = 1.4f * EnemyTuning.enemyAttackDistance;
        return groundOffsetTo(hero).LengthSquared() <= reach * reach;
    }

    /// <summary>
    /// From this enemy to the hero across the ground: reach does not depend on how high either
    /// figure's hips ride, so a short enemy is not held off a tall hero by the height difference.
    /// </summary>
    Vector3 groundOffsetTo(Player hero)
    {
        var d = hero.controlBodyPos - controlBodyPos;
        return new Vector3(d.X, 0f, d.Z);
    }

    /// <summary>Chase, attack, pull, puppet drag and upper-body swing for one physics step.</summary>
    protected virtual void updateMove()
    {
        updateChaseAndAttack();
        applySuck();
        if (Component.Exists(controlBody) && controlBodyHelperTr != null)
        {
            controlBody!.MovePosition(controlBodyHelperTr.Position);
            controlBody.MoveRotation(controlBodyHelperTr.Rotation);
        }
        spinePendulumUpdate();
    }

    /// <summary>The state decisions and the mover body's steering toward the hero.</summary>
    protected void updateChaseAndAttack()
    {
        var hero = Player.current;
        if (hero == null || !Component.Exists(charControllerBody)) return;
        var flat = groundOffsetTo(hero);
        float a = EnemyTuning.enemyAttackDistance;
        if (isChasing && flat.LengthSquared() < a * a) startAttack();
        var mover = charControllerBody!;
        if (isChasing)
        {
            turnToward(mover, flat);
            // A slow turner slows down until it faces the hero, rather than running off wide.
            float facingShare = turnSpeedDegSec > 0f ? MathF.Max(0f, Vector3.Dot(mover.Transform.Forward, MathUtil.SafeNormalize(flat))) : 1f;
            // The run sets the pace across; the fall keeps its own, so a chaser off an edge drops.
            mover.Velocity = mover.Transform.Forward * (EnemyTuning.enemyRunSpeed * runSpeedShare * facingShare);
        }
        else if (isAttacking)
        {
            turnToward(mover, flat);
            if (flat.LengthSquared() > 1.4f * a * (1.4f * a)) startChasing();
        }
        else if (flat.Length() < EnemyTuning.enemyChaseDist) startChasing();
    }

    /// <summary>Degrees a second the enemy turns toward the hero; 0 turns it at once. A guarded front needs a flank to get round.</summary>
    public float turnSpeedDegSec;

    // Upright always: only the heading turns, whatever tilt the step's contacts left on the body.
    void turnToward(RigidBody mover, Vector3 flat)
    {
        if (turnSpeedDegSec <= 0f)
        {
            mover.Transform.Rotation = MathUtil.LookRotation(flat);
            return;
        }
        var f = mover.Transform.Forward;
        float yaw = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
        float goal = MathF.Atan2(flat.X, flat.Z) * MathUtil.Rad2Deg;
        float turn = Math.Clamp(MathUtil.DeltaAngle(yaw, goal), -turnSpeedDegSec * Time.PhysicsStep, turnSpeedDegSec * Time.PhysicsStep);
        mover.Transform.Rotation = MathUtil.Euler(0f, yaw + turn, 0f);
    }

    /// <summary>Adds a queued pull of the hero's spin to the mover body, once.</summary>
    protected void applySuck()
    {
        if (suckVel.X == 0f && suckVel.Z == 0f) return;
        if (Component.Exists(charControllerBody)) charControllerBody!.Velocity += suckVel;
        suckVel = Vector3.Zero;
    }

    /// <summary>Swings the chest once a second of game time while running.</summary>
    protected virtual void spinePendulumUpdate()
    {
        if (!isChasing) return;
        if (spineBody == null)
        {
            spinePendAng = Random.Value * MathF.Tau;
            spineBody = puppet?.GetMuscle(HumanBone.Chest)?.Body;
            if (spineBody == null) return;
        }
        if (!Component.Exists(spineBody)) return;
        spinePendAng += Time.DeltaTime * MathF.Tau;
        if (spinePendAng > MathF.Tau) spinePendAng -= MathF.Tau;
        spineBody.AngularDrag = 0f;
        var w = spineBody.AngularVelocity;
        spineBody.AngularVelocity = new Vector3(w.X, w.Y, w.Z + 25f * MathF.Sin(spinePendAng));
    }

    /// <summary>Queues a pull toward <paramref name="suckInPos"/> for the next physics step.</summary>
    public void suckIn(Vector3 suckInPos, float power)
    {
        var u = MathUtil.SafeNormalize(suckInPos - controlBodyPos);
        suckVel = new Vector3(u.X * power, suckVel.Y, u.Z * power);
    }

    /// <summary>The round is won: the enemy dies and most are blown away.</summary>
    public virtual void onPlayerGotFinish()
    {
        if (gameFinished) return;
        gameFinished = true;
        kill(true);
        if (Random.Value <= 0.2f) return;
        var baseImpulse = new Vector3(Random.Range(-0.35f, 0.35f), Random.Range(0.3f, 1.2f), Random.Range(-0.35f, 0.35f)) * 400f;
        foreach (var body in ragdollBodies)
        {
            if (!Component.Exists(body)) continue;
            body.AddForce(baseImpulse * Random.Range(0.5f, 1f), ForceMode.Acceleration);
            body.AngularVelocity = Random.InsideUnitSphere * 1000f;
        }
    }

    /// <summary>The hero died: the enemy stops where it is.</summary>
    public virtual void onPlayerDead()
    {
        if (gameFinished || isDead) return;
        gameFinished = true;
        animator?.Play("Idle", -1, Random.Value);
    }

    public virtual void startAttack()
    {
        if (isAttacking) return;
        isAttacking = true;
        isChasing = false;
        wakePuppet();
        isWindingUp = false;
        animator?.Play("Guard", -1, Random.Value);
        leftTimeToDamage = EnemyTuning.drawFirstHitDelay();
    }

    public virtual void startChasing()
    {
        if (isChasing) return;
        isAttacking = false;
        isChasing = true;
        isWindingUp = false;
        wakePuppet();
        animator?.Play("Run", -1, Random.Value);
    }

    // The puppet costs no simulation until the enemy first moves.
    void wakePuppet()
    {
        if (puppet == null || !puppetDisabled) return;
        puppetDisabled = false;
        applyPuppetMode();
        if (Component.Exists(controlBody)) controlBody!.IsKinematic = true;
    }
}
