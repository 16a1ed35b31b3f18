using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;
using Whirlblade.Toolkit;

namespace Whirlblade.Opponents;

/// <summary>
/// A humanoid crowd figure: sets itself up from the avatar below it, can swap that avatar, falls
/// limp when knocked down, gets up by itself, walks to a target and dies.
/// </summary>
public partial class Character : Component
{
    public static readonly List<Character> instances = new();
    static int createdCount;

    static Character() => Engine.RegisterReset(() => { instances.Clear(); createdCount = 0; });

    public float walkSpeed = 0.8f;
    [Authored] bool _isPlayer;
    public bool isPlayer { get => _isPlayer; set => _isPlayer = value; }
    public Animator? animator;
    [NotCloned] public RigidBody[] allBodies = Array.Empty<RigidBody>();
    public Puppet? puppet;
    public float initPinWeight;
    public float initMuscleWeight;
    public Transform? hipsTransform { get; protected set; }
    public Vector3 thisHipsDV;
    public bool isKnockedDown { get; protected set; }
    public string? curGettingUpAnimName;
    public string animId = "";
    public int numGetUpAnims;
    bool _usesRagdoll;
    protected Vector3 lastHipsPos;
    protected float noMoveElapsed;
    protected float hipsNoMoveElapsed;
    protected float knockDownElapsed;
    protected bool isGettingUp;
    protected bool needGetUp;
    public bool isDead { get; protected set; }
    public Transform? targetTransform;
    public Vector3? targetPos;
    public bool isGoingToTarget { get; protected set; }
    protected bool wasInteruptedGoingToTarget;
    protected bool lateInited;
    protected bool gameFinished;
    protected bool gameStarted;

    const float KnockDownPush = 2000f;
    const float LimpWeight = 0.002f;

    protected internal override void OnCreated()
    {
        instances.Add(this);
        animId = (++createdCount).ToString(System.Globalization.CultureInfo.InvariantCulture) + "pm";
        OpponentLayers.SetRecursively(SceneObject, OpponentLayers.Enemy);
        initAvatar();
    }

    /// <summary>Finds and sets up the avatar below the character.</summary>
    public virtual void initAvatar()
    {
        // Children may not count as active yet while a clone is still being attached.
        animator = SceneObject.GetComponentInChildren<Animator>(includeInactive: true);
        if (animator != null)
        {
            animator.Play("Idle", 0, Random.Value);
            hipsTransform = animator.GetBoneTransform(HumanBone.Hips);
            if (hipsTransform != null) thisHipsDV = Transform.Position - hipsTransform.Position;
        }
        collectBodies();
        if (animator != null) OpponentLayers.SetRecursively(animator.SceneObject, OpponentLayers.Enemy);

        puppet = SceneObject.GetComponentInChildren<Puppet>(includeInactive: true);
        if (puppet != null)
        {
            OpponentLayers.SetRecursively(puppet.SceneObject, OpponentLayers.Enemy);
            initPinWeight = puppet.PinWeight;
            initMuscleWeight = puppet.MuscleWeight;
            var p = puppet;
            if (p.IsInitialized) onPuppetReady(p);
            else p.AfterInitialization += () => onPuppetReady(p);
        }
        else if (animator?.GetBoneTransform(HumanBone.Head) is { } head)
        {
            CollisionCallbacksHelper.AddOnCollisionEnterCallback(head.SceneObject, onHeadCollisionEnter);
        }

        foreach (var joint in SceneObject.GetComponentsInChildren<ConfigurableJoint>(includeInactive: true)) OpponentPhysics.StabilizeJoint(joint);
        numGetUpAnims = countGetUpStates(animator);
    }

