/*
 * Loads each listed scene and runs it, then checks the engine's count of hook exceptions, since a
 * failing hook shows up there and not as an exception in the test. A second test checks that demo
 * scenes are registered apart from the game's own.
 */
using Whirlblade.Content;
using Whirlblade.Platform;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game;

public sealed class SceneSmokeTests : EngineTest
{
    [Theory]
    [InlineData("Game")]
    [InlineData("Test")]
    [InlineData("HeroDemo")]
    [InlineData("OpponentsDemo")]
    [InlineData("CombatDemo")]
    [InlineData("EffectsDemo")]
    [InlineData("InterfaceDemo")]
    [InlineData("Blank")]
    public void Every_scene_runs_without_a_failing_hook(string scene)
    {
        using var data = new TempDataFolder();
        GameContent.RegisterAll();
        Whirlblade.Content.Demos.DemoScenes.RegisterAll();
        SceneManager.LoadNow(scene);
        // Three seconds at 60 frames a second, so hooks that act some time after loading run too.
        Host.RunFrames(180);
        Assert.True(Engine.HookExceptionCount == 0, $"{scene}: {Engine.LastHookException}");
    }

    [Fact]
    public void The_game_lists_no_demo_until_asked_for_them()
    {
        GameContent.RegisterAll();
        Assert.True(SceneManager.IsRegistered(GameContent.DefaultScene));
        // Must come before the demo registration below, which is what adds this scene.
        Assert.False(SceneManager.IsRegistered("HeroDemo"));
        Whirlblade.Content.Demos.DemoScenes.RegisterAll();
        Assert.True(SceneManager.IsRegistered("HeroDemo"));
    }
}
