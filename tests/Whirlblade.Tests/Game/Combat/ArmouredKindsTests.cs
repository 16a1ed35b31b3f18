/*
 * Checks how three armoured enemies answer the hero's weapons. Some tests call takeBlade with a
 * made-up stroke, so that one input decides the outcome; others drive the scripted finger through
 * flicks and holds and let frames run until the dash, rush or spin has played out. A test builds
 * the arena first, because the hero, finger and mover that the helpers use belong to it, and then
 * spawns its enemy. RunUntil steps the game to a named phase and fails with a message if that
 * phase doesn't come.
 */
using Whirlblade.Content.Opponents;
using Whirlblade.Opponents;
using Whirlblade.Platform;

namespace Whirlblade.Tests.Game.Combat;

/// <summary>The shield bearer's guard, the charger's rush and the heavy's two cuts, met by the hero's own blade and spin.</summary>
public sealed class ArmouredKindsTests : CombatTest
{
    /// <summary>
    /// Sideways offset of the heavy from the hero's line of dash, so a straight dash along +z
    /// passes it at one side instead of meeting it centrally.
    /// </summary>
    const float BladeX = 0.4f;

    /// <summary>
    /// Frames run only after the component is found, so a test gets an enemy that has already been
    /// stepped twice. An unknown kind or a template without T fails here, not later in the test.
    /// </summary>
    T Spawn<T>(string kind, Vector3 at, float rotationY) where T : Enemy
    {
        var enemy = OpponentTemplates.Spawn(kind, at, rotationY)!.GetComponent<T>()!;
        Host.RunFrames(2);
        return enemy;
    }

    /// <summary>A flick that dashes along the flat world direction <paramref name="toward"/> (the camera looks along +z).</summary>
    void FlickToward(Vector3 toward)
    {
        // World x and z map straight to screen x and y only because the camera looks along +z.
        // Normalising fixes the drag at 2.5 cm whatever the distance, so a target 1 m or 10 m away
        // gives the same flick; a zero direction has no valid result.
        var d = Vector2.Normalize(new Vector2(toward.X, toward.Z));
        Flick(d * 2.5f * Cm, 6);
    }

    /// <summary>
    /// The extra frame carries the hold past its threshold despite rounding: 1 s gives 61 frames.
    /// The frame after the release lets the hero act on the lifted finger before the test goes on.
    /// </summary>
    void Hold(float seconds)
    {
        Finger.Press(PressPoint);
        Host.RunFrames((int)MathF.Round(seconds * 60f) + 1);
        Finger.Release();
        Host.Frame();
    }

    /// <summary>
    /// The numbers place the hero relative to the bearer, with positive z meaning ahead of it. At
    /// (2.2, 3) the hero stands about 36 degrees off its facing and is still blocked; at (3, 0) it
    /// stands 90 degrees off and the blade kills.
    /// </summary>
    [Theory]
    [InlineData(0f, 3f, false)]   // the hero straight ahead of it: the shield takes the blade
    [InlineData(2.2f, 3f, false)] // ahead and a little aside, still within its guard
    [InlineData(0f, -3f, true)]   // behind it
    [InlineData(3f, 0f, true)]    // at its side
    public void The_shield_turns_a_blade_from_the_front_only(float x, float z, bool dies)
    {
        BuildArena();
        var blocks = new List<Vector3>();
        Action<Enemy, Vector3> onBlock = (_, at) => blocks.Add(at);
        // The event is static, so the handler must come off in the finally block, or it would go
        // on collecting blocks from later tests even after a failed assertion.
        Enemy.bladeBlocked += onBlock;
        try
        {
            var shield = Spawn<ShieldEnemy>("shield", new Vector3(0f, 0f, 20f), 180f); // facing -z
            var at = shield.controlBodyPos;
            // The bearer faces -z, so the sign of z is turned over: z = 3 puts the hero at 17 when
            // the bearer is at 20.
            var heroAt = at + new Vector3(x, 0f, -z);
            // The stroke is the same in all four cases: an upright plane through the body, moving
            // along +z, touching 1 m above the body position. Only the hero's position changes, so
            // that alone decides between block and kill.
            var outcome = shield.takeBlade(new Plane(Vector3.UnitX, -at.X), new Vector3(0f, 0f, 400f), at + Vector3.UnitY, heroAt);
            Assert.Equal(dies ? BladeOutcome.Killed : BladeOutcome.Blocked, outcome);
            Assert.Equal(dies, shield.isDead);
            Assert.Equal(dies ? 0 : 1, blocks.Count);
        }
        finally { Enemy.bladeBlocked -= onBlock; }
    }