    // The puppet builds its bodies when it initializes, so they are gathered again then.
    void onPuppetReady(Puppet p)
    {
        if (!IsAlive || p != puppet) return;
        OpponentLayers.SetRecursively(p.SceneObject, OpponentLayers.Enemy);
        collectBodies();
        foreach (var joint in p.SceneObject.GetComponentsInChildren<ConfigurableJoint>()) OpponentPhysics.StabilizeJoint(joint);
        var headBody = p.GetMuscle(HumanBone.Head)?.Body;
        if (headBody != null) CollisionCallbacksHelper.AddOnCollisionEnterCallback(headBody.SceneObject, onHeadCollisionEnter);
    }

    void collectBodies()
    {
        var bodies = SceneObject.GetComponentsInChildren<RigidBody>(includeInactive: true);
        foreach (var body in bodies)
        {
            body.Drag = 1.2f;
            body.AngularDrag = 1f;
            if (!allBodies.Contains(body)) CharacetrBodyHitHandler.AddBodyCollisionListener(body, onBodyCollisionEnter);
        }
        allBodies = bodies;
    }

    static int countGetUpStates(Animator? animator)
    {
        if (animator == null) return 0;
        int count = 0;
        for (int k = 1; k <= 99; k++)
        {
            int hash = Animator.StringToHash(getUpStateName(k));
            for (int layer = 0; layer < animator.LayerCount; layer++)
                if (animator.HasState(layer, hash)) { count++; break; }
        }
        return count;
    }

    static string getUpStateName(int k) => "GettingUp" + k.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Contacts of every body of the character.</summary>
    protected virtual void onBodyCollisionEnter(Collision collision)
    {
    }

    /// <summary>Replaces the current avatar by a clone of <paramref name="template"/> and sets it up.</summary>
    public void changeAvatar(SceneObject? template)
    {
        if (template == null) return;
        var anim = Component.Exists(animator) ? animator : SceneObject.GetComponentInChildren<Animator>();
        if (anim == null) return;
        var replaced = anim.SceneObject;
        var pup = Component.Exists(puppet) ? puppet : SceneObject.GetComponentInChildren<Puppet>();
        if (pup != null)
        {
            var commonParent = anim.Transform.Parent;
            // Model and puppet under one avatar object go together; never the character itself.
            if (commonParent != null && commonParent == pup.Transform.Parent && commonParent != Transform)
                replaced = commonParent.SceneObject;
            else
            {
                if (pup.Transform.Parent is { } pupParent && SceneObjectHelper.getChildByName(pupParent.SceneObject, "Behaviours") is { } behaviours)
                    behaviours.Destroy();
                pup.SceneObject.Destroy();
            }
        }
        var parent = replaced.Transform.Parent;
        var clone = SceneManager.Instantiate(template, parent);
        clone.SetActive(true);

        // Out of the way first: destruction only lands at the end of the frame.
        replaced.SetActive(false);
        replaced.Transform.SetParent(null, false);
        replaced.Destroy();
        animator = null;
        puppet = null;
        initAvatar();
    }

    /// <summary>True makes the puppet limp; false starts a get-up.</summary>
    public bool usesRagdoll
    {
        get => _usesRagdoll;
        set
        {
            if (_usesRagdoll == value) return;
            _usesRagdoll = value;
            if (puppet == null)
            {
                if (animator != null) animator.Enabled = !value;
                return;
            }
            if (value) goLimp();
            else standUp();
        }
    }

    void goLimp()
    {
        Tweens.Kill(animId, complete: true);
        puppet!.State = PuppetState.Dead;
        puppet.PinWeight = LimpWeight;
        puppet.MuscleWeight = LimpWeight;
    }

