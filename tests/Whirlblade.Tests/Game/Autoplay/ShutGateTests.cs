using Whirlblade.Autoplay;
using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.World;

namespace Whirlblade.Tests.Game.Autoplay;

/// <summary>A gate that opens when clear keeps everyone in while shut, and the bots' walk grid follows it.</summary>
public sealed class ShutGateTests : AutoplayArena
{
    const float GateZ = 10f;

    /// <summary>A pen round the hero whose front wall has the gate in its gap.</summary>
    WinZone PenWithGate()
    {
        BuildArena(null);
        Block(new Vector3(-6.6f, 0f, -4.6f), new Vector3(-6f, 2.4f, GateZ + 0.3f));
        Block(new Vector3(6f, 0f, -4.6f), new Vector3(6.6f, 2.4f, GateZ + 0.3f));
        Block(new Vector3(-6.6f, 0f, -4.6f), new Vector3(6.6f, 2.4f, -4f));
        Block(new Vector3(-6.6f, 0f, GateZ - 0.3f), new Vector3(-3f, 2.4f, GateZ + 0.3f));
        Block(new Vector3(3f, 0f, GateZ - 0.3f), new Vector3(6.6f, 2.4f, GateZ + 0.3f));
        var zone = LevelGround.BuildWinZone(new WinZoneData(new Vector3(0f, 0f, GateZ), new Vector3(6f, 3f, 2f), OpensWhenClear: true), new SceneObject("Level").Transform);
        return zone.GetComponent<WinZone>()!;
    }

    [Fact]
    public void A_shut_gate_keeps_the_hero_in_and_off_the_bots_way_until_it_opens()
    {
        var gate = PenWithGate();
        // An enemy shut in a box of its own a dash beyond the gate holds it shut and draws the bot at the bars.
        float boxZ = GateZ + 6f;
        Block(new Vector3(-2.6f, 0f, boxZ - 1.6f), new Vector3(2.6f, 2.4f, boxZ - 1f));
        Block(new Vector3(-2.6f, 0f, boxZ + 1f), new Vector3(2.6f, 2.4f, boxZ + 1.6f));
        Block(new Vector3(-2.6f, 0f, boxZ - 1.6f), new Vector3(-2f, 2.4f, boxZ + 1.6f));
        Block(new Vector3(2f, 0f, boxZ - 1.6f), new Vector3(2.6f, 2.4f, boxZ + 1.6f));
        var holder = SpawnEnemy(new Vector3(0f, 0f, boxZ));
        var beyond = new Vector3(0f, 0f, GateZ + 3f);
        var underBars = WalkGrid.CellOf(new Vector3(0.3f, 0f, GateZ));

        // The bot drives at the enemy, running and dashing into the bars, for four seconds.
        float furthest = float.NegativeInfinity;
        for (int i = 0; i < 240; i++)
        {
            Host.RunFrames(1);
            furthest = MathF.Max(furthest, Hero.controlBodyPos.Z);
        }
        Assert.False(gate.isOpen);
        Assert.True(Bot.Stats.Flicks > 0, "the bot never dashed at the bars");
        Assert.True(furthest < GateZ - LevelGround.BarsDepth * 0.5f, $"the hero got to z {furthest} through the shut gate");
        Assert.False(Bot.Glance.Walk.Grid.Walkable(underBars));
        Assert.False(Bot.Glance.Walk.Reaches(Hero.controlBodyPos, beyond));

        holder.SceneObject.Destroy();
        Host.RunFrames(6);
        Assert.True(gate.isOpen);
        Assert.False(Physics.Raycast(new Vector3(0.3f, 1f, GateZ - 2f), Vector3.UnitZ, out _, 4f, 1 << Layers.Default, QueryTriggers.Ignore), "the open gate still has something solid across it");
        Assert.True(Bot.Glance.Walk.Grid.Walkable(underBars));
        Assert.True(Bot.Glance.Walk.Reaches(Hero.controlBodyPos, beyond));
        Host.RunUntil(() => Round.gameFinished, 60 * 4, "the win");
        Assert.True(Round.isWin);
    }

    [Theory]
    [InlineData(0.25f, 0f)]
    [InlineData(0.3f, 0.1f)]
    [InlineData(0.3f, 0.24f)]
    [InlineData(0.4f, 0.37f)]
    public void A_fence_thinner_than_a_cell_blocks_the_walk_grid_wherever_it_falls_between_cell_centres(float thickness, float offset)
    {
        BuildArena(null);
        GameController.GameStarted = false;
        float z = 8f + offset;
        Block(new Vector3(-40f, 0f, z - thickness * 0.5f), new Vector3(40f, 1.2f, z + thickness * 0.5f));
        var grid = new WalkGrid(_ => false, _ => 0f);
        var route = new WalkRoute(grid);
        Assert.False(grid.Walkable(WalkGrid.CellOf(new Vector3(0.2f, 0f, z))));
        Assert.False(grid.Clear(new Vector3(0f, 0f, 4f), new Vector3(0f, 0f, 12f)));
        Assert.True(grid.Clear(new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, z - 2f)));
        // The way goes round the fence's end.
        Assert.True(route.Reaches(new Vector3(36f, 0f, 4f), new Vector3(36f, 0f, 12f)));
    }
}
