using Whirlblade.Content.Audio;
using Whirlblade.Hero;
using Whirlblade.Platform;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;

namespace Whirlblade.Opponents;

// The boss's round: it wakes when the hero comes near, walks at it, and between rests winds up one
// of its attacks. Each wind-up glows and marks the ground where the blow will land, so every
// attack has its answer: step out of the sweep's arc, dash through the slam's ring as it passes or
// stay beyond it, cut down what it summons.
public sealed partial class BossEnemy
{
    public enum Attack { Sweep, Slam, Summon }
    public enum Phase { Dormant, Walking, WindingUp, Striking, Resting }

    /// <summary>The level file's names of the attacks, in <see cref="Attack"/> order.</summary>
    public static readonly string[] AttackNames = { "sweep", "slam", "summon" };

    public Attack[] attacks = { Attack.Sweep, Attack.Slam, Attack.Summon };
    public float wakeDistance = 26f;
    /// <summary>The sweep: an arm swung through an arc before it, <see cref="sweepReach"/> metres out.</summary>
    public float sweepReach = 5f, sweepWindUp = 0.85f;
    /// <summary>Half the sweep's arc, degrees; its mark is built for this angle.</summary>
    public const float SweepHalfAngle = 70f;
    /// <summary>The slam: a ring of shock running out over the ground to <see cref="slamRadius"/>.</summary>
    public float slamRadius = 9f, slamWindUp = 1f, ringSpeed = 10f;
    /// <summary>Half the ring's width, metres: a hero on the ground this near its edge is hit.</summary>
    public float ringHalfWidth = 0.6f;
    /// <summary>The summon: <see cref="summonCount"/> copies of <see cref="minionTemplate"/> beside it.</summary>
    public float summonWindUp = 0.9f;
    public int summonCount = 2, maxMinions = 4;
    public const float SummonDistance = 3.5f;
    public float restSeconds = 1.2f;
    /// <summary>Share of the standard run speed it walks at; it stops this near the hero.</summary>
    public float walkShare = 0.45f, keepDistance = 3f;
    /// <summary>Metres from where it stood that it keeps to: the fight is at the end of the level, not wherever the hero runs.</summary>
    public float leashRadius = 14f;
    Vector3 home;
    bool homeSet;
    public SceneObject? minionTemplate;
    public GroundTelegraph? sweepMark, ringMark;

    public Phase phase { get; private set; }
    public Attack currentAttack { get; private set; }
    /// <summary>Where the blow being wound up or struck is aimed from, and its direction.</summary>
    public Vector3 aimFrom { get; private set; }
    public Vector3 aimDirection { get; private set; }
    /// <summary>How far out the slam's ring has run while it runs; 0 otherwise.</summary>
    public float ringRadius { get; private set; }
    public int attacksMade { get; private set; }
    [NotCloned] readonly List<Enemy> minions = new();
    float phaseLeft;
    bool ringHit;

    public float windUpLeft => phase == Phase.WindingUp ? MathF.Max(0f, phaseLeft) : 0f;

    public override float telegraphGlow => phase == Phase.WindingUp && !isDead ? PunchFlash.glowAt(phaseLeft, true, windUpOf(currentAttack)) : 0f;

    float windUpOf(Attack a) => a switch { Attack.Sweep => sweepWindUp, Attack.Slam => slamWindUp, _ => summonWindUp };

    public int minionsAlive
    {
        get
        {
            minions.RemoveAll(m => !Exists(m) || m.isDead);
            return minions.Count;
        }
    }

    // It is too heavy for the spin to pull.
    protected override void updateMove()
    {
        var mover = charControllerBody;
        var hero = Player.current;
        if (mover != null && hero != null && !hero.isDead) step(mover, hero);
        if (mover != null) mover.Velocity += gravity;
        placeModelOnMover();
    }

    void step(RigidBody mover, Player hero)
    {
        var d = hero.controlBodyPos - controlBodyPos;
        var flat = new Vector3(d.X, 0f, d.Z);
        float dist = flat.Length();
        float dt = Time.PhysicsStep;
        phaseLeft -= dt;
        switch (phase)
        {
            case Phase.Dormant:
                if (dist < wakeDistance) enter(Phase.Walking, restSeconds * 0.5f);
                break;
            case Phase.Walking:
                mover.Transform.Rotation = MathUtil.LookRotation(flat);
                float speed = dist > keepDistance && withinLeash(mover.Position, flat) ? EnemyTuning.enemyRunSpeed * walkShare * runSpeedShare : 0f;
                var v = mover.Transform.Forward * speed;
                mover.Velocity = new Vector3(v.X, mover.Velocity.Y, v.Z);
                if (phaseLeft > 0f) break;
                if (choose(dist) is { } attack) startWindUp(mover, attack, flat);
                else phaseLeft = 0.25f;
                break;
            case Phase.WindingUp:
                stand(mover);
                float share = 1f - phaseLeft / windUpOf(currentAttack);
                sweepMark?.setStrength(share);
                ringMark?.setStrength(share);
                if (phaseLeft <= 0f) strike(hero);
                break;
            case Phase.Striking:
                stand(mover);
                runRing(hero);
                break;
            case Phase.Resting:
                stand(mover);
                if (phaseLeft <= 0f) enter(Phase.Walking, 0.3f);
                break;
        }
    }

    /// <summary>Whether a step along <paramref name="heading"/> keeps it inside its leash, or brings it back toward home.</summary>
    bool withinLeash(Vector3 at, Vector3 heading)
    {
        if (!homeSet)
        {
            home = at;
            homeSet = true;
        }
        var off = new Vector3(at.X - home.X, 0f, at.Z - home.Z);
        return off.LengthSquared() < leashRadius * leashRadius || Vector3.Dot(off, heading) < 0f;
    }

