/*
 * Runs the first-play rehearsal, with and without deterministic mode, and checks that it does its
 * cuts without leaving traces in the scene, physics, sound, random numbers or frame count.
 * Counters that outlive a test are read beforehand and compared as differences.
 */
using Whirlblade.Content;
using Whirlblade.Effects;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Audio;
using Whirlblade.Platform.Physics;
using Whirlblade.Platform.Scene;
using Whirlblade.Platform.Slicing;

namespace Whirlblade.Tests.Game.Content;

public sealed class FirstPlayRehearsalTests : EngineTest
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_rehearsed_deaths_cut_and_fall_and_leave_nothing_behind(bool deterministic)
    {
        Engine.Deterministic = deterministic;
        GameLayers.Apply();
        Random.Seed(5);
        // The first number after seed 5 is noted and the seed set again; drawing the same number
        // at the end shows that the rehearsal left the random sequence where it was.
        uint fresh = Random.NextUInt();
        Random.Seed(5);
        int cutsBefore = CutTiming.Finished;
        int hooks = Engine.HookExceptionCount;

        FirstPlayRehearsal.Run();

        // The live cut and the spin's halves were built; the ragdoll fell. Then all of it went.
        Assert.Equal(cutsBefore + 2, CutTiming.Finished);
        Assert.Equal(hooks, Engine.HookExceptionCount);
        Assert.Empty(Enemy.allEnemies);
        var left = SceneManager.ActiveScene.RootObjects.Where(o => o.GetComponent<SlicedPartsDisableManager>() == null);
        Assert.Empty(left);
        Assert.Equal(0, PhysicsWorld.Existing?.LinkCount ?? 0);
        Assert.Empty(Sfx.Played);
        Assert.Equal(fresh, Random.NextUInt());
        Assert.Equal(0, Time.FrameCount);
    }
}
