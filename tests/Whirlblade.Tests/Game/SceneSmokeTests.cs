/*
 * Loads each registered scene by name, runs it for 180 frames and evaluates a condition that tells
 * whether the scene's characteristic content is present. The conditions are functions in a static
 * table, called only after the frames have run, and they look at the live scene through the
 * helpers and static state such as the current hero and the list of enemies. A second test checks
 * which scenes are registered before and after the demos are added.
 */
using Whirlblade.Content;
using Whirlblade.Flow;
using Whirlblade.Hero;
using Whirlblade.Interface;
using Whirlblade.Opponents;
using Whirlblade.Platform;
using Whirlblade.Platform.Interface;
using Whirlblade.Platform.Rendering;
using Whirlblade.Platform.Scene;
using Whirlblade.Tests.Game.Effects;
using Whirlblade.Tests.Platform.Storage;

namespace Whirlblade.Tests.Game;

public sealed class SceneSmokeTests : EngineTest
{
    /// <summary>
    /// Walks the scene's roots anew on each enumeration, so a condition sees the components present
    /// when it is evaluated, not when the table was built.
    /// </summary>
    static IEnumerable<T> All<T>() where T : Component => SceneManager.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>());

    /// <summary>
    /// A missing hero fails the pattern too, so conditions can call this without a null check.
    /// </summary>
    static bool HeroReady() => Player.current is { inited: true, isDead: false };

    /// <summary>What each scene shows after three seconds: the part that makes it that scene, at work.</summary>
    public static TheoryData<string, Func<bool>, string> Scenes => new()
    {
        { "Game", () => HeroReady() && GameController.current is { gameFinished: false } && All<StartScreen>().Any() && Enemy.allEnemies.Count > 0, "a round waits behind the start screen" },
        { "Test", () => Camera.Main != null && All<MeshRenderer>().Count() > 10, "a lit field of props under a camera" },
        { "HeroDemo", () => HeroReady() && Camera.Main != null, "a hero set up under its camera" },
        { "OpponentsDemo", () => Enemy.allEnemies.Any(e => e.isChasing), "enemies chasing the stand-in hero" },
        { "CombatDemo", () => HeroReady() && Enemy.allEnemies.Any(e => e.isChasing || e.isAttacking), "enemies chasing or hitting the hero" },
        { "EffectsDemo", () => DeathEffects.Splats().Count > 0, "splats on the sand" },
        { "InterfaceDemo", () => All<TextLabel>().Count() > 3 && All<Button>().Any(), "labels and buttons" },
        { "Blank", () => !SceneManager.RootObjects.Any(r => r.GetComponentsInChildren<MeshRenderer>().Any()), "nothing to draw" },
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void Every_scene_runs_and_shows_what_it_is_for(string scene, Func<bool> shows, string what)
    {
        using var data = new TempDataFolder();
        // Scenes are looked up by name, so both sets have to be registered before the load; the
        // table mixes game and demo scenes.
        GameContent.RegisterAll();
        Whirlblade.Content.Demos.DemoScenes.RegisterAll();
        SceneManager.LoadNow(scene);
        // Three seconds at 60 frames a second, which gives enemies time to begin a chase and
        // effects time to leave splats.
        Host.RunFrames(180);
        // The engine counts exceptions from hooks instead of letting them end the run, so they
        // have to be asked for; checking this first puts the exception in the message rather than
        // a vague missing condition.
        Assert.True(Engine.HookExceptionCount == 0, $"{scene}: {Engine.LastHookException}");
        Assert.Equal(scene, SceneManager.ActiveSceneName);
        Assert.True(shows(), $"{scene}: expected {what}");
    }

    [Fact]
    public void The_game_lists_no_demo_until_asked_for_them()
    {
        // The order matters: the demo's absence can only be checked between the two registrations.
        GameContent.RegisterAll();
        Assert.True(SceneManager.IsRegistered(GameContent.DefaultScene));
        Assert.False(SceneManager.IsRegistered("HeroDemo"));
        Whirlblade.Content.Demos.DemoScenes.RegisterAll();
        Assert.True(SceneManager.IsRegistered("HeroDemo"));
    }
}