    static void stand(RigidBody mover) => mover.Velocity = new Vector3(0f, mover.Velocity.Y, 0f);

    bool has(Attack a) => Array.IndexOf(attacks, a) >= 0;

    /// <summary>The attack to wind up now, or none while the hero is out of reach of every one allowed.</summary>
    Attack? choose(float dist)
    {
        bool canSummon = has(Attack.Summon) && minionTemplate != null && minionsAlive < maxMinions;
        bool onlySummon = !has(Attack.Sweep) && !has(Attack.Slam);
        if (canSummon && (attacksMade % 3 == 2 || onlySummon)) return Attack.Summon;
        if (has(Attack.Sweep) && dist <= sweepReach) return Attack.Sweep;
        if (has(Attack.Slam) && dist <= slamRadius * 0.8f) return Attack.Slam;
        return null;
    }

    void startWindUp(RigidBody mover, Attack attack, Vector3 toHero)
    {
        currentAttack = attack;
        aimDirection = MathUtil.SafeNormalize(toHero);
        aimFrom = mover.Position;
        mover.Transform.Rotation = MathUtil.LookRotation(aimDirection);
        enter(Phase.WindingUp, windUpOf(attack));
        switch (attack)
        {
            case Attack.Sweep: sweepMark?.show(aimFrom, aimDirection, new Vector3(sweepReach, 1f, sweepReach), 0f); break;
            case Attack.Slam: ringMark?.show(aimFrom, aimDirection, new Vector3(slamRadius, 1f, slamRadius), 0f); break;
            default: ringMark?.show(aimFrom, aimDirection, new Vector3(SummonDistance, 1f, SummonDistance), 0f); break;
        }
    }

    void strike(Player hero)
    {
        attacksMade++;
        hideMarks();
        switch (currentAttack)
        {
            case Attack.Sweep:
                animator?.Play("Punch", -1, 0f);
                Sfx.PlayAt(GameSounds.Swoosh, controlBodyPos);
                if (inSweep(hero.controlBodyPos)) hero.knockDown(hero.controlBodyPos - aimFrom);
                enter(Phase.Resting, restSeconds);
                break;
            case Attack.Slam:
                animator?.Play("Punch", -1, 0f);
                Sfx.PlayAt(GameSounds.Slam, controlBodyPos);
                ringRadius = 1f;
                ringHit = false;
                enter(Phase.Striking, 0f);
                break;
            default:
                summon();
                enter(Phase.Resting, restSeconds);
                break;
        }
    }

    /// <summary>Whether <paramref name="p"/> lies in the arc the sweep covers.</summary>
    public bool inSweep(Vector3 p)
    {
        var d = p - aimFrom;
        var flat = new Vector3(d.X, 0f, d.Z);
        if (flat.LengthSquared() > sweepReach * sweepReach) return false;
        return Vector3.Dot(MathUtil.SafeNormalize(flat), aimDirection) >= MathF.Cos(SweepHalfAngle * MathUtil.Deg2Rad);
    }

    void runRing(Player hero)
    {
        ringRadius += ringSpeed * Time.PhysicsStep;
        ringMark?.show(aimFrom, aimDirection, new Vector3(ringRadius, 1f, ringRadius), 1f);
        if (!ringHit && !hero.isAttacking)
        {
            var d = hero.controlBodyPos - aimFrom;
            float r = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
            if (MathF.Abs(r - ringRadius) <= ringHalfWidth)
            {
                ringHit = true;
                hero.knockDown(new Vector3(d.X, 0f, d.Z));
            }
        }
        if (ringRadius < slamRadius) return;
        ringRadius = 0f;
        hideMarks();
        enter(Phase.Resting, restSeconds);
    }

    void summon()
    {
        animator?.Play("Punch", -1, 0f);
        if (minionTemplate == null) return;
        var side = Vector3.Cross(Vector3.UnitY, aimDirection);
        for (int i = 0; i < summonCount && minionsAlive < maxMinions; i++)
        {
            float s = i % 2 == 0 ? 1f : -1f;
            var at = aimFrom + side * (s * SummonDistance) + aimDirection * (1f + i / 2);
            var rotation = MathUtil.LookRotation(aimDirection);
            var minion = SceneManager.Instantiate(minionTemplate, at, rotation, Transform.Parent);
            if (minion.GetComponent<Enemy>() is { } e) minions.Add(e);
        }
        Sfx.PlayAt(GameSounds.Throw, controlBodyPos);
    }

    void enter(Phase next, float seconds)
    {
        phase = next;
        phaseLeft = seconds;
        isChasing = next == Phase.Walking;
        if (animator == null) return;
        animator.Speed = next == Phase.Walking ? 0.6f : 1f;
        switch (next)
        {
            case Phase.Walking: animator.Play("Run", -1, Random.Value); break;
            case Phase.WindingUp: animator.Play(currentAttack == Attack.Sweep ? "WindUp" : "ThrowStart", -1, 0f); break;
            case Phase.Resting: break;
            case Phase.Striking: break;
            default: animator.Play("Idle", -1, Random.Value); break;
        }
    }

    void hideMarks()
    {
        sweepMark?.hide();
        ringMark?.hide();
    }

    public override void startChasing()
    {
    }

    public override void startAttack()
    {
    }

    public override void onPlayerDead()
    {
        hideMarks();
        base.onPlayerDead();
    }
}
