/*
 * Plays the endless horde in its arena: wave growth, combo score, the best kept after a fall,
 * spawn points, fences and the clearing of fallen bodies. Apart from the pure check of ringPoint,
 * each test enters through StartHorde, which goes by way of an ordinary level, and then steps
 * frames by hand. Enemies are read from the shared Enemy.allEnemies list, which holds the fallen
 * as well as the standing.
 */
using Whirlblade.Autoplay;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Analytics;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Flow;

public sealed class EndlessHordeTests : GameSceneTest
{
    /// <summary>
    /// Waits for a round other than the level's and for the fade to end, then throws if no horde is
    /// there, so callers never get null. Level 6 is an arbitrary mark that a later check expects to
    /// find unchanged.
    /// </summary>
    EndlessHorde StartHorde()
    {
        GameSettings.curLevel = 6;
        LoadGame();
        var before = GameController.current;
        EndlessMode.play();
        Host.RunUntil(() => GameController.current != before && !FadeEffectSceneLoad.areWeFading, 600, "the arena");
        Host.RunFrames(2);
        return EndlessHorde.current ?? throw new Xunit.Sdk.XunitException("no horde in the arena");
    }

    /// <summary>
    /// A fallen enemy can still be IsAlive while its body lies there, so isDead is checked as well.
    /// The new list lets callers kill enemies while walking it.
    /// </summary>
    static List<Enemy> Living() => Enemy.allEnemies.Where(e => e.IsAlive && !e.isDead).ToList();

    [Fact]
    public void Waves_grow_as_each_is_cut_down_kills_in_a_combo_score_more_and_the_fall_keeps_the_best()
    {
        var horde = StartHorde();
        Assert.Equal(1, horde.wave);
        Assert.Equal(EndlessHorde.waveSize(1), Living().Count);
        Assert.StartsWith("Level00-Endless", GameController.levelObject!.SceneObject.Name);

        // Five kills within the combo window: 10 + 20 + 30 + 40 + 50.
        foreach (var enemy in Living()) enemy.kill(Vector3.UnitZ * 5f);
        Host.RunUntil(() => horde.wave == 2, 10, "wave 2");
        Assert.Equal(150, horde.score);
        Assert.Equal(EndlessHorde.SpawnsPerFrame, Living().Count); // a few a frame, not the whole wave at once
        Host.RunFrames(2);
        // Two more frames must be enough for the rest of wave 2; a bigger wave or a smaller
        // SpawnsPerFrame would need more.
        Assert.Equal(EndlessHorde.waveSize(2), Living().Count);

        Player.current!.recieveDamage(1000f);
        Host.RunFrames(3);
        Assert.True(horde.finished);
        Assert.Equal((150, 2), EndlessMode.best);
        Assert.Equal(6, GameSettings.curLevel);
        Assert.StartsWith("NEW BEST: WAVE 2   SCORE 150", horde.endLine);
        Assert.Equal(new[] { "start ENDLESS", "fail ENDLESS" }, Reported[^2..]);
        // The var pattern matches whatever the last event is, so it only gives that event a name
        // and the default branch is not taken.
        Assert.Equal((ProgressionStatus.Fail, "endless", 2, 150), Events.Events[^1] is var e ? (e.Status, e.Mode, e.Wave, e.Score) : default);
    }

    [Theory]
    [InlineData(0f, 22f, 0f)]      // the middle: straight out
    [InlineData(20f, 22f, 90f)]    // at the east fence, facing it: ringed to the west
    [InlineData(20f, 42f, 45f)]    // in a corner, facing into it
    [InlineData(-5f, 1.5f, 180f)]  // at the near fence
    public void A_wave_rings_the_hero_at_its_distance_inside_the_fences_wherever_the_hero_stands(float x, float z, float degrees)
    {
        foreach (float distance in new[] { 11f, 15f })
        {
            var hero = new Vector3(x, 0f, z);
            // From x 20 facing 90 degrees, a point straight ahead would lie at x 31 or 35, beyond
            // the fence, so the direction has to turn.
            var at = EndlessHorde.ringPoint(hero, degrees * MathF.PI / 180f, distance);
            Assert.True(EndlessArena.Inside(at, margin: 1f), $"{at} is at a fence");
            // The full distance must survive the turn; a point merely pulled back inside the fence
            // would fail here.
            Assert.Equal(distance, Vector3.Distance(hero, at), 3);
        }
    }