    void standUp()
    {
        var p = puppet!;
        if (hipsTransform != null)
        {
            var puppetPos = p.Transform.Position;
            var hips = hipsTransform.Position + thisHipsDV;
            Transform.Position = new Vector3(hips.X, Transform.Position.Y, hips.Z);
            p.Transform.Position = puppetPos;
        }
        p.State = PuppetState.Alive;
        float duration = 1.4f;
        if (numGetUpAnims > 0 && animator != null)
        {
            curGettingUpAnimName = getUpStateName(Random.Range(1, numGetUpAnims + 1));
            animator.Play(curGettingUpAnimName, -1, 0f);
            animator.Update(0.01f);
            duration = 0.28f;
        }
        Tweens.Kill(animId, complete: true);
        p.PinWeight = 0f;
        p.MuscleWeight = 0f;
        float pin = initPinWeight, muscle = initMuscleWeight;
        Tweens.Float(0f, pin, duration, v => { if (Component.Exists(p)) p.PinWeight = v; }).SetEase(Ease.OutSine).SetId(animId);
        Tweens.Float(0f, muscle, duration, v => { if (Component.Exists(p)) p.MuscleWeight = v; }).SetEase(Ease.OutQuad).SetId(animId);
    }

    /// <summary>Knocks the character down and pushes its hips along <paramref name="impulse"/> or the killer's motion.</summary>
    public virtual void knockDown(RigidBody? killerBody, Vector3? impulse)
    {
        if (puppet == null || isGettingUp) return;
        knockDownElapsed = 0f;
        isKnockedDown = true;
        usesRagdoll = true;
        isGettingUp = false;
        needGetUp = true;
        if (isPlayer || (killerBody == null && impulse == null)) return;

        var dir = impulse ?? MathUtil.SafeNormalize(killerBody!.Velocity);
        var push = dir * KnockDownPush;
        foreach (var muscle in puppet.Muscles)
        {
            if (muscle.Target != hipsTransform) continue;
            if (Component.Exists(muscle.Body)) muscle.Body.AddForce(push, ForceMode.Acceleration);
            break;
        }
    }

    /// <summary>Ends a finished get-up, and starts one when the ragdoll has come to rest or lain long enough.</summary>
    public virtual void updateGetUp()
    {
        if (isGettingUp)
        {
            if (getUpStillPlaying()) return;
            onGetUpEnd();
        }
        if (puppet == null || !needGetUp || isDead) return;
        float dt = Time.DeltaTime;
        if (isKnockedDown) knockDownElapsed += dt;
        if (usesRagdoll)
        {
            if (hipsTransform != null)
            {
                var hips = hipsTransform.Position;
                if (Vector3.Distance(hips, lastHipsPos) < 0.08f) hipsNoMoveElapsed += dt;
                else hipsNoMoveElapsed = 0f;
                lastHipsPos = hips;
            }
            else hipsNoMoveElapsed = 0f;

            bool moving = false;
            foreach (var body in allBodies)
            {
                if (!Component.Exists(body) || body.Velocity.LengthSquared() <= 0.04f) continue;
                moving = true;
                break;
            }
            if (moving) noMoveElapsed = 0f;
            else
            {
                noMoveElapsed += dt;
                if (noMoveElapsed > 0.3f) { getUp(); return; }
            }
        }
        else
        {
            noMoveElapsed = 0f;
            hipsNoMoveElapsed = 0f;
        }
        if (hipsNoMoveElapsed > 0.5f || knockDownElapsed > 3f) getUp();
    }

    bool getUpStillPlaying()
    {
        if (animator == null || curGettingUpAnimName == null) return false;
        int hash = Animator.StringToHash(curGettingUpAnimName);
        for (int layer = 0; layer < animator.LayerCount; layer++)
            if (animator.IsInTransition(layer) || animator.GetCurrentAnimatorStateInfo(layer).ShortNameHash == hash) return true;
        return false;
    }

    /// <summary>Starts a get-up unless one is running.</summary>
    public virtual void getUp()
    {
        if (isGettingUp) return;
        usesRagdoll = false;
        isGettingUp = true;
        needGetUp = false;
    }

    public virtual void onGetUpEnd()
    {
        isKnockedDown = false;
        isGettingUp = false;
        if (gameFinished) animator?.Play("Idle", -1, Random.Value);
    }