    [Fact]
    public void A_blocked_dash_stops_and_throws_the_hero_back_and_a_spin_kills_the_bearer()
    {
        BuildArena();
        var shield = Spawn<ShieldEnemy>("shield", new Vector3(0f, 0f, 2f), 180f);
        FlickToward(Vector3.UnitZ);
        Assert.True(Hero.isAttacking);
        // The block is reported by hand, so the test covers the hero's response without depending
        // on where the blade meets the shield.
        Hero.onBladeBlocked(shield);
        Assert.False(Hero.isAttacking);
        Assert.True(Hero.isKnockedDown);
        float z = Hero.controlBodyPos.Z;
        Host.RunFrames(10);
        Assert.True(Hero.controlBodyPos.Z < z - 0.3f, "the hero was not thrown back from the shield");
        // The hold waits for the hero to get up, so the charge isn't mixed with the knockdown.
        Host.RunUntil(() => !Hero.isKnockedDown, 60, "the hero to recover");

        Hold(1f);
        Host.RunUntil(() => shield.isDead, 90, "the spin to kill the bearer");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rush_runs_the_lane_its_wind_up_marked_and_a_side_step_escapes_it(bool sideStep)
    {
        BuildArena();
        var charger = Spawn<ChargerEnemy>("charger", new Vector3(0f, 0f, 9f), 180f);
        Host.RunUntil(() => charger.phase == ChargerEnemy.Phase.WindingUp, 240, "the wind-up");
        Assert.True(charger.laneMark!.isShown, "the wind-up marks no lane");
        Assert.True(charger.telegraphGlow > 0f, "the wind-up does not glow");
        // The lane is read during the wind-up, before the hero moves, so the rush is later
        // measured against what the mark announced.
        var from = charger.laneFrom;
        var dir = charger.laneDirection;
        Host.RunFrames(5);
        // Still winding up after five frames proves that the side step comes before the rush and
        // not during it.
        Assert.Equal(ChargerEnemy.Phase.WindingUp, charger.phase);
        // The cross product gives the level direction at right angles to the lane: for a lane
        // along (0, 0, -1) the step is (-3, 0, 0).
        if (sideStep) Mover.Move(Vector3.Cross(Vector3.UnitY, dir) * 3f);

        float widest = 0f;
        bool runOver = false;
        Host.RunUntil(() =>
        {
            // The knockdown is latched, because the hero may be up again before the charger
            // recovers.
            runOver |= Hero.isKnockedDown;
            var off = charger.controlBodyPos - from;
            // Taking away the part along the lane leaves the sideways drift. With dir (0, 0, -1)
            // and off (0.1, 0, -4) the dot product is 4 and 0.1 m remains.
            var across = off - dir * Vector3.Dot(off, dir);
            // Until it runs into the hero, whose body may shoulder it aside.
            if (!runOver) widest = MathF.Max(widest, new Vector3(across.X, 0f, across.Z).Length());
            return charger.phase == ChargerEnemy.Phase.Recovering;
        }, 240, "the rush to end");
        float along = Vector3.Dot(charger.controlBodyPos - from, dir);
        // Well inside the marked lane: only the hero's held-out blade shoulders it a little aside.
        Assert.True(widest < 0.3f, $"the rush left its lane by {widest} m");
        // A rush that ran the hero over may end against it; one that missed runs its whole lane.
        if (sideStep) Assert.InRange(along, charger.rushLength - 0.5f, charger.rushLength + 1f);
        Assert.False(charger.laneMark.isShown);
        Assert.Equal(sideStep ? 5f : 4f, Hero.health);
        Assert.Equal(!sideStep, runOver);
    }

    [Fact]
    public void A_rushing_charger_turns_the_blade_and_a_dazed_one_does_not()
    {
        BuildArena();
        var charger = Spawn<ChargerEnemy>("charger", new Vector3(0f, 0f, 9f), 180f);
        Host.RunUntil(() => charger.phase == ChargerEnemy.Phase.WindingUp, 240, "the wind-up");
        var contact = charger.controlBodyPos + Vector3.UnitY;
        // The blade is offered as soon as the wind-up begins, and it is already turned then.
        Assert.Equal(BladeOutcome.Blocked, charger.takeBlade(new Plane(Vector3.UnitX, 0f), Vector3.Zero, contact, Hero.controlBodyPos));
        // Four metres aside takes the hero off the lane, so the charger reaches Recovering without
        // running into it.
        Mover.Move(new Vector3(4f, 0f, 0f));
        Host.RunUntil(() => charger.phase == ChargerEnemy.Phase.Recovering, 240, "the rush to end");
        Assert.Equal(BladeOutcome.Killed, charger.takeBlade(new Plane(Vector3.UnitX, 0f), Vector3.Zero, contact, Hero.controlBodyPos));
    }

    [Fact]
    public void The_heavy_survives_one_cut_losing_a_plate_and_speed_and_dies_to_the_second()
    {
        BuildArena();
        var heavy = Spawn<HeavyEnemy>("heavy", new Vector3(BladeX, 0f, 3f), 180f);
        int plates = heavy.platesLeft;
        float speed = heavy.runSpeedShare;
        // With at least two plates the first cut still leaves one, so losing a plate and dying
        // stay separate events.
        Assert.True(plates >= 2);

        FlickToward(Vector3.UnitZ);
        // Waiting also ends when the dash does, so a miss is reported by the assertion below and
        // not as a timeout.
        Host.RunUntil(() => heavy.isWounded || !Hero.isAttacking, 60, "the first cut");
        // Four more frames give the same stroke time to touch again; the heavy must still be alive
        // and short of just one plate.
        Host.RunFrames(4);
        Assert.True(heavy.isWounded, "the first cut missed");
        Assert.False(heavy.isDead, "one cut felled the heavy");
        Assert.Equal(plates - 1, heavy.platesLeft);
        Assert.Equal(speed * heavy.woundedSpeedShare, heavy.runSpeedShare, 4);
        Host.RunUntil(() => !Hero.isAttacking, 60, "the dash to end");
        Assert.NotEmpty(CutsParts);

        Host.RunFrames(30);
        // The second flick is aimed afresh, since the heavy has been free to move since the first
        // cut.
        FlickToward(heavy.controlBodyPos - Hero.controlBodyPos);
        Host.RunUntil(() => heavy.isDead || !Hero.isAttacking, 60, "the second cut");
        Assert.True(heavy.isDead, "the second cut did not kill");
    }

    [Fact]
    public void A_spin_kills_a_heavy_outright()
    {
        BuildArena();
        var heavy = Spawn<HeavyEnemy>("heavy", new Vector3(0f, 0f, 1.1f), 180f);
        Hold(1f);
        Host.RunUntil(() => heavy.isDead, 60, "the spin to kill");
        // No wound is recorded, which shows that the spin killed directly and not by way of the
        // first cut's stage.
        Assert.False(heavy.isWounded);
    }
}
