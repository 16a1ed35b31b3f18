/*
 * Checks both directions in which AddonConfig moves settings. Creating an instance writes its set
 * fields to Time and Physics2DSettings, while grabParameters copies engine values into the fields,
 * once, when no game is running. A float left at NaN counts as unset.
 */
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Services;

namespace Whirlblade.Tests.Game.Services;

public sealed class AddonConfigTests : EngineTest
{
    [Fact]
    public void Creation_writes_authored_values_and_skips_unset_ones()
    {
        // The fields are filled on a template, so the instance made from it already has them when
        // its creation hook runs.
        var template = SceneObject.CreateTemplate("cfg");
        var c = template.AddComponent<AddonConfig>();
        c.fixedTimestep = 0.01f;
        c.useMultithreading = true;
        c.velocityIteration = 5;
        // This 7 must survive: the component sets the multithreading flag in the same options
        // value without resetting its neighbours.
        Physics2DSettings.JobOptions = Physics2DSettings.JobOptions with { CollideContactsPerJob = 7 };
        SceneManager.Instantiate(template);
        Assert.Equal(0.01f, Time.PhysicsStep);
        Assert.Equal(1f, Time.TimeScale); // NaN left the scale alone
        Assert.Equal(5, Physics2DSettings.VelocityIterations);
        Assert.Equal(3, Physics2DSettings.PositionIterations);
        Assert.Equal(new Physics2DJobOptions(true, 100, 128, 7), Physics2DSettings.JobOptions);
    }

    [Fact]
    public void Grabbing_copies_once_outside_a_running_game_only()
    {
        var c = new SceneObject("cfg").AddComponent<AddonConfig>();
        c.grabParameters();
        // A refused call leaves inited false, so the later call can still copy.
        Assert.False(c.inited);
        Assert.True(float.IsNaN(c.timeScale));

        Engine.IsPlaying = false;
        Time.PhysicsStep = 0.015f;
        c.grabParameters();
        Assert.True(c.inited);
        Assert.Equal(0.015f, c.fixedTimestep);
        // The second grab must ignore this value, because inited is already true.
        Time.PhysicsStep = 0.03f;
        c.grabParameters();
        Assert.Equal(0.015f, c.fixedTimestep);
    }
}
