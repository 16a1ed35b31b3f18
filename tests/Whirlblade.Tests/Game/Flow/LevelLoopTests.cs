/*
 * Checks the loop number worked out from a level number, then loads a level one full pass beyond
 * the shipped ones and compares it with its first-loop file.
 */
using Whirlblade.Flow;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Flow;

/// <summary>Past the last level play starts over harder, and says so.</summary>
public sealed class LevelLoopTests : GameSceneTest
{
    /// <summary>
    /// With 15 levels, 15 is still loop 1, 16 opens loop 2 and 31 opens loop 3; a count of zero
    /// gives loop 1.
    /// </summary>
    [Theory]
    [InlineData(1, 15, 1)]
    [InlineData(15, 15, 1)]
    [InlineData(16, 15, 2)]
    [InlineData(31, 15, 3)]
    [InlineData(5, 0, 1)]
    public void The_loop_counts_passes_through_the_levels(int level, int count, int loop) => Assert.Equal(loop, LevelLoop.Of(level, count));

    [Fact]
    public void The_second_loop_brings_more_enemies_faster_punches_no_hints_and_says_so_on_the_card()
    {
        var levels = LevelFileReader.ReadFolder(LevelFolder.Path).levels;
        // Two enemies are the least that can show growth: in whole numbers 2 * 3 / 2 is 3, but 1 *
        // 3 / 2 is still 1.
        var first = levels.First(l => l.Hints.Count > 0 && l.Enemies.Count >= 2);
        GameController.GameStarted = true;
        GameSettings.curLevel = levels.Count + first.Order;
        LoadGame();
        Host.RunFrames(10);
        var root = GameController.levelObject!.SceneObject;
        Assert.Equal(2, LevelLoop.Current);
        Assert.Empty(root.GetComponentsInChildren<LevelHints>(includeInactive: true));
        Assert.True(Enemy.allEnemies.Count >= first.Enemies.Count * 3 / 2, $"{Enemy.allEnemies.Count} enemies for the {first.Enemies.Count} of the first loop");
        Assert.All(Enemy.allEnemies, e => Assert.Equal(Enemy.PunchWindUpSeconds * LevelLoop.WindUpShare, e.punchWindUp, 3));
        var card = Find("LevelCardDriver")!.GetComponent<LevelCard>()!;
        Assert.Equal(first.Title.ToUpperInvariant(), card.titleLabel!.Text);
        Assert.StartsWith("LOOP 2", card.ideaLabel!.Text);
    }
}