    /// <summary>Contacts of the head body; the owner of what hit it is looked up for subclasses.</summary>
    public virtual void onHeadCollisionEnter(Collision collision)
    {
        var other = collision.SceneObject.GetComponentInParent<Character>();
        onHeadHitBy(other);
    }

    /// <summary>What a subclass does when a character's body (or none) hits the head.</summary>
    protected virtual void onHeadHitBy(Character? other)
    {
    }

    /// <summary>Once: marks the character dead and makes the puppet limp for good.</summary>
    public virtual void kill()
    {
        if (isDead) return;
        isDead = true;
        usesRagdoll = true;
    }

    protected internal override void OnDestroyed()
    {
        instances.Remove(this);
        Tweens.Kill(animId);
    }

    /// <summary>Starts a walk toward a point; the walk stays suspended since only transforms are followed.</summary>
    public virtual void gotoTarget(Vector3 point, float animStartNormalizedTime)
    {
        gotoTarget((Transform?)null, animStartNormalizedTime);
        targetPos = point;
    }

    /// <summary>Starts walking to <paramref name="target"/>; with −1 the walk cross-fades in, otherwise it starts at once.</summary>
    public virtual void gotoTarget(Transform? target, float animStartNormalizedTime)
    {
        targetTransform = target;
        if (isGoingToTarget) return;
        isGoingToTarget = true;
        wasInteruptedGoingToTarget = false;
        if (animator == null) return;
        if (animStartNormalizedTime == -1f) animator.CrossFadeInFixedTime("Walking", 0.3f);
        else animator.Play("Walking", -1, Random.Value);
    }

    public virtual void updateGoingToTarget()
    {
        if (!isGoingToTarget) return;
        if (isDead || isKnockedDown || targetTransform == null || !targetTransform.SceneObject.IsAlive)
        {
            wasInteruptedGoingToTarget = !isDead;
            return;
        }
        if (wasInteruptedGoingToTarget)
        {
            if (isGettingUp || needGetUp || usesRagdoll) return;
            wasInteruptedGoingToTarget = false;
            animator?.CrossFadeInFixedTime("Walking", 0.3f);
        }
        float dt = Time.DeltaTime;
        var d = targetTransform.Position - Transform.Position;
        d.Y = 0f;
        float step = dt * walkSpeed;
        if (step > d.Length())
        {
            var target = targetTransform.Position;
            Transform.Position = new Vector3(target.X, Transform.Position.Y, target.Z);
            onGotToTarget();
            return;
        }
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, MathUtil.LookRotation(d), MathF.Min(1f, 3f * dt));
        Transform.Position += Vector3.Normalize(d) * step;
    }

    /// <summary>Ends the walk; a standing character returns to idle.</summary>
    public virtual void onGotToTarget()
    {
        isGoingToTarget = false;
        targetTransform = null;
        targetPos = null;
        if (!isDead && !isKnockedDown) animator?.CrossFadeInFixedTime("Idle", 0.3f);
    }

    protected virtual void initLate()
    {
    }

    /// <summary>Once: stops any walk; a standing hero figure goes back to idle.</summary>
    public virtual void onGameFinished()
    {
        if (gameFinished) return;
        gameFinished = true;
        if (!IsActiveAndEnabled || isDead) return;
        if (isGoingToTarget) onGotToTarget();
        wasInteruptedGoingToTarget = false;
        if (isPlayer && !isKnockedDown) animator?.Play("Idle", -1, Random.Value);
    }

    protected virtual void onGameStarted()
    {
    }

    protected internal override void OnAfterFrame()
    {
        if (lateInited) return;
        lateInited = true;
        initLate();
    }

    protected internal override void OnFrame()
    {
        updateGetUp();
        if (!gameStarted && GameController.GameStarted)
        {
            gameStarted = true;
            onGameStarted();
        }
        if (GameController.GameStarted) updateGoingToTarget();
    }
}
