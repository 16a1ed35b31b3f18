/*
 * Holds the state that falling, walking and dying share, and drives them from the frame callbacks.
 * OnCreated lists the character in instances and gives it a tween id before initAvatar runs.
 * OnFrame calls updateGetUp ahead of updateGoingToTarget, so a walk can resume in the very frame a
 * get-up ends.
 */
using Whirlblade.Flow;
using Whirlblade.Platform;
using Whirlblade.Platform.Animation;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Ragdoll;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Tweening;

namespace Whirlblade.Opponents;

/// <summary>
/// A humanoid crowd figure: sets itself up from the avatar below it, can swap that avatar, falls
/// limp when knocked down, gets up by itself, walks to a target and dies.
/// </summary>
public partial class Character : Component
{
    public static readonly List<Character> instances = new();
    /// <summary>
    /// Makes each animId distinct ("1pm", "2pm"), so killing one character's tweens leaves the
    /// others' running.
    /// </summary>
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
    /// <summary>
    /// Added to the hips' position to find where the root belongs; standUp uses only X and Z.
    /// </summary>
    public Vector3 thisHipsDV;
    public bool isKnockedDown { get; protected set; }
    public string? curGettingUpAnimName;
    public string animId = "";
    public int numGetUpAnims;
    /// <summary>
    /// Set this through usesRagdoll only, since the setter also switches the puppet.
    /// </summary>
    bool _usesRagdoll;
    protected Vector3 lastHipsPos;
    protected float noMoveElapsed;
    protected float hipsNoMoveElapsed;
    protected float knockDownElapsed;
    /// <summary>
    /// While lying after a knock-down, needGetUp is true and this false; getUp swaps them, and
    /// onGetUpEnd leaves both false.
    /// </summary>
    protected bool isGettingUp;
    protected bool needGetUp;
    public bool isDead { get; protected set; }
    public Transform? targetTransform;
    public Vector3? targetPos;
    public bool isGoingToTarget { get; protected set; }
    /// <summary>
    /// Set while a living character's walk is suspended; clearing it on resuming fades the walk
    /// animation in again.
    /// </summary>
    protected bool wasInteruptedGoingToTarget;
    protected bool lateInited;
    protected bool gameFinished;
    protected bool gameStarted;

    protected override void OnCreated()
    {
        instances.Add(this);
        animId = (++createdCount).ToString(System.Globalization.CultureInfo.InvariantCulture) + "pm";
        GameLayers.SetRecursively(SceneObject, GameLayers.Enemy);
        initAvatar();
    }

    /// <summary>Contacts of every body of the character.</summary>
    protected virtual void onBodyCollisionEnter(Collision collision)
    {
    }

    protected override void OnDestroyed()
    {
        instances.Remove(this);
        Tweens.Kill(animId);
    }

    protected virtual void initLate()
    {
    }

    /// <summary>Once: stops any walk; a standing hero figure goes back to idle.</summary>
    public virtual void onGameFinished()
    {
        if (gameFinished) return;
        // Recorded before the checks below, because onGetUpEnd reads it later for a character now
        // lying down.
        gameFinished = true;
        if (!IsActiveAndEnabled || isDead) return;
        if (isGoingToTarget) onGotToTarget();
        wasInteruptedGoingToTarget = false;
        if (isPlayer && !isKnockedDown) animator?.Play("Idle", -1, Random.Value);
    }

    protected virtual void onGameStarted()
    {
    }

    protected override void OnAfterFrame()
    {
        if (lateInited) return;
        lateInited = true;
        initLate();
    }

    protected override void OnFrame()
    {
        updateGetUp();
        // Polled per character, so one created after the start still gets its onGameStarted call.
        if (!gameStarted && GameController.GameStarted)
        {
            gameStarted = true;
            onGameStarted();
        }
        if (GameController.GameStarted) updateGoingToTarget();
    }
}
