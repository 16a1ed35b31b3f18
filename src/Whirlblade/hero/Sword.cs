using Whirlblade.Flow;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Toolkit;

namespace Whirlblade.Hero;

/// <summary>
/// The hero's blade. The visible sword swings with the animated hierarchy; its physics is a
/// separate kinematic body ("BladePhysic") detached at start and dragged every physics step onto
/// where it sat, so it collides without being tugged by the puppet's joints. What it touches is
/// sorted by layer: enemies are cut along the plane the blade sweeps, obstacles are knocked out of
/// the hero's suction, thrown objects are batted back.
/// </summary>
public sealed class Sword : Component
{
    public const string BladePhysicName = "BladePhysic";
    public const string BladePhysicHelpName = "BladePhysicHelpObj";
    public const string TrailVFXName = "TrailVFX";
    public const string TrailVFXHelperName = "TrailVFXHelperObj";
    public const string ThrowObjectReflectCollidersName = "ThrowObjectReflectColliders";
    /// <summary>Length of the push that carries the halves of a cut enemy.</summary>
    public const float KillPush = 400f;

    static readonly List<Sword> instancesList = new();

    static Sword() => Engine.RegisterReset(instancesList.Clear);

    /// <summary>Every sword that exists, in creation order.</summary>
    public static List<Sword> instances => instancesList;

    [Authored] Vector3 _prevPos;
    [Authored] Vector3 _pos;
    /// <summary>Blade direction in the sword's local space.</summary>
    public Vector3 _direction = Vector3.UnitY;
    public int enemyLayer;
    public int bakedEnemyLayer;
    public int hitMask;
    public int throwObjectsLayer;
    public int obstaclesLayer;
    public Player? player;
    public SceneObject? bladePhysicObject;
    public RigidBody? bladePhysicBody;
    public Transform? bladePhysicHelpTr;
    public Transform? trailVFXHelperTr;
    public Transform? trailVFXTr;
    /// <summary>Every collider at or below the blade's body.</summary>
    public Collider[] physColiders = Array.Empty<Collider>();

    /// <summary>World direction the blade points in.</summary>
    public Vector3 BladeDirection => Vector3.Transform(MathUtil.SafeNormalize(_direction), Transform.Rotation);

    /// <summary>Direction the sword moved in since the previous frame; zero when it has not moved.</summary>
    public Vector3 MoveDirection => MathUtil.SafeNormalize(_pos - _prevPos);

    internal void setPositionsForTest(Vector3 previous, Vector3 now)
    {
        _prevPos = previous;
        _pos = now;
    }

    // The blade leaves the hero's hierarchy as soon as the sword exists: the hero collects "every
    // body below it" when it sets up, which may be before this sword starts, and the blade is not one
    // of its limbs (it would be dragged, made physical after a spin, and dropped at death).
    protected override void OnCreated()
    {
        instancesList.Add(this);
        bladePhysicObject = SceneObjectHelper.getChildByName(SceneObject, BladePhysicName);
        if (bladePhysicObject == null) return;
        var blade = bladePhysicObject.Transform;
        bladePhysicHelpTr = helperLike(BladePhysicHelpName, blade, blade.Parent!);
        blade.SetParent(null, true);
    }

    protected override void OnDestroyed() => instancesList.Remove(this);

    /// <summary>Binds the sword to the hero, a frame after start so the hero exists by then.</summary>
    public void init() => player = Player.current;

    protected override void OnStart()
    {
        GameSettings.InvokeNextFrame(init);

        enemyLayer = Layers.NameToLayer(GameLayers.Enemy);
        bakedEnemyLayer = Layers.NameToLayer(GameLayers.BakedEnemyCharcterController);
        obstaclesLayer = Layers.NameToLayer(GameLayers.Obstacles);
        throwObjectsLayer = Layers.NameToLayer(GameLayers.ThrowObject);

        trailVFXTr = SceneObjectHelper.getChildByName(SceneObject, TrailVFXName)?.Transform;
        if (trailVFXTr != null)
        {
            trailVFXHelperTr = helperLike(TrailVFXHelperName, trailVFXTr, Transform);
            trailVFXTr.SetParent(null, true);
        }

        hitMask = (1 << bakedEnemyLayer) | (1 << enemyLayer);

        swordLayer = Layers.NameToLayer(GameLayers.Sword);
        heldBladeLayer = Layers.NameToLayer(GameLayers.HeldSword);
        if (swordLayer >= 0) SceneObjectHelper.SetLayerRecursively(SceneObject, swordLayer);

        if (bladePhysicObject != null)
        {
            if (swordLayer >= 0) SceneObjectHelper.SetLayerRecursively(bladePhysicObject, swordLayer);
            CollisionCallbacksHelper.AddOnCollisionEnterCallback(bladePhysicObject, onBladeCollision);
            bladePhysicBody = bladePhysicObject.GetComponent<RigidBody>();
            physColiders = bladePhysicBody != null
                ? bladePhysicBody.SceneObject.GetComponentsInChildren<Collider>(includeInactive: true)
                : Array.Empty<Collider>();
        }

        var reflect = SceneObjectHelper.getChildByName(SceneObject, ThrowObjectReflectCollidersName);
        if (reflect != null) CollisionCallbacksHelper.AddOnTriggerEnterCallback(reflect, onReflectTrigger);
    }