    [Theory]
    [InlineData(0f, 1.5f)]    // lifted by a crowd over the fence's top
    [InlineData(0.35f, 0f)]   // squeezed past the fence's middle
    public void The_hero_never_leaves_the_arena_over_or_through_a_fence(float pastInnerFace, float lifted)
    {
        StartHorde();
        var mover = Player.current!.charController!;
        var start = mover.Transform.Position;
        // With pastInnerFace 0 the centre sits one radius inside, so the hero's side touches the
        // fence; with 0.35 the centre itself is already 0.35 past the inner face.
        var at = new Vector3(EndlessArena.InnerHalf + pastInnerFace - (pastInnerFace > 0f ? 0f : mover.Radius), start.Y + lifted, start.Z);
        mover.Transform.Position = at;
        mover.Move(new Vector3(3f, 0f, 0f));
        Assert.True(mover.Transform.Position.X < EndlessArena.InnerHalf, $"the hero went out to {mover.Transform.Position}");
    }

    [Fact]
    public void The_bot_keeps_flicking_in_the_arena_after_flicks_that_did_not_dash()
    {
        StartHorde();
        var bot = new AutoplayInput(7);
        // Set again before each frame, so the bot stays the input source even if something else
        // replaces it.
        Host.BeforeFrame += () => Input.Source = bot;
        var hero = Player.current!;
        // Enough health to outlast the horde for the up to 1800 frames waited below.
        hero.health = hero.initHealth = 1e6f;
        float swipe = hero.swipeMinCMOnScreen;
        // No flick can be 1000 cm long, so flicks are counted but none starts a dash until the old
        // minimum is restored.
        hero.swipeMinCMOnScreen = 1000f;
        Host.RunUntil(() => bot.Stats.Flicks > 2, 1200, "a third flick");
        hero.swipeMinCMOnScreen = swipe;
        Host.RunUntil(() => hero.isAttacking, 600, "a dash");
    }

    [Fact]
    public void Beyond_the_fallen_kept_the_oldest_go_once_out_of_view_and_none_in_view()
    {
        var horde = StartHorde();
        int killed = 0;
        // Cuts down waves 1 to 6, with four frames after each for the next one to come in.
        while (horde.wave < 7)
        {
            var standing = Living();
            killed += standing.Count;
            foreach (var enemy in standing) enemy.kill(Vector3.UnitZ * 5f);
            Host.RunFrames(4);
        }
        Host.RunFrames(3);
        var view = Whirlblade.Platform.Rendering.Frustum.Of(Whirlblade.Platform.Rendering.Camera.Main!);
        var lying = Enemy.allEnemies.Where(e => e.IsAlive && e.isDead).ToList();
        Assert.True(killed > EndlessHorde.MaxFallen && lying.Count < killed, $"{lying.Count} of {killed} fallen still lie");
        // The cap is checked only on bodies out of view, since those in view may push the total
        // above it. At least one must remain, so clearing them all would fail too.
        Assert.InRange(lying.Count(e => !view.Intersects(e.controlBodyPos, 2f)), 1, EndlessHorde.MaxFallen);
    }

    [Fact]
    public void A_wave_left_standing_is_joined_by_the_next_when_its_time_is_up()
    {
        var horde = StartHorde();
        horde.waveSeconds = 1f;
        // At 60 frames a second this is about 1.17 s: past the one-second limit once, but not
        // twice.
        Host.RunFrames(70);
        Assert.Equal(2, horde.wave);
        Assert.Equal(EndlessHorde.waveSize(1) + EndlessHorde.waveSize(2), Living().Count);
    }
}
