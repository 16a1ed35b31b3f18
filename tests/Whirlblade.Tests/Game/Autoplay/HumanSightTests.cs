/*
 * Tests which enemies the bot may target, given what the camera has shown. StandingEnemy builds a
 * frozen arena, then Target takes one look through a GameGlance and returns the nearest enemy
 * recorded. Sightings live in the glance's Sight, so a case about memory must pass the same glance
 * to each Target call. The cases cover first sight, remembering a hidden enemy, and dropping one
 * whose place is seen to be empty.
 */
using Whirlblade.Autoplay;
using Whirlblade.Flow;
using Whirlblade.Opponents;

namespace Whirlblade.Tests.Game.Autoplay;

/// <summary>What the human-like bot may go for is what the camera's picture has shown it.</summary>
public sealed class HumanSightTests : AutoplayArena
{
    /// <summary>A still arena: the round is not running, so enemies stand where they were put.</summary>
    Enemy StandingEnemy(Vector3 at)
    {
        BuildArena(null, profile: BotProfile.Human);
        // Must follow BuildArena, which sets GameStarted to true.
        GameController.GameStarted = false;
        var enemy = SpawnEnemy(at);
        Host.RunFrames(3);
        return enemy;
    }

    Enemy? Target(GameGlance glance)
    {
        // A new history with no delay holds just this look, so whatever carries over between calls
        // comes from the glance and not from older records.
        var history = new SeenHistory(0);
        glance.Look();
        history.Record(glance, seesEverything: false, AutoplayInput.ChargeGatherRadius, AutoplayInput.ChargeReleaseRadius);
        return history.Delayed.Nearest;
    }

    [Theory]
    [InlineData("ahead in the picture", 0f, 12f, false, true)]
    [InlineData("behind the camera", 0f, -14f, false, false)]
    [InlineData("beside the hero, out of the picture's side", 16f, 2f, false, false)]
    [InlineData("ahead, behind a wall", 0f, 12f, true, false)]
    public void The_bot_may_go_for_an_enemy_only_once_the_picture_shows_it(string where, float x, float z, bool wall, bool targeted)
    {
        var enemy = StandingEnemy(new Vector3(x, 0f, z));
        // The wall stands 1 to 1.6 in front of the enemy: for z 12 it fills z 10.4 to 11.
        if (wall) Block(new Vector3(-6f, 0f, z - 1.6f), new Vector3(6f, 5f, z - 1f));
        Host.RunFrames(2);
        var glance = new GameGlance();
        Assert.True(ReferenceEquals(targeted ? enemy : null, Target(glance)), where);
        Assert.Equal(targeted, glance.Sight.EverShown(enemy));
        // The expert knows it wherever it is.
        var all = new SeenHistory(0);
        all.Record(glance, seesEverything: true, AutoplayInput.ChargeGatherRadius, AutoplayInput.ChargeReleaseRadius);
        Assert.Same(enemy, all.Delayed.Nearest);
    }

    [Fact]
    public void An_enemy_seen_and_then_hidden_is_remembered_where_it_was_for_a_while_and_then_forgotten()
    {
        var enemy = StandingEnemy(new Vector3(2f, 0f, 12f));
        var glance = new GameGlance();
        Assert.Same(enemy, Target(glance));
        // Taken before the wall goes up, to compare with the remembered place later.
        var shownAt = enemy.controlBodyPos;

        Block(new Vector3(-6f, 0f, 10.4f), new Vector3(8f, 5f, 11f));
        Host.RunFrames(2);
        Assert.Same(enemy, Target(glance));
        Assert.True(glance.Sight.Knows(enemy, out var at, out bool onScreen));
        Assert.False(onScreen);
        Assert.Equal(shownAt, at);

        // Memory runs down per Look, not per engine frame, so no frames need to run here. Target
        // then looks once more, which takes the count past MemoryFrames.
        for (int i = 0; i < EnemySight.MemoryFrames; i++) glance.Look();
        Assert.Null(Target(glance));
        Assert.True(glance.Sight.EverShown(enemy));
    }

    [Fact]
    public void A_remembered_enemy_is_dropped_when_its_place_comes_back_into_view_empty()
    {
        var enemy = StandingEnemy(new Vector3(2f, 0f, 12f));
        var glance = new GameGlance();
        Assert.Same(enemy, Target(glance));
        // It goes off the picture (here: its hips are carried far behind the camera) while its place stays in view.
        enemy.controlBody!.Transform.Position = new Vector3(2f, 1f, -30f);
        // One look is enough here, with no wait for MemoryFrames, because nothing blocks the view
        // of the old place. EverShown stays true even after the enemy is dropped as a target.
        Assert.Null(Target(glance));
        Assert.True(glance.Sight.EverShown(enemy));
    }
}
