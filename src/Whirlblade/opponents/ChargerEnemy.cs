using Whirlblade.Content.Audio;
using Whirlblade.Hero;
using Whirlblade.Platform;

namespace Whirlblade.Opponents;

/// <summary>
/// An enemy that rushes. It closes in like the others; near enough, it stops, lowers its head and
/// marks its lane on the ground for <see cref="rushWindUp"/> seconds, then runs that lane straight
/// for <see cref="rushLength"/> metres or until it runs the hero over. Its head guards its front
/// through the wind-up and the rush; afterwards it stands dazed for <see cref="recoverSeconds"/>,
/// open to the blade from any side.
/// </summary>
public sealed class ChargerEnemy : EnemyBakedAnim
{
    public enum Phase { Waiting, Closing, WindingUp, Rushing, Recovering }

    public float rushLength = 14f;
    public float rushWindUp = 0.9f;
    /// <summary>Metres a second along the lane.</summary>
    public float rushSpeed = 20f;
    public float recoverSeconds = 1.6f;
    /// <summary>Flat distance from its middle within which the rush runs the hero over.</summary>
    public float hitRadius = 1.3f;
    /// <summary>Flat distance within which a rush that has come to a stop still runs the hero over.</summary>
    const float StuckHitRadius = 2.2f;
    /// <summary>Width of the lane mark, metres.</summary>
    public const float LaneWidth = 2f;
    /// <summary>Share of <see cref="rushLength"/> from the hero at which it stops to wind up.</summary>
    const float WindUpAtShare = 0.7f;
    /// <summary>Consecutive steps of a rush that barely moved before it gives up against a wall.</summary>
    const int StuckSteps = 6;

    public GroundTelegraph? laneMark;

    public Phase phase { get; private set; }
    /// <summary>Where the lane shown by the wind-up starts, and its direction.</summary>
    public Vector3 laneFrom { get; private set; }
    public Vector3 laneDirection { get; private set; }
    float phaseLeft;
    bool heroHit;
    int stuck;
    Vector3 lastPos;

    public override bool guardsFront => phase is Phase.WindingUp or Phase.Rushing;

    public override float telegraphGlow => phase == Phase.WindingUp && !isDead ? PunchFlash.glowAt(phaseLeft, true, rushWindUp) : 0f;

    /// <summary>Seconds of the wind-up still to go while <see cref="Phase.WindingUp"/>.</summary>
    public float windUpLeft => phase == Phase.WindingUp ? MathF.Max(0f, phaseLeft) : 0f;

    protected override void updateMove()
    {
        applySuck();
        var mover = charControllerBody;
        var hero = Player.current;
        if (mover != null && hero != null) step(mover, hero);
        if (mover != null) mover.Velocity += gravity;
        placeModelOnMover();
    }

    void step(Platform.Physics.RigidBody mover, Player hero)
    {
        var d = hero.controlBodyPos - controlBodyPos;
        var flat = new Vector3(d.X, 0f, d.Z);
        float dt = Time.PhysicsStep;
        switch (phase)
        {
            case Phase.Waiting:
                if (flat.Length() < EnemyTuning.enemyChaseDist) enter(Phase.Closing);
                break;
            case Phase.Closing:
                mover.Transform.Rotation = MathUtil.LookRotation(flat);
                if (flat.Length() <= rushLength * WindUpAtShare) startWindUp(mover, flat);
                else mover.Velocity = mover.Transform.Forward * (EnemyTuning.enemyRunSpeed * runSpeedShare);
                break;
            case Phase.WindingUp:
                mover.Velocity = new Vector3(0f, mover.Velocity.Y, 0f);
                phaseLeft -= dt;
                laneMark?.setStrength(1f - phaseLeft / rushWindUp);
                if (phaseLeft <= 0f) startRush();
                break;
            case Phase.Rushing:
                rush(mover, hero);
                break;
            case Phase.Recovering:
                mover.Velocity = new Vector3(0f, mover.Velocity.Y, 0f);
                phaseLeft -= dt;
                if (phaseLeft <= 0f) enter(Phase.Closing);
                break;
        }
    }

    void startWindUp(Platform.Physics.RigidBody mover, Vector3 toHero)
    {
        enter(Phase.WindingUp);
        phaseLeft = rushWindUp;
        laneDirection = MathUtil.SafeNormalize(toHero);
        var at = mover.Position;
        laneFrom = new Vector3(at.X, at.Y, at.Z);
        mover.Transform.Rotation = MathUtil.LookRotation(laneDirection);
        laneMark?.show(laneFrom, laneDirection, new Vector3(LaneWidth, 1f, rushLength), 0f);
    }

    void startRush()
    {
        enter(Phase.Rushing);
        heroHit = false;
        stuck = 0;
        lastPos = charControllerBody!.Position;
        Sfx.PlayAt(GameSounds.Rush, controlBodyPos);
    }

    void rush(Platform.Physics.RigidBody mover, Player hero)
    {
        var at = mover.Position;
        float along = Vector3.Dot(at - laneFrom, laneDirection);
        float dt = Time.PhysicsStep;
        float moved = Vector3.Dot(at - lastPos, laneDirection);
        lastPos = at;
        stuck = moved < rushSpeed * dt * 0.1f ? stuck + 1 : 0;
        if (!heroHit)
        {
            var h = hero.controlBodyPos - controlBodyPos;
            // Stopped short against the hero (its held-out blade, its shoulder) is running it over too.
            float reach = stuck > 0 ? StuckHitRadius : hitRadius;
            if (h.X * h.X + h.Z * h.Z <= reach * reach)
            {
                heroHit = true;
                hero.knockDown(laneDirection);
            }
        }
        // The impact ends the rush too: it stands dazed where it ran the hero over.
        if (heroHit || along >= rushLength || stuck >= StuckSteps)
        {
            enter(Phase.Recovering);
            phaseLeft = recoverSeconds;
            return;
        }
        mover.Transform.Rotation = MathUtil.LookRotation(laneDirection);
        // Along the lane exactly: whatever the contacts did sideways (a held-out blade, a shoulder) is taken back.
        var off = at - laneFrom;
        var across = off - laneDirection * Vector3.Dot(off, laneDirection);
        var v = laneDirection * rushSpeed - new Vector3(across.X, 0f, across.Z) * (0.5f / dt);
        mover.Velocity = new Vector3(v.X, mover.Velocity.Y, v.Z);
    }

    void enter(Phase next)
    {
        phase = next;
        isChasing = next is Phase.Closing or Phase.Rushing;
        if (next != Phase.WindingUp && next != Phase.Rushing) laneMark?.hide();
        if (animator == null) return;
        animator.Speed = next == Phase.Rushing ? 1.6f : 1f;
        switch (next)
        {
            case Phase.Closing:
            case Phase.Rushing:
                animator.Play(runAnimClipName ?? "Run", -1, Random.Value);
                break;
            case Phase.WindingUp:
                animator.Play("Guard", -1, 0f);
                break;
            default:
                animator.Play("Idle", -1, Random.Value);
                break;
        }
    }

    public override void startChasing()
    {
    }

    public override void startAttack()
    {
    }

    public override void kill(bool activateRagdoll)
    {
        laneMark?.hide();
        base.kill(activateRagdoll);
    }

    public override void onPlayerDead()
    {
        laneMark?.hide();
        base.onPlayerDead();
    }
}