    /// <summary>A follow point under <paramref name="parent"/> where <paramref name="part"/> sits now (local pose kept).</summary>
    static Transform helperLike(string name, Transform part, Transform parent)
    {
        var helper = new SceneObject(name, parent).Transform;
        helper.SetLocalPositionAndRotation(part.LocalPosition, part.LocalRotation);
        return helper;
    }

    protected override void OnFrame()
    {
        if (trailVFXTr != null && trailVFXTr.SceneObject.IsAlive && trailVFXHelperTr != null)
            trailVFXTr.SetPositionAndRotation(trailVFXHelperTr.Position, trailVFXHelperTr.Rotation);
        _prevPos = _pos;
        _pos = Transform.Position;
    }

    protected override void OnPhysicsStep()
    {
        if (!Exists(bladePhysicBody) || bladePhysicHelpTr == null) return;
        putBladeOnItsLayer();
        if (bladeSwungLayer) wakeFiguresAhead(bladePhysicBody!.Position, bladePhysicHelpTr.Position);
        bladePhysicBody!.MovePosition(bladePhysicHelpTr.Position);
        bladePhysicBody.MoveRotation(bladePhysicHelpTr.Rotation);
    }

    /// <summary>How far the blade reaches from its body's origin, metres: the whole blade and a margin.</summary>
    const float BladeReach = 1.5f;
    /// <summary>Farthest the blade looks ahead, metres: two steps of a dash.</summary>
    const float MaxLookAhead = 2.5f;

    /// <summary>
    /// An enemy resting far away as an animation has no limbs in the physics world for the blade to
    /// meet, so the blade looks two of its steps ahead (a dash covers a metre a step) and has every
    /// such enemy whose figure it may reach simulate from this step on: by the time the blade gets
    /// there the limbs are in place, and the cut is the one a near enemy takes.
    /// </summary>
    void wakeFiguresAhead(Vector3 from, Vector3 to)
    {
        var ahead = 2f * (to - from);
        // A blade put somewhere new (a dash setting off) has not swept the way between.
        if (ahead.LengthSquared() > MaxLookAhead * MaxLookAhead) ahead *= MaxLookAhead / ahead.Length();
        var end = to + ahead;
        foreach (var enemy in Enemy.allEnemies)
        {
            if (enemy.isSimulated || enemy.isDead) continue;
            var (center, radius) = enemy.figureBound;
            float reach = radius + BladeReach;
            if (MathUtil.DistanceSquaredToSegment(center, from, end) <= reach * reach) enemy.comeNear();
        }
    }

    /// <summary>The plane through <paramref name="point"/> swept by the blade: its normal is the motion crossed with the blade.</summary>
    public Plane slicePlaneAt(Vector3 point)
    {
        var normal = MathUtil.SafeNormalize(Vector3.Cross(MoveDirection, BladeDirection));
        return new Plane(normal, -Vector3.Dot(normal, point));
    }

    /// <summary>The push that carries a cut enemy: against the blade's last motion.</summary>
    public Vector3 killPush => MathUtil.SafeNormalize(_prevPos - _pos) * KillPush;

    /// <summary>
    /// The blade cuts only while the hero dashes or spins. A held blade that enemies walk into
    /// would kill everything that comes at the hero from the front, so only enemies from behind
    /// could ever land a punch.
    /// </summary>
    public bool isSwung => !Exists(player) || player!.isAttacking || player.isInSpinMode;

    int swordLayer = -1, heldBladeLayer = -1;
    bool bladeSwungLayer = true;

    // Only a dashing blade is solid to enemies; a switch re-pairs the blade alone, so a dash begun
    // against an enemy cuts it at once. A spin kills by its own reach, so the spinning blade stays
    // held: a first touch of it would take a tough kind's plate where the spin takes its life.
    void putBladeOnItsLayer()
    {
        bool swung = !Exists(player) || player!.isAttacking;
        if (swung == bladeSwungLayer || swordLayer < 0 || heldBladeLayer < 0 || bladePhysicObject == null) return;
        bladeSwungLayer = swung;
        SceneObjectHelper.SetLayerRecursively(bladePhysicObject, swung ? swordLayer : heldBladeLayer);
    }

    void onBladeCollision(Collision c)
    {
        if (c.ContactCount == 0) return;
        var other = c.SceneObject;
        int layer = other.Layer;
        if (((1 << layer) & hitMask) != 0)
        {
            var enemy = other.GetComponentInParent<Enemy>();
            if (enemy == null || enemy.isDead || !isSwung) return;
            var point = c.GetContact(0).Point;
            var heroPos = Exists(player) ? player!.controlBodyPos : Transform.Position;
            var outcome = enemy.takeBlade(slicePlaneAt(point), killPush, point, heroPos);
            if (!Exists(player)) return;
            if (outcome == BladeOutcome.Killed) player!.onEnemyKill(enemy);
            else if (outcome == BladeOutcome.Blocked) player!.onBladeBlocked(enemy);
        }
        else if (layer == obstaclesLayer) other.GetComponentInParent<Obstacle>()?.onHitSword();
        else if (layer == throwObjectsLayer) other.GetComponentInParent<EnemyThrowObject>()?.reflectFromTheSword();
    }

    void onReflectTrigger(Collider other)
    {
        if (other.SceneObject.Layer != throwObjectsLayer) return;
        other.SceneObject.GetComponentInParent<EnemyThrowObject>()?.reflectFromTheSword();
    }
}
